/*
 * Writes the notification schedule as indented JSON and reads that same shape back token by token.
 * Save calls Write; Load tries ReadWritten first and turns to the serializer when it gives null.
 * The two sides mirror each other, so a property added, renamed or moved in a Write method needs
 * the same change in its reader, or the saved files are refused here. The readers share one
 * Utf8JsonReader by ref, each leaving it on the last token it used; a mismatch throws, and
 * ReadWritten turns that into null.
 */
using System.Text.Json;

namespace Sdk.Notifications;

// notifications.json is written, and read back as this service writes it, by hand on the JSON reader and writer: the
// serializer's metadata would bring hundreds of methods to compile at every start (its generic code over the records'
// value types is in no ahead-of-time image). A file of any other shape goes to the serializer, which reads it, or
// says what is wrong with it, exactly as it always did; so the hand reader takes the written shape alone, property by
// property in the written order, and leaves every doubt to the serializer.
public sealed partial class LocalNotificationScheduler
{
    // The options the serializer writes with when told to indent.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private static void Write(Stream stream, ScheduleFile file)
    {
        // Disposing the writer pushes its buffered bytes into the stream and leaves the stream
        // open for the caller to close. Without it the end of the JSON would be missing.
        using var w = new Utf8JsonWriter(stream, WriterOptions);
        w.WriteStartObject();
        w.WriteNumber("Version", file.Version);
        w.WriteNumber("NextId", file.NextId);
        WriteArray(w, "Channels", file.Channels, WriteChannel);
        WriteArray(w, "Pending", file.Pending, WriteNotification);
        WriteArray(w, "Delivered", file.Delivered, WriteNotification);
        w.WriteEndObject();
    }

    /// <summary>
    /// A null list becomes a JSON null, which on reading only Pattern accepts; List wants an array.
    /// A null item is written as null too, and the item readers refuse it, so such a file goes to
    /// the serializer. For a value type such as the long steps of a pattern the null test is never
    /// true.
    /// </summary>
    private static void WriteArray<T>(Utf8JsonWriter w, string name, IEnumerable<T?>? items, Action<Utf8JsonWriter, T> write)
    {
        if (items is null)
        {
            w.WriteNull(name);
            return;
        }

        w.WriteStartArray(name);
        foreach (var item in items)
        {
            if (item is null)
            {
                w.WriteNullValue();
            }
            else
            {
                write(w, item);
            }
        }

        w.WriteEndArray();
    }

    private static void WriteChannel(Utf8JsonWriter w, NotificationChannel c)
    {
        w.WriteStartObject();
        w.WriteString("Id", c.Id);
        w.WriteString("Name", c.Name);
        w.WriteString("Description", c.Description);
        // Enums go out as plain numbers, the serializer's default form as well. ReadChannel casts
        // them back without checking that the number has a name.
        w.WriteNumber("Importance", (int)c.Importance);
        w.WriteBoolean("CanBypassDoNotDisturb", c.CanBypassDoNotDisturb);
        w.WriteBoolean("CanShowBadge", c.CanShowBadge);
        w.WriteBoolean("EnableLights", c.EnableLights);
        w.WriteBoolean("EnableVibration", c.EnableVibration);
        WriteArray(w, "VibrationPattern", c.VibrationPattern, static (w, step) => w.WriteNumberValue(step));
        w.WriteNumber("LockScreenVisibility", (int)c.LockScreenVisibility);
        w.WriteEndObject();
    }

    private static void WriteNotification(Utf8JsonWriter w, ScheduledNotification n)
    {
        w.WriteStartObject();
        w.WriteString("Title", n.Title);
        w.WriteString("Message", n.Message);
        w.WriteNumber("BadgeCount", n.BadgeCount);
        w.WriteNumber("DelaySeconds", n.DelaySeconds);
        w.WriteString("ChannelId", n.ChannelId);
        w.WriteString("FireTime", n.FireTime);
        w.WriteNumber("Id", n.Id);
        w.WriteString("SmallIcon", n.SmallIcon);
        w.WriteString("LargeIcon", n.LargeIcon);
        // The property is written even without a colour, because the reader expects its name at
        // this place in each notification.
        if (n.Color is { } color)
        {
            w.WriteStartObject("Color");
            w.WriteNumber("R", color.R);
            w.WriteNumber("G", color.G);
            w.WriteNumber("B", color.B);
            w.WriteNumber("A", color.A);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("Color");
        }

        w.WriteEndObject();
    }

    /// <summary>The schedule in <paramref name="json"/> if it has the shape <see cref="Write"/> gives; null for
    /// anything else, which only the serializer may judge.</summary>
    private static ScheduleFile? ReadWritten(ReadOnlySpan<byte> json)
    {
        try
        {
            var r = new Utf8JsonReader(json);
            Next(ref r, JsonTokenType.StartObject);
            // Initializers run in the order they are written, and each one moves the reader on, so
            // their order here is the parsing order and must match Write.
            var file = new ScheduleFile
            {
                Version = Int(ref r, "Version"u8),
                NextId = Int(ref r, "NextId"u8),
                Channels = List(ref r, "Channels"u8, ReadChannel),
                Pending = List(ref r, "Pending"u8, ReadNotification),
                Delivered = List(ref r, "Delivered"u8, ReadNotification),
            };
            Next(ref r, JsonTokenType.EndObject);
            // Only the end of the input accepts the file. Further content after the closing brace
            // gives null, whether Read returns true or throws.
            return r.Read() ? null : file;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotWrittenShapeException)
        {
            // Malformed, or text the reader cannot decode: the serializer's verdict is the one to give.
            return null;
        }
    }

    /// <summary>
    /// Func cannot take its argument by ref, and a reader passed by value would advance as a copy,
    /// leaving the caller's position behind.
    /// </summary>
    private delegate T ReadItem<T>(ref Utf8JsonReader r);

    /// <summary>
    /// Peek in the loop already stands on the first token of an item, so the item reader must check
    /// that token with Is, not Next, and stop on the item's last token. For [{…}] the loop sees
    /// StartObject, reads the item, then sees EndArray; for [] it ends at once with an empty list.
    /// Input that breaks off makes Peek throw, so the loop cannot run on.
    /// </summary>
    private static List<T?> List<T>(ref Utf8JsonReader r, ReadOnlySpan<byte> name, ReadItem<T> read)
        where T : class
    {
        Name(ref r, name);
        Next(ref r, JsonTokenType.StartArray);
        var items = new List<T?>();
        while (Peek(ref r) != JsonTokenType.EndArray)
        {
            items.Add(read(ref r));
        }

        return items;
    }

    /// <summary>
    /// Constructor arguments are evaluated left to right and before the initializers, which gives
    /// the order of WriteChannel: Id, Name, Description, then the rest.
    /// </summary>
    private static NotificationChannel ReadChannel(ref Utf8JsonReader r)
    {
        Is(ref r, JsonTokenType.StartObject);
        var channel = new NotificationChannel(Text(ref r, "Id"u8), Text(ref r, "Name"u8), Text(ref r, "Description"u8))
        {
            Importance = (NotificationImportance)Int(ref r, "Importance"u8),
            CanBypassDoNotDisturb = Bool(ref r, "CanBypassDoNotDisturb"u8),
            CanShowBadge = Bool(ref r, "CanShowBadge"u8),
            EnableLights = Bool(ref r, "EnableLights"u8),
            EnableVibration = Bool(ref r, "EnableVibration"u8),
            VibrationPattern = Pattern(ref r),
            LockScreenVisibility = (LockScreenVisibility)Int(ref r, "LockScreenVisibility"u8),
        };
        Next(ref r, JsonTokenType.EndObject);
        return channel;
    }

    /// <summary>
    /// Unlike the lists read by List, this one may be null and holds numbers. A step such as 2.5,
    /// or one beyond 64 bits, is left to the serializer.
    /// </summary>
    private static List<long>? Pattern(ref Utf8JsonReader r)
    {
        Name(ref r, "VibrationPattern"u8);
        if (Peek(ref r) == JsonTokenType.Null)
        {
            return null;
        }

        Is(ref r, JsonTokenType.StartArray);
        var steps = new List<long>();
        while (Peek(ref r) != JsonTokenType.EndArray)
        {
            Is(ref r, JsonTokenType.Number);
            steps.Add(r.TryGetInt64(out var step) ? step : throw new NotWrittenShapeException());
        }

        return steps;
    }

    private static ScheduledNotification ReadNotification(ref Utf8JsonReader r)
    {
        Is(ref r, JsonTokenType.StartObject);
        var notification = new ScheduledNotification(
            Text(ref r, "Title"u8), Text(ref r, "Message"u8), Int(ref r, "BadgeCount"u8), Int(ref r, "DelaySeconds"u8), Text(ref r, "ChannelId"u8), Time(ref r, "FireTime"u8))
        {
            Id = Int(ref r, "Id"u8),
            SmallIcon = TextOrNull(ref r, "SmallIcon"u8),
            LargeIcon = TextOrNull(ref r, "LargeIcon"u8),
            Color = Color(ref r),
        };
        Next(ref r, JsonTokenType.EndObject);
        return notification;
    }

    private static NotificationColor? Color(ref Utf8JsonReader r)
    {
        Name(ref r, "Color"u8);
        if (Peek(ref r) == JsonTokenType.Null)
        {
            return null;
        }

        Is(ref r, JsonTokenType.StartObject);
        // Each part must be a whole number from 0 to 255; 256 refuses the file instead of wrapping
        // to 0.
        var color = new NotificationColor(Byte(ref r, "R"u8), Byte(ref r, "G"u8), Byte(ref r, "B"u8), Byte(ref r, "A"u8));
        Next(ref r, JsonTokenType.EndObject);
        return color;
    }

    /// <summary>
    /// Fractions and numbers beyond 32 bits, such as 2147483648, are refused, not rounded or cut.
    /// </summary>
    private static int Int(ref Utf8JsonReader r, ReadOnlySpan<byte> name)
    {
        Value(ref r, name, JsonTokenType.Number);
        return r.TryGetInt32(out var value) ? value : throw new NotWrittenShapeException();
    }

    private static byte Byte(ref Utf8JsonReader r, ReadOnlySpan<byte> name)
    {
        Value(ref r, name, JsonTokenType.Number);
        return r.TryGetByte(out var value) ? value : throw new NotWrittenShapeException();
    }

    /// <summary>
    /// Peeks instead of calling Value, because true and false are two token types and Value accepts
    /// just one.
    /// </summary>
    private static bool Bool(ref Utf8JsonReader r, ReadOnlySpan<byte> name)
    {
        Name(ref r, name);
        return Peek(ref r) switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw new NotWrittenShapeException(),
        };
    }

    /// <summary>
    /// A JSON null fails the String test, so the result is not null. GetString throws
    /// InvalidOperationException on text it cannot decode, which ReadWritten catches.
    /// </summary>
    private static string Text(ref Utf8JsonReader r, ReadOnlySpan<byte> name)
    {
        Value(ref r, name, JsonTokenType.String);
        return r.GetString()!;
    }

    private static string? TextOrNull(ref Utf8JsonReader r, ReadOnlySpan<byte> name)
    {
        Name(ref r, name);
        return Peek(ref r) switch
        {
            JsonTokenType.Null => null,
            JsonTokenType.String => r.GetString(),
            _ => throw new NotWrittenShapeException(),
        };
    }

    /// <summary>
    /// Takes the ISO 8601 form that WriteString gives a DateTime; other text is refused.
    /// </summary>
    private static DateTime Time(ref Utf8JsonReader r, ReadOnlySpan<byte> name)
    {
        Value(ref r, name, JsonTokenType.String);
        return r.TryGetDateTime(out var value) ? value : throw new NotWrittenShapeException();
    }

    private static void Value(ref Utf8JsonReader r, ReadOnlySpan<byte> name, JsonTokenType type)
    {
        Name(ref r, name);
        Next(ref r, type);
    }

    private static void Name(ref Utf8JsonReader r, ReadOnlySpan<byte> name)
    {
        Next(ref r, JsonTokenType.PropertyName);
        // Compares raw bytes, so case counts and "id" is not "Id". A name spelled with escapes is
        // refused even if it would decode to the right one. The input is a single span, so
        // ValueSpan holds the whole name.
        if (r.ValueIsEscaped || !r.ValueSpan.SequenceEqual(name))
        {
            throw new NotWrittenShapeException();
        }
    }

    /// <summary>Moves to the next token and gives its type.</summary>
    private static JsonTokenType Peek(ref Utf8JsonReader r) => r.Read() ? r.TokenType : throw new NotWrittenShapeException();

    private static void Next(ref Utf8JsonReader r, JsonTokenType type) => _ = Peek(ref r) == type ? type : throw new NotWrittenShapeException();

    /// <summary>
    /// Tests the current token without moving, for use after Peek; calling Next there would skip a
    /// token.
    /// </summary>
    private static void Is(ref Utf8JsonReader r, JsonTokenType type)
    {
        if (r.TokenType != type)
        {
            throw new NotWrittenShapeException();
        }
    }

    /// <summary>The text is not in the shape this service writes.</summary>
    private sealed class NotWrittenShapeException : Exception;
}

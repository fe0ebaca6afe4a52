using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>The on-disk shape of the key-value file:
/// {"version":1,"values":{"Money":{"i":5},"Volume":{"f":0.5},"Name":{"s":"x"}}}.
/// Each value keeps its type so an int never comes back as a float.</summary>
internal static class StoreFileFormat
{
    public const int Version = 1;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>The options of the writer: the file is read by us and by people, never embedded in a page, so '&lt;'
    /// and quotes of stored XML stay readable.</summary>
    public static JsonWriterOptions WriterOptions => new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Writes the whole file; <paramref name="sortedKeys"/> holds the keys of <paramref name="values"/> in
    /// ordinal order, so that the file only changes where the values do.</summary>
    public static void Write(Utf8JsonWriter writer, Dictionary<string, StoredValue> values, List<string> sortedKeys)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("values");
        foreach (var key in sortedKeys)
        {
            var value = values[key];
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case StoredValueKind.Int:
                    writer.WriteNumber("i", value.Int);
                    break;
                case StoredValueKind.Float:
                    WriteFloat(writer, value.Float);
                    break;
                default:
                    writer.WriteString("s", value.String ?? string.Empty);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>Reads a whole file. False with a short reason and <paramref name="values"/> empty when the file as a
    /// whole is unreadable; true when it is, with the keys of entries that could not be read in
    /// <paramref name="badKeys"/> (every other entry is in <paramref name="values"/>).</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, StoredValue> values, List<string> badKeys, out string reason)
    {
        values.Clear();
        badKeys.Clear();
        if (bytes.Span.StartsWith(Utf8Bom))
        {
            bytes = bytes[Utf8Bom.Length..];
        }

        if (bytes.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            reason = "the file is empty";
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var ok = TryReadRoot(doc.RootElement, values, badKeys, out reason);
            if (!ok)
            {
                values.Clear();
                badKeys.Clear();
            }

            return ok;
        }
        catch (JsonException ex)
        {
            reason = "it is not valid JSON (" + ex.Message + ")";
        }
        catch (InvalidOperationException ex)
        {
            // Text that parses but cannot be read as a string, e.g. broken UTF-8 or a lone surrogate escape.
            reason = "it holds unreadable text (" + ex.Message + ")";
        }
        catch (ArgumentException ex)
        {
            reason = "it holds unreadable text (" + ex.Message + ")";
        }

        values.Clear();
        badKeys.Clear();
        return false;
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, StoredValue> values, List<string> badKeys, out string reason)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            reason = "its root is not an object";
            return false;
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var v) || v != Version)
        {
            reason = "it has no known version";
            return false;
        }

        if (!root.TryGetProperty("values", out var map) || map.ValueKind != JsonValueKind.Object)
        {
            reason = "it has no values object";
            return false;
        }

        // One bad entry costs that entry only.
        var index = 0;
        foreach (var entry in map.EnumerateObject())
        {
            index++;
            string name;
            try
            {
                name = entry.Name;
            }
            catch (InvalidOperationException)
            {
                badKeys.Add(string.Create(CultureInfo.InvariantCulture, $"#{index} (unreadable name)"));
                continue;
            }

            bool ok;
            StoredValue value;
            try
            {
                ok = TryReadValue(entry.Value, out value);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
            {
                // Broken UTF-8 or a lone surrogate escape in the text.
                ok = false;
                value = default;
            }

            if (ok)
            {
                values[name] = value;
                badKeys.Remove(name);
            }
            else
            {
                values.Remove(name);
                badKeys.Add(name);
            }
        }

        reason = badKeys.Count == 0
            ? string.Empty
            : "unreadable entries " + Names(badKeys);
        return true;
    }

    /// <summary>Keys for a log line: quoted, each cut to a readable length.</summary>
    public static string Names(IEnumerable<string> keys) =>
        string.Join(", ", keys.Select(k => "'" + (k.Length > 64 ? k[..64] + "…" : k) + "'"));

    private static bool TryReadValue(JsonElement element, out StoredValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        var count = 0;
        foreach (var field in element.EnumerateObject())
        {
            if (++count > 1)
            {
                return false;
            }

            var data = field.Value;
            switch (field.Name)
            {
                case "i" when data.ValueKind == JsonValueKind.Number && data.TryGetInt32(out var i):
                    value = StoredValue.Of(i);
                    break;
                case "f" when TryReadFloat(data, out var f):
                    value = StoredValue.Of(f);
                    break;
                case "s" when data.ValueKind == JsonValueKind.String:
                    value = StoredValue.Of(data.GetString()!);
                    break;
                default:
                    return false;
            }
        }

        return count == 1;
    }

    // JSON has no NaN or infinity, so those go as strings; every finite float is written in its
    // shortest form that reads back to the same bits.
    private static void WriteFloat(Utf8JsonWriter writer, float f)
    {
        if (float.IsFinite(f))
        {
            writer.WriteNumber("f", f);
        }
        else
        {
            writer.WriteString("f", float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
        }
    }

    private static bool TryReadFloat(JsonElement data, out float f)
    {
        f = 0;
        if (data.ValueKind == JsonValueKind.Number)
        {
            return data.TryGetSingle(out f) && float.IsFinite(f);
        }

        if (data.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        switch (data.GetString())
        {
            case "NaN":
                f = float.NaN;
                return true;
            case "Infinity":
                f = float.PositiveInfinity;
                return true;
            case "-Infinity":
                f = float.NegativeInfinity;
                return true;
            default:
                return false;
        }
    }
}

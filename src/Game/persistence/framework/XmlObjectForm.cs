using System.Reflection;
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace QzUL.Utils;

/// <summary>The XML text form of objects, lists and arrays kept in the store.</summary>
internal static class XmlObjectForm
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    // Stored text is ours, but it sits in a user-writable file: no DTDs, no external resolution.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,

        // Whitespace-only strings are values; the serialiser skips the indentation between elements itself.
        IgnoreWhitespace = false,
    };

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = Utf8NoBom,
        Indent = true,

        // CR in text is written as a character reference; a raw one would come back as LF.
        NewLineHandling = NewLineHandling.Entitize,
    };

    private const string XsiNamespace = "http://www.w3.org/2001/XMLSchema-instance";

    public static string Serialize<T>(T obj)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, WriterSettings))
        {
            serializer.Serialize(writer, obj);
        }

        return Utf8NoBom.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    public static T? Deserialize<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var serializer = new XmlSerializer(typeof(T));
        // Read as the text it is: bytes would let a declared encoding switch the decoder, and the framework's
        // switch fails with an undocumented error on some cut-off declarations.
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        if (!serializer.CanDeserialize(reader))
        {
            reader.MoveToContent();
            throw new InvalidCastException($"Stored root element <{reader.LocalName}> is not a {typeof(T).Name}.");
        }

        var result = serializer.Deserialize(reader);
        return result switch
        {
            null => default,
            T value => value,
            _ => throw new InvalidCastException($"Stored value is a {result.GetType().Name}, not a {typeof(T).Name}."),
        };
    }

    /// <summary>Reads a record field by field into <paramref name="into"/>: a field that does not read keeps its
    /// value and is named in <paramref name="badFields"/>, and so are the fields a cut-off record never reached.
    /// Fields are the public instance fields of strings, integers, floats, booleans and enumerations.</summary>
    public static RecordReadOutcome ReadFields<T>(string text, T into, List<string> badFields)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(badFields);
        badFields.Clear();
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance);
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        try
        {
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != typeof(T).Name)
            {
                return RecordReadOutcome.Unreadable;
            }
        }
        catch (XmlException)
        {
            return RecordReadOutcome.Unreadable;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? current = null;
        try
        {
            if (reader.IsEmptyElement)
            {
                return RecordReadOutcome.Complete;
            }

            reader.ReadStartElement();
            while (reader.MoveToContent() != XmlNodeType.EndElement)
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    reader.Skip();
                    continue;
                }

                var field = Array.Find(fields, f => f.Name == reader.LocalName);
                if (field is null)
                {
                    reader.Skip();
                    continue;
                }

                current = field.Name;
                var isNil = reader.GetAttribute("nil", XsiNamespace) == "true";
                var isText = ReadText(reader, out var value);
                seen.Add(field.Name);
                if (isNil && field.FieldType == typeof(string))
                {
                    // The writer leaves a null string out, and a record without it keeps the default: so does this.
                }
                else if (isText && TryConvert(value, field.FieldType, out var converted))
                {
                    field.SetValue(into, converted);
                }
                else
                {
                    badFields.Add(field.Name);
                }

                current = null;
            }
        }
        catch (XmlException)
        {
            // Cut off or broken from here on: the element being read and every one not reached keep their defaults.
            if (current is not null && !badFields.Contains(current))
            {
                badFields.Add(current);
                seen.Add(current);
            }

            badFields.AddRange(fields.Select(f => f.Name).Where(n => !seen.Contains(n)));
        }

        return badFields.Count == 0 ? RecordReadOutcome.Complete : RecordReadOutcome.Partial;
    }

    /// <summary>Reads the element the reader is on and moves past it; false when it holds elements, not text.</summary>
    private static bool ReadText(XmlReader reader, out string text)
    {
        text = string.Empty;
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return true;
        }

        var depth = reader.Depth;
        var content = new StringBuilder();
        var isText = true;
        while (reader.Read() && !(reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth))
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                    content.Append(reader.Value);
                    break;
                case XmlNodeType.Element:
                    isText = false;
                    break;
            }
        }

        if (reader.EOF)
        {
            throw new XmlException("The record ends inside an element.");
        }

        reader.Read();
        text = content.ToString();
        return isText;
    }

    private static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        try
        {
            if (type == typeof(string))
            {
                value = text;
                return true;
            }

            if (type.IsEnum)
            {
                var name = text.Trim();
                if (Enum.TryParse(type, name, ignoreCase: false, out var member) && Enum.IsDefined(type, member!)
                    && !char.IsAsciiDigit(name.FirstOrDefault()) && name.FirstOrDefault() != '-')
                {
                    value = member;
                    return true;
                }

                return false;
            }

            value = Type.GetTypeCode(type) switch
            {
                TypeCode.Int32 => XmlConvert.ToInt32(text),
                TypeCode.Int64 => XmlConvert.ToInt64(text),
                TypeCode.Single => XmlConvert.ToSingle(text),
                TypeCode.Double => XmlConvert.ToDouble(text),
                TypeCode.Boolean => XmlConvert.ToBoolean(text),
                _ => null,
            };
            return value is not null;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            return false;
        }
    }
}

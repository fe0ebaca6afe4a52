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
        IgnoreWhitespace = true,
    };

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = Utf8NoBom,
        Indent = true,
    };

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
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(text));
        using var reader = XmlReader.Create(stream, ReaderSettings);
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
}

using System.Globalization;

namespace QzUL;

/// <summary>The stored text of the app data record, written into a reused buffer: the same characters the object
/// serialiser writes for it (so the stored form never changes), without building a serialiser, a stream and a
/// writer at every save. A record holding anything the plain form does not cover (markup or control characters,
/// non-finite or negative-zero numbers, an undefined language) is left to the serialiser.</summary>
internal static class AppDataText
{
    private const string Head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";
    private const string Root = nameof(QzAppData);
    private const string Namespaces = " xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"";

    /// <summary>Writes the record's text into <paramref name="buffer"/> (grown when too small); false, with nothing
    /// usable written, when the record needs the serialiser.</summary>
    public static bool TryFormat(QzAppData record, ref char[] buffer, out int length)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(buffer);
        length = 0;
        if (!IsPlain(record.UUID) || !IsPlain(record.GameMoneyStr) || !float.IsFinite(record.AdBoostTime) || float.IsNegative(record.AdBoostTime)
            || !Enum.IsDefined(record.Language))
        {
            return false;
        }

        var upperBound = 512 + (record.UUID?.Length ?? 0) + (record.GameMoneyStr?.Length ?? 0);
        if (buffer.Length < upperBound)
        {
            buffer = new char[upperBound];
        }

        var w = new Writer(buffer);
        w.Text(Head);
        w.Line();
        w.Text("<");
        w.Text(Root);
        w.Text(Namespaces);
        w.Text(">");

        // The fields in declaration order, as the serialiser writes them.
        w.Field(nameof(QzAppData.UUID), record.UUID);
        w.Field(nameof(QzAppData.LastLaunchTimeUnix), record.LastLaunchTimeUnix);
        w.Field(nameof(QzAppData.SoundBGMVolume), record.SoundBGMVolume);
        w.Field(nameof(QzAppData.SoundSEVolume), record.SoundSEVolume);
        w.Field(nameof(QzAppData.SuperCash), record.SuperCash);
        w.Field(nameof(QzAppData.GameMoneyStr), record.GameMoneyStr);
        w.Field(nameof(QzAppData.AdBoostTime), record.AdBoostTime);
        w.Field(nameof(QzAppData.Language), Enum.GetName(record.Language));
        w.Line();
        w.Text("</");
        w.Text(Root);
        w.Text(">");
        length = w.Length;
        return true;
    }

    /// <summary>Reads a record this writer wrote, without the XML reader (a returning player's start then never
    /// loads it): true, with every field set on <paramref name="into"/>, only when <paramref name="text"/> is
    /// character for character what <see cref="TryFormat"/> writes for the values read. Anything else (another
    /// line ending, an escape, a field missing, added or out of order, a value in another spelling) is false with
    /// <paramref name="into"/> untouched, and is left to the serialiser's reader.</summary>
    public static bool TryRead(string text, QzAppData into)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(into);
        var read = new QzAppData
        {
            UUID = into.UUID,
            LastLaunchTimeUnix = into.LastLaunchTimeUnix,
            SoundBGMVolume = into.SoundBGMVolume,
            SoundSEVolume = into.SoundSEVolume,
            SuperCash = into.SuperCash,
            GameMoneyStr = into.GameMoneyStr,
            AdBoostTime = into.AdBoostTime,
            Language = into.Language,
        };
        var rest = text.AsSpan();
        while (NextField(ref rest, out var name, out var value))
        {
            if (!Set(read, name, value))
            {
                return false;
            }
        }

        // The values read, written again, must give the very text: then the serialiser's reader reads them too.
        var buffer = new char[text.Length + 512];
        if (!TryFormat(read, ref buffer, out var length) || !text.AsSpan().SequenceEqual(buffer.AsSpan(0, length)))
        {
            return false;
        }

        into.UUID = read.UUID;
        into.LastLaunchTimeUnix = read.LastLaunchTimeUnix;
        into.SoundBGMVolume = read.SoundBGMVolume;
        into.SoundSEVolume = read.SoundSEVolume;
        into.SuperCash = read.SuperCash;
        into.GameMoneyStr = read.GameMoneyStr;
        into.AdBoostTime = read.AdBoostTime;
        into.Language = read.Language;
        return true;
    }

    /// <summary>The next line of the form "  &lt;Name&gt;value&lt;/Name&gt;" or "  &lt;Name /&gt;"; other lines are
    /// passed over (the check against the written text judges them).</summary>
    private static bool NextField(ref ReadOnlySpan<char> rest, out ReadOnlySpan<char> name, out ReadOnlySpan<char> value)
    {
        while (!rest.IsEmpty)
        {
            var end = rest.IndexOf(Environment.NewLine);
            var line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + Environment.NewLine.Length)..];
            if (!line.StartsWith("  <") || !line.EndsWith(">"))
            {
                continue;
            }

            line = line[3..^1];
            if (line.EndsWith(" /"))
            {
                name = line[..^2];
                value = [];
                return true;
            }

            var open = line.IndexOf('>');
            var close = line.LastIndexOf("</");
            if (open > 0 && close > open)
            {
                name = line[..open];
                value = line[(open + 1)..close];
                return true;
            }
        }

        name = value = [];
        return false;
    }

    private static bool Set(QzAppData record, ReadOnlySpan<char> name, ReadOnlySpan<char> value)
    {
        var invariant = CultureInfo.InvariantCulture;
        switch (name)
        {
            case nameof(QzAppData.UUID):
                record.UUID = value.ToString();
                return true;
            case nameof(QzAppData.GameMoneyStr):
                record.GameMoneyStr = value.ToString();
                return true;
            case nameof(QzAppData.LastLaunchTimeUnix):
                return long.TryParse(value, NumberStyles.AllowLeadingSign, invariant, out record.LastLaunchTimeUnix);
            case nameof(QzAppData.SoundBGMVolume):
                return int.TryParse(value, NumberStyles.AllowLeadingSign, invariant, out record.SoundBGMVolume);
            case nameof(QzAppData.SoundSEVolume):
                return int.TryParse(value, NumberStyles.AllowLeadingSign, invariant, out record.SoundSEVolume);
            case nameof(QzAppData.SuperCash):
                return int.TryParse(value, NumberStyles.AllowLeadingSign, invariant, out record.SuperCash);
            case nameof(QzAppData.AdBoostTime):
                return float.TryParse(value, NumberStyles.Float, invariant, out record.AdBoostTime);
            case nameof(QzAppData.Language):
                return Enum.TryParse(value, ignoreCase: false, out record.Language) && Enum.IsDefined(record.Language);
            default:
                return false;
        }
    }

    /// <summary>Printable ASCII without markup: written as it is, with no escaping.</summary>
    private static bool IsPlain(string? text)
    {
        if (text is null)
        {
            return true;
        }

        foreach (var c in text)
        {
            if (c is < ' ' or > '~' or '&' or '<' or '>')
            {
                return false;
            }
        }

        return true;
    }

    private ref struct Writer(char[] buffer)
    {
        private readonly Span<char> _buffer = buffer;

        public int Length { get; private set; }

        public void Text(ReadOnlySpan<char> text)
        {
            text.CopyTo(_buffer[Length..]);
            Length += text.Length;
        }

        public void Line() => Text(Environment.NewLine);

        public void Field(string name, long value)
        {
            Open(name);
            value.TryFormat(_buffer[Length..], out var n, default, CultureInfo.InvariantCulture);
            Length += n;
            Close(name);
        }

        public void Field(string name, float value)
        {
            Open(name);
            value.TryFormat(_buffer[Length..], out var n, "R", CultureInfo.InvariantCulture);
            Length += n;
            Close(name);
        }

        /// <summary>A null string is left out; an empty one is an empty element.</summary>
        public void Field(string name, string? value)
        {
            if (value is null)
            {
                return;
            }

            if (value.Length == 0)
            {
                Line();
                Text("  <");
                Text(name);
                Text(" />");
                return;
            }

            Open(name);
            Text(value);
            Close(name);
        }

        private void Open(string name)
        {
            Line();
            Text("  <");
            Text(name);
            Text(">");
        }

        private void Close(string name)
        {
            Text("</");
            Text(name);
            Text(">");
        }
    }
}

using System.Text.Json;

namespace MainGame.Automation;

/// <summary>Reads a JSON number whose value is a whole number, however it is written: 100, 1e2, 100.0 and 0.1e3 are
/// all 100. The value is taken from the number's text exactly, so 100.0000000000000001 is not whole although a
/// double would round it to 100.</summary>
internal static class JsonWholeNumber
{
    // Beyond this the exponent only says "far too large" or "far too small"; it is not read further.
    private const int ExponentCap = 10_000;

    public static bool TryGetInt32(JsonElement element, out int value)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        if (element.TryGetInt32(out value))
        {
            return true;
        }

        return TryParse(element.GetRawText(), out value);
    }

    /// <summary>The parser has checked the grammar: -?digits(.digits)?([eE][+-]?digits)?.</summary>
    private static bool TryParse(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        var negative = text[0] == '-';
        var at = negative ? 1 : 0;
        var start = at;
        while (at < text.Length && char.IsAsciiDigit(text[at]))
        {
            at++;
        }

        var whole = text[start..at];
        var fraction = ReadOnlySpan<char>.Empty;
        if (at < text.Length && text[at] == '.')
        {
            start = ++at;
            while (at < text.Length && char.IsAsciiDigit(text[at]))
            {
                at++;
            }

            fraction = text[start..at];
        }

        var exponent = 0;
        if (at < text.Length && text[at] is 'e' or 'E')
        {
            at++;
            var minus = text[at] == '-';
            if (text[at] is '-' or '+')
            {
                at++;
            }

            for (; at < text.Length && exponent < ExponentCap; at++)
            {
                exponent = (exponent * 10) + (text[at] - '0');
            }

            exponent = minus ? -exponent : exponent;
        }

        // The digits as one run, scaled by a power of ten: trailing zeros move into the scale.
        var run = string.Concat(whole, fraction).AsSpan().TrimStart('0');
        var scale = (long)exponent - fraction.Length;
        var trimmed = run.TrimEnd('0');
        scale += run.Length - trimmed.Length;
        if (trimmed.IsEmpty)
        {
            return true;
        }

        if (scale < 0 || trimmed.Length + scale > 10)
        {
            return false;
        }

        var magnitude = long.Parse(trimmed, System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < scale; i++)
        {
            magnitude *= 10;
        }

        var signed = negative ? -magnitude : magnitude;
        if (signed is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = (int)signed;
        return true;
    }
}

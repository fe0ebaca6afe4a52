using System.Globalization;

namespace Bramble.BRUL.Utils;

/// <summary>Small text conversions: line ends, escaped line feeds, amounts with separators, fixed-length pieces.</summary>
public static class StringUtil
{
    /// <summary>Removes every line end: CR LF pairs, then lone CRs, then lone LFs.</summary>
    public static string RemoveEndLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace("\r\n", string.Empty, StringComparison.Ordinal)
            .Replace("\r", string.Empty, StringComparison.Ordinal)
            .Replace("\n", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>Removes every escaped line feed (a backslash followed by n).</summary>
    public static string SingleLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace("\\n", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>Turns every escaped line feed (a backslash followed by n) into a real one.</summary>
    public static string MultipleLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>The amount with thousands separators (1,234,567). An amount with more than
    /// <paramref name="maxDigits"/> digits shows as that many nines instead, keeping its sign.</summary>
    public static string FormatCurrency(long currency, int maxDigits)
    {
        var magnitude = currency == long.MinValue ? (ulong)long.MaxValue + 1 : (ulong)Math.Abs(currency);
        var digits = magnitude == 0 ? 1 : magnitude.ToString(CultureInfo.InvariantCulture).Length;
        if (digits > maxDigits)
        {
            var cap = maxDigits <= 0 ? 0L : (long)Math.Pow(10, maxDigits) - 1;
            currency = currency < 0 ? -cap : cap;
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:#,##0}", currency);
    }

    /// <summary>The text cut into consecutive pieces of <paramref name="targetLength"/> characters; the last piece
    /// holds what remains.</summary>
    public static string[] SubstringAtLength(string targetStr, int targetLength)
    {
        ArgumentNullException.ThrowIfNull(targetStr);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(targetLength);
        var pieces = new string[(targetStr.Length + targetLength - 1) / targetLength];
        for (var i = 0; i < pieces.Length; i++)
        {
            var start = i * targetLength;
            pieces[i] = targetStr.Substring(start, Math.Min(targetLength, targetStr.Length - start));
        }

        return pieces;
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;

namespace QzUL.DataType;

public readonly partial struct QzCurrency
{
    private static readonly BigInteger RatioScale = BigInteger.Pow(10, 9);

    /// <summary>The short display form: three significant digits and a unit suffix (1.23K, 45.6M, 7.00aa).</summary>
    public string ToCurrencyStr() => ToCurrencyStr(ToString());

    public static string ToCurrencyStr(QzCurrency value) => value.ToCurrencyStr();

    /// <summary>The display form of an amount given as plain decimal text (a minus sign counts as a character).</summary>
    public static string ToCurrencyStr(string valueStr)
    {
        ArgumentNullException.ThrowIfNull(valueStr);
        const int d = QzStaticCurrency.MINIMUM_DIGIT_NUMBER;
        var suffixes = QzStaticCurrency.CURRENCY_REPRESENTATION;
        var n = valueStr.Length;
        var index = n > d ? (n - 1) / d : 0;
        if (index >= suffixes.Count)
        {
            return new string('9', d) + suffixes[^1];
        }

        var lead = n % d == 0 ? d : n % d;
        string decimals;
        if (n < d)
        {
            decimals = valueStr == "0" ? string.Empty : "." + QzNumberTable.CreateNumberStr(valueStr, d - n);
        }
        else
        {
            decimals = lead == d ? string.Empty : string.Concat(".", valueStr.AsSpan(lead, d - lead));
        }

        return string.Concat(valueStr.AsSpan(0, Math.Min(lead, n)), decimals, suffixes[index]);
    }

    /// <summary>The plain decimal text of a display-form amount: "1.23K" gives "1230", "42.9" gives "42".
    /// Text that is not of the display form (an unknown suffix, stray characters) is refused with a format error.</summary>
    public static string ParseCurrencyStr(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (IsPlainNumber(value))
        {
            var point = value.IndexOf('.', StringComparison.Ordinal);
            return point < 0 ? value : value[..point];
        }

        var suffixes = QzStaticCurrency.CURRENCY_REPRESENTATION;
        var index = -1;
        for (var i = 1; i < suffixes.Count; i++)
        {
            if (value.Contains(suffixes[i], StringComparison.Ordinal))
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            throw new FormatException($"'{value}' is not an amount: it has no known unit suffix.");
        }

        var rest = value.Replace(suffixes[index], string.Empty, StringComparison.Ordinal);
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        var integerPart = dot < 0 ? rest : rest[..dot];
        var decimalPart = dot < 0 ? string.Empty : rest[(dot + 1)..];
        const int d = QzStaticCurrency.MINIMUM_DIGIT_NUMBER;
        if (!IsInteger(integerPart) || decimalPart.Length > d || !decimalPart.All(char.IsAsciiDigit))
        {
            throw new FormatException($"'{value}' is not an amount of the form 1.23{suffixes[index]}.");
        }

        var text = new StringBuilder(integerPart.Length + (d * index));
        text.Append(integerPart).Append(decimalPart.PadRight(d, '0'));
        for (var i = 1; i < index; i++)
        {
            text.Append(QzStaticCurrency.ZERO_3_DIGITS_STR);
        }

        return text.ToString();
    }

    /// <summary>The amount a display-form text stands for (<see cref="ParseCurrencyStr"/>), or a format error.</summary>
    public static QzCurrency ParseCurrency(string value) =>
        new(BigInteger.Parse(ParseCurrencyStr(value), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));

    /// <summary>A percentage of the amount, truncated: 150 of 3 gives 4.</summary>
    public QzCurrency RateCalculation(int rate) => Value * rate / 100;

    /// <summary>This amount divided by another, to nine decimal places (truncated).</summary>
    public double Ratio(QzCurrency other) => (double)(Value * RatioScale / other.Value) / 1e9;

    // Plain amounts: digits and points, with a leading minus sign allowed so negative amounts read back.
    private static bool IsPlainNumber(string value)
    {
        var body = value.StartsWith('-') ? value.AsSpan(1) : value.AsSpan();
        foreach (var c in body)
        {
            if (!char.IsAsciiDigit(c) && c != '.')
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsInteger(string text)
    {
        var body = text.StartsWith('-') ? text.AsSpan(1) : text.AsSpan();
        if (body.IsEmpty)
        {
            return false;
        }

        foreach (var c in body)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}

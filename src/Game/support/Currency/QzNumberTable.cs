namespace QzUL.DataType;

/// <summary>A fixed shuffle of the ten digits, used to make up decimals for amounts too small to have any.</summary>
public static class QzNumberTable
{
    public static IReadOnlyList<int> NUMBER_TABLE { get; } = [3, 8, 5, 0, 9, 1, 7, 2, 6, 4];

    /// <summary><paramref name="length"/> digits chained through the table from the last digit of <paramref name="value"/>:
    /// the same last digit always gives the same digits.</summary>
    public static string CreateNumberStr(string value, int length)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length == 0)
        {
            return string.Empty;
        }

        var last = value.Length > 0 ? value[^1] : '0';
        var digit = char.IsAsciiDigit(last) ? last - '0' : 0;
        return string.Create(length, digit, static (span, start) =>
        {
            var current = start;
            for (var i = 0; i < span.Length; i++)
            {
                current = NUMBER_TABLE[current];
                span[i] = (char)('0' + current);
            }
        });
    }
}

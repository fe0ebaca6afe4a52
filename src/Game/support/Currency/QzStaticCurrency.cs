namespace QzUL.DataType;

/// <summary>The unit suffixes of the display form and the width of one digit group.</summary>
public static class QzStaticCurrency
{
    public const string ZERO_3_DIGITS_STR = "000";

    /// <summary>Digits per group: a suffix step is a factor of one thousand.</summary>
    public const int MINIMUM_DIGIT_NUMBER = 3;

    /// <summary>Indexed by the number of complete groups above the leading one: "", K, M, B, T, then aa to zz.</summary>
    public static IReadOnlyList<string> CURRENCY_REPRESENTATION { get; } = BuildSuffixes();

    private static string[] BuildSuffixes()
    {
        var list = new List<string>(681) { string.Empty, "K", "M", "B", "T" };
        for (var first = 'a'; first <= 'z'; first++)
        {
            for (var second = 'a'; second <= 'z'; second++)
            {
                list.Add(string.Concat(first, second));
            }
        }

        return [.. list];
    }
}

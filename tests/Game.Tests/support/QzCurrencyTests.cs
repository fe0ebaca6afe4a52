/*
 * Pins down how QzCurrency shows, reads back and computes whole amounts far beyond 64 bits. The
 * display tests push decimal strings through Parse or the static ToCurrencyStr and compare exact
 * text, which draws on the suffix list in QzStaticCurrency and the filler digits in QzNumberTable.
 * The parsing tests go the other way, and one round trip joins both directions. The rest covers
 * percentages, ratios, operators, comparison and hashing. The tests share no fields, so their
 * order does not matter.
 */
using System.Numerics;
using QzUL;
using QzUL.DataType;

namespace Game.Tests.Support;

public sealed class QzCurrencyTests
{
    /// <summary>
    /// Digits past the shown ones are cut, not rounded: 45678901 gives 45.6M, and 999999999999999
    /// stays 999T instead of moving up to aa. A minus sign uses up one of the places, so -1234
    /// shows one decimal where 1234 shows two.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1.00K")]
    [InlineData("1234", "1.23K")]
    [InlineData("12345", "12.3K")]
    [InlineData("123456", "123K")]
    [InlineData("1000000", "1.00M")]
    [InlineData("45678901", "45.6M")]
    [InlineData("1234567890", "1.23B")]
    [InlineData("1234567890123", "1.23T")]
    [InlineData("999999999999999", "999T")]
    [InlineData("1000000000000000", "1.00aa")]
    [InlineData("1000000000000000000", "1.00ab")]
    [InlineData("-1234", "-1.2K")]
    public void DisplaysThreeDigitsAndTheUnitSuffix(string amount, string expected)
    {
        var value = QzCurrency.Parse(amount);
        Assert.Equal(expected, value.ToCurrencyStr());
        Assert.Equal(expected, QzAppDefine.MoneyString(value));
    }

    [Fact]
    public void SuffixTableEndsAtZzAndLongerAmountsShowTheCap()
    {
        var suffixes = QzStaticCurrency.CURRENCY_REPRESENTATION;
        // The count is 5 + 26 * 26 = 681: the empty suffix, K, M, B and T, then the two-letter
        // pairs from aa to zz.
        Assert.Equal(681, suffixes.Count);
        Assert.Equal(["", "K", "M", "B", "T", "aa", "ab"], suffixes.Take(7));
        // Pairs start at index 5 and each first letter covers 26 of them, so index 31 is the first
        // one under b.
        Assert.Equal("ba", suffixes[5 + 26]);
        Assert.Equal("zz", suffixes[680]);
        Assert.DoesNotContain("a", suffixes);

        // A suffix at index n stands for 3 * n zeros, so the last index, 680, begins at 1 followed
        // by 2040 zeros.
        Assert.Equal("1.00zz", QzCurrency.ToCurrencyStr("1" + new string('0', 2040)));
        // 2043 digits leave three in front of the 2040 that zz covers, the longest amount the
        // table can still express.
        var largest = new string('9', 2043);
        Assert.Equal("999zz", QzCurrency.ToCurrencyStr(largest));
        Assert.Equal("100zz", QzCurrency.ToCurrencyStr("1" + new string('0', 2042)));
        // One digit more would need index 681, so the text stops at 999zz whatever the real
        // leading digits are; here they are 100.
        Assert.Equal("999zz", QzCurrency.ToCurrencyStr("1" + new string('0', 2043)));
        Assert.Equal("999zz", (QzCurrency.Pow(10, 5000) * 7).ToCurrencyStr());
    }

    /// <summary>
    /// The static string form fills one- and two-digit amounts up to four characters. 7 gets two
    /// decimals, while 17 and -7 get one, because the sign counts as a character.
    /// </summary>
    [Theory]
    [InlineData("7", "7.")]
    [InlineData("17", "17.")]
    [InlineData("97", "97.")]
    [InlineData("-7", "-7.")]
    public void SmallAmountsShowMadeUpDecimalsThatDependOnlyOnTheLastDigit(string amount, string prefix)
    {
        var seven = QzCurrency.ToCurrencyStr("7");
        var shown = QzCurrency.ToCurrencyStr(amount);
        Assert.Equal(4, shown.Length);
        Assert.StartsWith(prefix, shown);
        // Skips the "7." of the reference and compares as many decimals as this amount has room
        // for: two for 7, one for 17.
        Assert.Equal(seven.Substring(2, shown.Length - prefix.Length), shown[prefix.Length..]);
    }

    [Fact]
    public void MadeUpDigitsFollowTheTableFromTheLastDigit()
    {
        // Ten distinct values within 0 to 9 mean that each digit occurs, so an entry can itself
        // serve as the next index.
        Assert.Equal(10, QzNumberTable.NUMBER_TABLE.Distinct().Count());
        Assert.All(QzNumberTable.NUMBER_TABLE, d => Assert.InRange(d, 0, 9));
        var first = QzNumberTable.NUMBER_TABLE[7];
        // The digits form a chain: the last digit of the amount picks the first filler, and that
        // filler picks the second.
        var second = QzNumberTable.NUMBER_TABLE[first];
        Assert.Equal($"{first}{second}", QzNumberTable.CreateNumberStr("7", 2));
        Assert.Equal($"7.{first}{second}", QzCurrency.ToCurrencyStr("7"));
    }

    /// <summary>
    /// The suffix scales the decimals as well, so 4.56ab is 456 followed by 16 zeros. Without a
    /// suffix the decimals are dropped, as 42.9 becomes 42.
    /// </summary>
    [Theory]
    [InlineData("1.23K", "1230")]
    [InlineData("12.3K", "12300")]
    [InlineData("123K", "123000")]
    [InlineData("1.5M", "1500000")]
    [InlineData("1.00M", "1000000")]
    [InlineData("2.5B", "2500000000")]
    [InlineData("1.00aa", "1000000000000000")]
    [InlineData("4.56ab", "4560000000000000000")]
    [InlineData("42", "42")]
    [InlineData("42.9", "42")]
    [InlineData("-42", "-42")]
    [InlineData("-1.2K", "-1200")]
    public void ParsesTheDisplayFormBack(string text, string expected)
    {
        Assert.Equal(expected, QzCurrency.ParseCurrencyStr(text));
        Assert.Equal(BigInteger.Parse(expected), QzCurrency.ParseCurrency(text).Value);
    }

    /// <summary>
    /// Refused are an unknown suffix, letters in front of the number, too long a fraction, a second
    /// point, a suffix without a number, and empty text.
    /// </summary>
    [Theory]
    [InlineData("1.23X")]
    [InlineData("abc")]
    [InlineData("1.2345K")]
    [InlineData("x1K")]
    [InlineData("1.2.3K")]
    [InlineData("K")]
    [InlineData("")]
    public void RefusesTextThatIsNotAnAmount(string text) =>
        Assert.Throws<FormatException>(() => QzCurrency.ParseCurrency(text));

    [Fact]
    public void DisplayFormsReadBackToTheirLeadingDigits()
    {
        // Display loses the lower digits, so only the length and the first three digits can
        // survive: 98765 shows as 98.7K and reads back as 98700.
        foreach (var amount in new[] { "1234", "98765", "123456789", "31415926535897932384" })
        {
            var shown = QzCurrency.Parse(amount).ToCurrencyStr();
            var back = QzCurrency.ParseCurrency(shown).ToString();
            Assert.Equal(amount.Length, back.Length);
            Assert.Equal(amount[..3], back[..3]);
        }
    }

    /// <summary>
    /// The result is amount * rate / 100, cut toward zero: 3 * 150 = 450 gives 4, -450 gives -4
    /// rather than -5, and 99 gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 150, 4)]
    [InlineData(200, 50, 100)]
    [InlineData(-3, 150, -4)]
    [InlineData(99, 1, 0)]
    public void RateCalculationIsATruncatedPercentage(long amount, int rate, long expected) =>
        Assert.Equal((QzCurrency)expected, new QzCurrency(amount).RateCalculation(rate));

    [Fact]
    public void RatioKeepsNineDecimalPlaces()
    {
        Assert.Equal(0.333333333, new QzCurrency(1).Ratio(3));
        Assert.Equal(2.5, new QzCurrency(5).Ratio(2));
        var huge = QzCurrency.Pow(10, 40);
        Assert.Equal(0.5, huge.Ratio(huge * 2));
        Assert.Throws<DivideByZeroException>(() => QzCurrency.One.Ratio(QzCurrency.Zero));
    }

    [Fact]
    public void ArithmeticGoesPastSixtyFourBits()
    {
        QzCurrency max = long.MaxValue;
        var sum = max + 1;
        Assert.True(sum > long.MaxValue);
        // The sum is 2^63, so twice that is 2^64, one more than ulong.MaxValue.
        Assert.True(ulong.MaxValue < sum * 2);
        Assert.Equal(BigInteger.Parse("9223372036854775808"), sum.Value);
        Assert.Equal(QzCurrency.Parse("85070591730234615847396907784232501249"), max * max);
        // Narrowing a value that does not fit throws instead of wrapping round to a negative long.
        Assert.Throws<OverflowException>(() => (long)sum);

        Assert.Equal((QzCurrency)3, QzCurrency.DivRem(17, 5, out var rem));
        Assert.Equal((QzCurrency)2, rem);
        // Division cuts toward zero and the remainder takes the sign of the dividend: -17 = -3 * 5
        // - 2.
        Assert.Equal((QzCurrency)(-3), (QzCurrency)(-17) / 5);
        Assert.Equal((QzCurrency)(-2), (QzCurrency)(-17) % 5);
        Assert.Equal((QzCurrency)1024, QzCurrency.One << 10);
        Assert.Equal((QzCurrency)6, QzCurrency.GreatestCommonDivisor(12, 18));
        Assert.Equal((QzCurrency)4, QzCurrency.ModPow(2, 10, 10));
        Assert.Equal((QzCurrency)(-5), QzCurrency.Min(3, -5, 9));
        Assert.Equal((QzCurrency)9, QzCurrency.Max(3, -5, 9));
        Assert.Equal(3.0, QzCurrency.Log10(1000), 9);

        var counter = QzCurrency.Zero;
        counter++;
        counter++;
        counter--;
        Assert.True(counter.IsOne);
        Assert.Equal(-1, QzCurrency.MinusOne.Sign);
        Assert.True(new QzCurrency(64).IsPowerOfTwo);
        // Both floating-point constructors drop the fraction toward zero, so -7.9 becomes -7 and
        // not -8.
        Assert.Equal((QzCurrency)7, new QzCurrency(7.9));
        Assert.Equal((QzCurrency)(-7), new QzCurrency(-7.9f));
        Assert.Equal(new QzCurrency(300), new QzCurrency(new QzCurrency(300).ToByteArray()));
    }

    [Fact]
    public void ComparesAndHashesByValue()
    {
        var a = QzCurrency.Parse("123456789012345678901234567890");
        var b = QzCurrency.Parse("123456789012345678901234567890");
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a.Equals((object)b));
        Assert.Equal(0, a.CompareTo(b));
        // A value sorts after null, but comparing with an unrelated type is an error.
        Assert.True(a.CompareTo((object?)null) > 0);
        Assert.Throws<ArgumentException>(() => a.CompareTo("x"));
        Assert.True(5L == new QzCurrency(5) && 4UL < new QzCurrency(5) && new QzCurrency(5) != 6L);
        Assert.False(QzCurrency.TryParse("12x", out _));
        Assert.True(QzCurrency.TryParse("-12", out var parsed) && parsed == -12L);
    }
}

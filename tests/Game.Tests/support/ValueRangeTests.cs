/*
 * Checks clamped int and float ranges and two kinds of bit flags. The ranges hold their value
 * between Min and Max and remember that it changed until CheckUpdated is called, which reports the
 * change and clears the mark. Tests therefore call CheckUpdated once to use up an earlier mark
 * before they look for a new one. The flags are set and read either by mask or by name, where a
 * name stands for a bit by its position in the constructor's list.
 */
using Bramble.BRUL.Utils;

namespace Game.Tests.Support;

public sealed class ValueRangeTests
{
    [Fact]
    public void ClampsOnConstructionAndOnEveryChange()
    {
        var v = new RangeIntValue(0, 10, 15);
        Assert.Equal(10, v.Value);
        Assert.True(v.IsMax);
        // A new range already counts as changed, so its first check is true even though nothing
        // has been updated since.
        Assert.True(v.CheckUpdated());
        Assert.False(v.CheckUpdated());

        // Returns the value after clamping: 10 - 20 stops at 0.
        Assert.Equal(0, v.Decrease(20));
        Assert.True(v.IsMin);
        Assert.True(v.CheckUpdated());
        Assert.False(v.CheckUpdated());

        Assert.Equal(4, v.Increase(4));
        Assert.Equal(0.4f, v.MaxRatio);
        Assert.Equal(10, v.Update(99));
        Assert.Equal(-3, new RangeIntValue(-3, 5, -8).Value);

        // One argument gives a full range from 0 up to that number.
        var full = new RangeIntValue(7);
        Assert.Equal((0, 7, 7), (full.Min, full.Max, full.Value));
        Assert.True(full.CheckUpdated());
    }

    [Fact]
    public void ForcedEndsAndAdjustMarkTheChange()
    {
        var v = new RangeIntValue(2, 8, 5);
        // Uses up the mark left by construction, so that the next true can only come from
        // ForceMax.
        v.CheckUpdated();
        Assert.Equal(8, v.ForceMax());
        Assert.True(v.CheckUpdated());
        Assert.Equal(2, v.ForceMin());
        v.CheckUpdated();

        // Min now lies above the value of 2. Adjust pulls the value up to 4 and marks it as
        // changed.
        v.Min = 4;
        Assert.Equal(4, v.Adjust());
        Assert.True(v.CheckUpdated());
        Assert.Equal("4", v.ToString());
    }

    [Fact]
    public void StepsPastTheIntRangeEndAtTheNearEnd()
    {
        // Plain int arithmetic would wrap here: int.MaxValue - 1 + 10 becomes a large negative
        // number, which would then clamp at the wrong end.
        var v = new RangeIntValue(int.MinValue, int.MaxValue, int.MaxValue - 1);
        Assert.Equal(int.MaxValue, v.Increase(10));
        v.Update(int.MinValue + 1);
        Assert.Equal(int.MinValue, v.Decrease(10));
    }

    [Fact]
    public void FloatRangeBehavesAlike()
    {
        var v = new RangeFloatValue(1f, 3f, 0.5f);
        Assert.Equal(1f, v.Value);
        Assert.Equal(2.5f, v.Increase(1.5f));
        // The ratio is measured from Min and not from zero: (2.5 - 1) / (3 - 1) = 0.75.
        Assert.Equal(0.75f, v.MaxRatio);
        Assert.Equal(3f, v.Increase(1f));
        Assert.True(v.IsMax);
        Assert.Equal("3", v.ToString());
        // With equal ends the same division would be 0 / 0, so an empty span counts as full and
        // gives 1.
        Assert.Equal(1f, new RangeFloatValue(2f, 2f, 2f).MaxRatio);
    }

    /// <summary>
    /// The last digit chooses the ending, except that 11, 12, 13 and 111 take "th". So 21 gives
    /// "21st" but 111 gives "111th".
    /// </summary>
    [Theory]
    [InlineData(0, "0th")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(103, "103rd")]
    [InlineData(111, "111th")]
    public void OrdinalNumbers(int value, string expected) =>
        Assert.Equal(expected, new RangeIntValue(0, 1000, value).ToOrdinalNumber());

    [Fact]
    public void FlagsByMask()
    {
        var f = new MultiFlagsValue();
        Assert.True(f.AllCleared);
        f.Set(0b101);
        Assert.True(f.Check(0b100));
        // One shared bit is enough: 0b110 meets 0b101 in 0b100. The check by name is stricter and
        // needs all of its names.
        Assert.True(f.Check(0b110));
        Assert.False(f.Check(0b010));
        f.Clear(0b001);
        Assert.Equal(0b100u, f.Value);
        f.ClearAll();
        Assert.True(f.AllCleared);
    }

    [Fact]
    public void FlagsByNameNeedEveryNameSet()
    {
        var f = new MultiStringFlagsValue("a", "b");
        f.Set("a");
        Assert.False(f.Check("a", "b"));
        Assert.True(f.Check("a"));
        // With no names given there is nothing missing, so the check passes.
        Assert.True(f.Check());
        // A name that isn't in the list makes the check fail, even though "a" is set.
        Assert.False(f.Check("a", "zzz"));

        // Set ignores the unknown name and sets only bit 1 for "b", next to bit 0 for "a".
        f.Set("b", "unknown");
        Assert.Equal(0b11u, f.Value);
        f.Clear("a");
        Assert.Equal(0b10u, f.Value);
        Assert.Equal(0u, f.GetFlagFromName("unknown"));
    }

    /// <summary>
    /// The flags fit in 32 bits, so position 32 shares bit 0 and position 33 shares bit 1. Setting
    /// "n33" therefore makes "n1" read as set too.
    /// </summary>
    [Fact]
    public void NamesPastThirtyTwoShareBitsModuloThirtyTwo()
    {
        var names = Enumerable.Range(0, 34).Select(i => "n" + i).ToArray();
        var f = new MultiStringFlagsValue(names);
        Assert.Equal(1u << 31, f.GetFlagFromName("n31"));
        Assert.Equal(1u, f.GetFlagFromName("n32"));
        f.Set("n33");
        Assert.True(f.Check("n1"));
    }
}

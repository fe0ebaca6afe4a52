using System.Globalization;

namespace Bramble.BRUL.Utils;

/// <summary>An integer kept inside Min..Max, with a mark that tells a reader it changed since it last looked.</summary>
public struct RangeIntValue
{
    public int Min;
    public int Max;
    public int Value;
    private bool updated;

    /// <summary>From 0 to <paramref name="max"/>, starting full.</summary>
    public RangeIntValue(int max)
        : this(0, max, max)
    {
    }

    public RangeIntValue(int min, int max, int value)
    {
        Min = min;
        Max = max;
        Value = value;
        updated = true;
        Value = Clamp(value);
    }

    public readonly bool IsMin => Value <= Min;

    public readonly bool IsMax => Value >= Max;

    /// <summary>Where the value sits in the range, 0 at Min and 1 at Max; a range of one point counts as full.</summary>
    public readonly float MaxRatio => Max == Min ? (IsMax ? 1f : 0f) : (Value - Min) / (float)(Max - Min);

    public int Update(int value) => Set(value);

    // Long sums so that a step past the int range still ends at the near end, not the far one.
    public int Increase(int diff) => Set((long)Value + diff);

    public int Decrease(int diff) => Set((long)Value - diff);

    public int Adjust() => Set(Value);

    public int ForceMin() => Set(Min, clamp: false);

    public int ForceMax() => Set(Max, clamp: false);

    /// <summary>True once after each change, then false until the next one.</summary>
    public bool CheckUpdated()
    {
        var was = updated;
        updated = false;
        return was;
    }

    /// <summary>The English ordinal: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st, 22nd, 101st.</summary>
    public readonly string ToOrdinalNumber()
    {
        var magnitude = Math.Abs((long)Value);
        var suffix = (magnitude % 100) is 11 or 12 or 13 ? "th" : (magnitude % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return ToString() + suffix;
    }

    public override readonly string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    private int Set(long value, bool clamp = true)
    {
        Value = clamp ? Clamp(value) : (int)value;
        updated = true;
        return Value;
    }

    private readonly int Clamp(long value) => value > Max ? Max : value < Min ? Min : (int)value;
}

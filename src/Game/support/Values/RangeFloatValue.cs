using System.Globalization;

namespace Bramble.BRUL.Utils;

/// <summary>A number kept inside Min..Max, with a mark that tells a reader it changed since it last looked.</summary>
public struct RangeFloatValue
{
    public float Min;
    public float Max;
    public float Value;
    private bool updated;

    /// <summary>From 0 to <paramref name="max"/>, starting full.</summary>
    public RangeFloatValue(float max)
        : this(0, max, max)
    {
    }

    public RangeFloatValue(float min, float max, float value)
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
    public readonly float MaxRatio => Max == Min ? (IsMax ? 1f : 0f) : (Value - Min) / (Max - Min);

    public float Update(float value) => Set(value);

    public float Increase(float diff) => Set(Value + diff);

    public float Decrease(float diff) => Set(Value - diff);

    public float Adjust() => Set(Value);

    public float ForceMin() => Set(Min, clamp: false);

    public float ForceMax() => Set(Max, clamp: false);

    /// <summary>True once after each change, then false until the next one.</summary>
    public bool CheckUpdated()
    {
        var was = updated;
        updated = false;
        return was;
    }

    public override readonly string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    private float Set(float value, bool clamp = true)
    {
        Value = clamp ? Clamp(value) : value;
        updated = true;
        return Value;
    }

    private readonly float Clamp(float value) => value > Max ? Max : value < Min ? Min : value;
}

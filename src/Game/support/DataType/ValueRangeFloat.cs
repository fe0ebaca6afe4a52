using Engine.Core;

namespace QzUL.DataType;

/// <summary>Two editor-set ends in either order.</summary>
[Serializable]
public struct ValueRangeFloat : IEquatable<ValueRangeFloat>
{
    [SerializeField]
    private float leftValue;

    [SerializeField]
    private float rightValue;

    public ValueRangeFloat(float leftValue, float rightValue)
    {
        this.leftValue = leftValue;
        this.rightValue = rightValue;
    }

    public readonly float Min => MathF.Min(leftValue, rightValue);

    public readonly float Max => MathF.Max(leftValue, rightValue);

    public static bool operator ==(ValueRangeFloat left, ValueRangeFloat right) => left.Equals(right);

    public static bool operator !=(ValueRangeFloat left, ValueRangeFloat right) => !left.Equals(right);

    /// <summary>Min at 0, Max at 1; not clamped, so values outside 0..1 reach past the ends.</summary>
    public readonly float ByNormal(float normal) => Min + ((Max - Min) * normal);

    /// <summary>A value between the ends from the gameplay random stream.</summary>
    public readonly float Random() => GameRandom.Range(Min, Max);

    public readonly bool Equals(ValueRangeFloat other) => leftValue.Equals(other.leftValue) && rightValue.Equals(other.rightValue);

    public override readonly bool Equals(object? obj) => obj is ValueRangeFloat other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(leftValue, rightValue);
}

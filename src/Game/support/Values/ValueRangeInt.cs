using Engine;
using Engine.Core;

namespace QzUL.DataType;

/// <summary>Two editor-set integer ends in either order, with a uniform draw between them.</summary>
[Serializable]
public sealed class ValueRangeInt
{
    [SerializeField]
    private int leftValue;

    [SerializeField]
    private int rightValue;

    public ValueRangeInt()
    {
    }

    public ValueRangeInt(int leftValue, int rightValue)
    {
        this.leftValue = leftValue;
        this.rightValue = rightValue;
    }

    public int Min => Math.Min(leftValue, rightValue);

    public int Max => Math.Max(leftValue, rightValue);

    /// <summary>An integer from Min to Max, both included, from the game's seeded random source.</summary>
    public int Random() => (int)EngineRuntime.Require().Random.NextInt64(Min, (long)Max + 1);
}

namespace UITemplate.Widgets;

/// <summary>A share between 0 and 1 inclusive.</summary>
public readonly record struct Progress
{
    public const string OutOfRangeMessage = "valueが0~1の範囲に入っていません。";

    public Progress(float value)
    {
        // NaN fails both comparisons, so it is refused too.
        if (!(value >= 0f && value <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, OutOfRangeMessage);
        }

        Value = value;
    }

    public float Value { get; }
}

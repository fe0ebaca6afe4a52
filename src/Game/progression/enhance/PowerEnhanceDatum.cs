namespace MainGame.Enhance;

public sealed class PowerEnhanceDatum : EnhanceDatum
{
    /// <summary>Ice vitality melted per second of burning.</summary>
    public float MeltAmountInSecond => Value;
}

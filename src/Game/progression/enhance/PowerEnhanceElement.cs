namespace MainGame.Enhance;

public sealed class PowerEnhanceElement(PowerEnhanceDatum datum) : EnhanceElement(datum)
{
    /// <summary>Ice vitality melted per second of burning.</summary>
    public float MeltAmountInSecond => Value;
}

namespace MainGame.Enhance;

public sealed class EnergyEnhanceElement(EnergyEnhanceDatum datum) : EnhanceElement(datum)
{
    /// <summary>The burner's maximum energy, in seconds of burning.</summary>
    public float CanBurnTime => Value;
}

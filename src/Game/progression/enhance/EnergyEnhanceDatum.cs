namespace MainGame.Enhance;

public sealed class EnergyEnhanceDatum : EnhanceDatum
{
    /// <summary>The burner's maximum energy, in seconds of burning.</summary>
    public float CanBurnTime => Value;
}

namespace MainGame.Enhance;

/// <summary>The read-only copy of an upgrade row that the enhancers use.</summary>
public abstract class EnhanceElement
{
    protected EnhanceElement(EnhanceDatum datum)
    {
        ArgumentNullException.ThrowIfNull(datum);
        Level = datum.Level;
        NeedResourceToLevelUp = datum.NeedResourceToLevelUp;
        Value = datum.Value;
    }

    public int Level { get; }

    public int NeedResourceToLevelUp { get; }

    public float Value { get; }
}

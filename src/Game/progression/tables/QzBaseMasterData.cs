/// <summary>Row record of the older loader: it fills itself from its cells when constructed.</summary>
#pragma warning disable CA1050 // Kept in the global namespace for older callers.
public abstract class QzBaseMasterData
#pragma warning restore CA1050
{
#pragma warning disable CA2214 // Filling in the constructor is what this base is for; subclasses keep no state of their own before it.
    protected QzBaseMasterData(string[] vs) => Input(vs);
#pragma warning restore CA2214

    public abstract void Input(string[] vs);
}

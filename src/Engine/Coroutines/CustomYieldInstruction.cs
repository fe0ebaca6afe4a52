namespace Engine.Coroutines;

/// <summary>A wait that the routine runner polls once per frame, after the update callbacks.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

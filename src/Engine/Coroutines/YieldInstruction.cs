namespace Engine.Coroutines;

/// <summary>Base of the waits a frame routine can yield.</summary>
public abstract class YieldInstruction;

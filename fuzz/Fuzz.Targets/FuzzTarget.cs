namespace IceRescue.Fuzz;

/// <summary>One reader of outside data as a fuzz target. <see cref="Run"/> returns for every input that the reader
/// handles as it promises (a value, or one of its documented errors) and throws for anything else: an undocumented
/// exception escapes as it is, a broken property as a <see cref="BrokenPromiseException"/>.</summary>
public sealed class FuzzTarget
{
    public FuzzTarget(string name, string promise, Func<byte[], bool> run, IReadOnlyList<string> tokens, long allocationBudget)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(tokens);
        Name = name;
        Promise = promise;
        Run = run;
        Tokens = tokens;
        AllocationBudget = allocationBudget;
    }

    /// <summary>The target's name on the runner's command line and the folder of its seed corpus.</summary>
    public string Name { get; }

    /// <summary>What the reader promises about any input, in a sentence.</summary>
    public string Promise { get; }

    /// <summary>True when the input read as a value, false when the reader refused it as it promises.</summary>
    public Func<byte[], bool> Run { get; }

    /// <summary>Words of the format that a mutator splices in (keys, tags, interesting numbers).</summary>
    public IReadOnlyList<string> Tokens { get; }

    /// <summary>Bytes one input of a few kilobytes may allocate; a reader that sizes anything by a declared
    /// count instead of the bytes it has goes far past it.</summary>
    public long AllocationBudget { get; }

    public override string ToString() => Name;
}

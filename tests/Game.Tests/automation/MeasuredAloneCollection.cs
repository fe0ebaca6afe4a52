namespace Game.Tests.Automation;

/// <summary>Tests that count a thread's allocated bytes run with no other test beside them: work of other games on the
/// machine's pool (timers, continuations) must not land on the measured thread.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAloneCollection
{
    public const string Name = "Measured alone";
}

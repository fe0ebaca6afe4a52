/*
 * Holds a routine until the predicate returns true; a null predicate throws on construction.
 */
namespace Engine.Coroutines;

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool KeepWaiting => !_predicate();
}

using System.Collections;
using Engine.Coroutines;
using Engine.Loop;

namespace Engine.Tasks;

/// <summary>Drives a frame routine straight from the loop, without a component: it runs to its first wait at once,
/// then is resumed in one phase, testing its wait once per run. Yields are read by the same <see cref="RoutineStack"/>
/// as component routines; waits for another phase (<see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>)
/// wait for the next run of this one.</summary>
internal sealed class EnumeratorPromise : WaitPromise
{
    private readonly RoutineStack _routine = new();

    public static ValueTask Create(EngineRuntime runtime, IEnumerator routine, PlayerLoopTiming timing, CancellationToken cancellationToken)
    {
        var p = PromisePool<EnumeratorPromise>.Rent();
        p._routine.Push(routine);
        p.SetTime(runtime.Time);
        bool finished;
        try
        {
            finished = p._routine.Advance(runtime.Time);
        }
        catch (Exception ex)
        {
            p.Clear();
            return ValueTask.FromException(ex);
        }

        if (finished)
        {
            p.Clear();
            return ValueTask.CompletedTask;
        }

        return p.Start(runtime, timing, cancellationToken);
    }

    protected override bool Poll() => _routine.Ready(Time) && _routine.Advance(Time);

    protected override void Recycle() => Clear();

    private void Clear()
    {
        _routine.Clear();
        PromisePool<EnumeratorPromise>.Return(this);
    }
}

using System.Collections;
using Engine.Coroutines;
using Engine.Loop;
using Engine.SceneManagement;

namespace Engine.Tasks;

/// <summary>Drives a frame routine straight from the loop, without a component: it runs to its first wait at once,
/// then is resumed in one phase, testing its wait once per run, as the routine runner does. Yields understood: null,
/// a nested <see cref="IEnumerator"/>, <see cref="WaitForSeconds"/> (scaled), any <see cref="CustomYieldInstruction"/>
/// (<see cref="WaitUntil"/>, <see cref="WaitWhile"/>, <see cref="WaitForSecondsRealtime"/>), a <see cref="Coroutine"/>
/// and an <see cref="AsyncOperation"/>; anything else (including <see cref="WaitForEndOfFrame"/> and
/// <see cref="WaitForFixedUpdate"/>) waits for the next run of the phase.</summary>
internal sealed class EnumeratorPromise : WaitPromise
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _wait;
    private double _until;

    public static ValueTask Create(EngineRuntime runtime, IEnumerator routine, PlayerLoopTiming timing, CancellationToken cancellationToken)
    {
        var p = PromisePool<EnumeratorPromise>.Rent();
        p._stack.Push(routine);
        p.SetTime(runtime.Time);
        bool finished;
        try
        {
            finished = p.Advance();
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

    protected override bool Poll() => Ready() && Advance();

    protected override void Recycle() => Clear();

    private bool Ready() => _wait switch
    {
        null => true,
        WaitForSeconds => Time.TimeAsDouble >= _until,
        CustomYieldInstruction c => !c.KeepWaiting,
        Coroutine c => c.IsDone,
        AsyncOperation op => op.IsDone,
        _ => true,
    };

    /// <summary>Runs the routine to its next wait; true when it has finished.</summary>
    private bool Advance()
    {
        while (true)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    _wait = null;
                    return true;
                }

                continue;
            }

            var current = top.Current;
            if (current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            _wait = current;
            if (current is WaitForSeconds s)
            {
                _until = Time.TimeAsDouble + s.Seconds;
            }

            return false;
        }
    }

    private void Clear()
    {
        _stack.Clear();
        _wait = null;
        PromisePool<EnumeratorPromise>.Return(this);
    }
}

using System.Collections;
using Engine.Loop;
using Engine.SceneManagement;

namespace Engine.Coroutines;

/// <summary>The one reader of yield instructions: runs a routine and the routines it nests to the next real wait,
/// and tells when that wait is over. Component routines and routines run as tasks both use it, so a yield means
/// the same in either. A nested <see cref="IEnumerator"/> runs at once; a custom yield instruction that does not
/// wait (a wait-until already true) and a routine that already ended go on in the same step.</summary>
internal sealed class RoutineStack
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _until;

    /// <summary>What the routine waits for: null (next run), <see cref="WaitForSeconds"/>, a custom yield
    /// instruction, a <see cref="Coroutine"/>, an <see cref="AsyncOperation"/> or any other object (next run).</summary>
    public object? Wait { get; private set; }

    /// <summary>The phase the wait ends in: end of frame and fixed-update waits name theirs, all else Update.</summary>
    public PlayerLoopTiming WaitPhase { get; private set; } = PlayerLoopTiming.Update;

    public void Push(IEnumerator routine) => _stack.Push(routine);

    public void Clear()
    {
        _stack.Clear();
        Wait = null;
        WaitPhase = PlayerLoopTiming.Update;
    }

    public bool Ready(TimeState time) => Wait switch
    {
        null => true,
        WaitForSeconds => time.TimeAsDouble >= _until,
        CustomYieldInstruction c => !c.KeepWaiting,
        Coroutine c => c.IsDone,
        AsyncOperation op => op.IsDone,
        _ => true,
    };

    /// <summary>Runs the routine to its next real wait; true once it has ended (or was cleared while it ran).
    /// Throws what the routine throws.</summary>
    public bool Advance(TimeState time)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            var moved = top.MoveNext();

            // Stopped from inside its own step (its own handle, stop-all, or its object deactivated).
            if (_stack.Count == 0)
            {
                return true;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            var current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case CustomYieldInstruction c when !c.KeepWaiting:
                    continue;
                case Coroutine { IsDone: true }:
                    // A nested routine that already ended: go on in the frame it ended, as when it ends later.
                    continue;
            }

            SetWait(current, time);
            return false;
        }

        Wait = null;
        return true;
    }

    private void SetWait(object? wait, TimeState time)
    {
        Wait = wait;
        WaitPhase = wait switch
        {
            WaitForEndOfFrame => PlayerLoopTiming.EndOfFrame,
            WaitForFixedUpdate => PlayerLoopTiming.FixedUpdate,
            _ => PlayerLoopTiming.Update,
        };
        if (wait is WaitForSeconds s)
        {
            _until = time.TimeAsDouble + s.Seconds;
        }
        else if (wait is WaitForEndOfFrame or WaitForFixedUpdate)
        {
            Wait = null;
        }
    }
}

using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.SceneManagement;

namespace Engine.Coroutines;

/// <summary>A running frame routine. Nested routines run on the same handle's stack.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private Action<Coroutine>? _finished;
    private object? _wait;
    private double _waitUntil;
    private int _setFrame;
    private long _setTick;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal PlayerLoopTiming WaitPhase { get; private set; } = PlayerLoopTiming.Update;

    public event Action<Coroutine> Finished
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
            }
            else
            {
                _finished += value;
            }
        }

        remove => _finished -= value;
    }

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        Finish();
    }

    /// <summary>Polled by the runner in the phase the routine waits for; true while it goes on.</summary>
    internal bool Poll(PlayerLoopTiming phase, TimeState time, long currentTick)
    {
        if (IsDone)
        {
            return false;
        }

        // A wait never ends in the phase run that set it; update-phase waits not before the next frame.
        if (phase != WaitPhase || currentTick <= _setTick || (phase == PlayerLoopTiming.Update && time.FrameCount <= _setFrame) || !Ready(time))
        {
            return true;
        }

        Step(time, currentTick);
        return !IsDone;
    }

    private bool Ready(TimeState time) => _wait switch
    {
        null => true,
        WaitForSeconds => time.TimeAsDouble >= _waitUntil,
        CustomYieldInstruction c => !c.KeepWaiting,
        Coroutine c => c.IsDone,
        AsyncOperation op => op.IsDone,
        _ => true,
    };

    /// <summary>Advances the routine until its next real wait.</summary>
    internal void Step(TimeState time, long tick)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Coroutine on '{Owner.GameObject.Name}' ({Owner.GetType().Name})");
                Finish();
                return;
            }

            // The routine stopped itself (or its object went inactive) during this step.
            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }

                continue;
            }

            var current = top.Current;
            if (current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            SetWait(current, time);
            _setFrame = time.FrameCount;
            _setTick = tick;
            return;
        }
    }

    private void SetWait(object? wait, TimeState time)
    {
        _wait = wait;
        WaitPhase = wait switch
        {
            WaitForEndOfFrame => PlayerLoopTiming.EndOfFrame,
            WaitForFixedUpdate => PlayerLoopTiming.FixedUpdate,
            _ => PlayerLoopTiming.Update,
        };
        if (wait is WaitForSeconds s)
        {
            _waitUntil = time.TimeAsDouble + s.Seconds;
        }

        if (wait is WaitForEndOfFrame or WaitForFixedUpdate)
        {
            _wait = null;
        }
    }

    private void Finish()
    {
        IsDone = true;
        _stack.Clear();
        Owner.Routines?.Remove(this);
        var handlers = _finished;
        _finished = null;
        handlers?.Invoke(this);
    }
}

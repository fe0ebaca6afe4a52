using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Loop;

namespace Engine.Coroutines;

/// <summary>A running frame routine. Nested routines run on the same handle's stack.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly RoutineStack _routine = new();
    private readonly CoroutineRunner? _runner;
    private Action<Coroutine>? _finished;
    private List<Coroutine>? _waiters;
    private int _setFrame;
    private long _setTick;

    internal Coroutine(Behaviour owner, IEnumerator routine, CoroutineRunner runner)
    {
        Owner = owner;
        Root = routine;
        _runner = runner;
        _routine.Push(routine);
    }

    /// <summary>A handle for a routine that was refused: done from the start, it never runs.</summary>
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Root = routine;
        IsDone = true;
    }

    public Behaviour Owner { get; }

    /// <summary>The method named when started by name (what <see cref="Behaviour.StopCoroutine(string)"/> matches).</summary>
    internal string? MethodName { get; init; }

    /// <summary>The routine this handle was started with (what <see cref="Behaviour.StopCoroutine(IEnumerator)"/> matches).</summary>
    internal IEnumerator Root { get; }

    public bool IsDone { get; private set; }

    internal PlayerLoopTiming WaitPhase => _routine.WaitPhase;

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
        if (phase != WaitPhase || currentTick <= _setTick || (phase == PlayerLoopTiming.Update && time.FrameCount <= _setFrame) || !_routine.Ready(time))
        {
            return true;
        }

        Step(time, currentTick);
        return !IsDone;
    }

    /// <summary>Advances the routine until its next real wait.</summary>
    internal void Step(TimeState time, long tick)
    {
        bool ended;
        try
        {
            ended = _routine.Advance(time);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Coroutine on '{Owner.GameObject.Name}' ({Owner.GetType().Name})");
            Finish();
            return;
        }

        if (ended)
        {
            if (IsDone)
            {
                // Stopped during its own step.
                return;
            }

            Finish();

            // Only a routine that ran to its end hands on at once; one stopped (or stopped with its object)
            // leaves its waiters to see it at their next poll.
            ResumeWaiters();
            return;
        }

        _setFrame = time.FrameCount;
        _setTick = tick;
        if (_routine.Wait is Coroutine inner && !inner.IsDone)
        {
            (inner._waiters ??= []).Add(this);
        }
    }

    private void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        _routine.Clear();
        Owner.Routines?.Remove(this);
        var handlers = _finished;
        _finished = null;
        handlers?.Invoke(this);
    }

    /// <summary>Routines that yielded this one go on at once, in the phase and frame it ended in.</summary>
    private void ResumeWaiters()
    {
        var waiters = _waiters;
        _waiters = null;
        if (waiters is null || _runner is null)
        {
            return;
        }

        foreach (var w in waiters)
        {
            if (!w.IsDone && w._routine.Wait == this && !w.Owner.IsDestroyed && w.Owner.GameObject.ActiveInHierarchy)
            {
                w.Step(_runner.Time, _runner.Tick);
            }
        }
    }
}

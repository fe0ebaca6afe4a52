using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Loop;

namespace Engine.Coroutines;

/// <summary>Resumes frame routines in the phase each one waits for, in start order.</summary>
internal sealed class CoroutineRunner(TimeState time)
{
    private readonly List<Coroutine> _routines = [];
    private readonly List<Coroutine> _started = [];

    // Counts routine passes, so a wait can tell the pass that set it from later ones.
    private long _tick;

    public int Count => _routines.Count + _started.Count;

    public TimeState Time => time;

    public long Tick => _tick;

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName = null)
    {
        var co = new Coroutine(owner, routine, this) { MethodName = methodName };
        (owner.Routines ??= []).Add(co);
        co.Step(time, _tick);
        if (!co.IsDone)
        {
            _started.Add(co);
        }

        return co;
    }

    public void Run(PlayerLoopTiming phase)
    {
        _tick++;
        if (_started.Count > 0)
        {
            _routines.AddRange(_started);
            _started.Clear();
        }

        var w = 0;
        var count = _routines.Count;
        for (var r = 0; r < count; r++)
        {
            var co = _routines[r];
            bool keep;
            try
            {
                keep = co.Poll(phase, time, _tick);
            }
            catch (Exception ex)
            {
                // One broken routine must not take the rest of the frame down with it.
                Log.Exception(ex, $"Coroutine on '{co.Owner.Name}' ({co.Owner.GetType().Name})");
                co.Stop();
                keep = false;
            }

            if (keep)
            {
                _routines[w++] = co;
            }
        }

        _routines.RemoveRange(w, count - w);
    }

    public void Clear()
    {
        _routines.Clear();
        _started.Clear();
    }
}

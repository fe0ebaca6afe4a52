using System.Collections;
using Engine.Core;
using Engine.Loop;
using QzUL.Behaviour;
using QzUL.Utils;
using Timer = QzUL.Utils.Timer;

namespace QzUL.Manager;

/// <summary>Steps every registered timer late in each frame with the frame's scaled time.</summary>
public sealed class TimerManager : SingletonBehaviour<TimerManager>
{
    private readonly List<Timer> _timers = [];
    private float _deltaTime;

    // Timers that end unregister themselves mid-pass; the pass walks this copy instead.
    private readonly List<Timer> _pass = [];

    public static IEnumerator InitWaitAsync()
    {
        while (!Inst.IsAlive())
        {
            yield return null;
        }
    }

    public void AddTimer(Timer timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        _timers.Add(timer);
    }

    public void RemoveTimer(Timer timer) => _timers.Remove(timer);

    public bool ContainsTimer(Timer timer) => _timers.Contains(timer);

    protected override void LateUpdate()
    {
        _deltaTime = Time.DeltaTime;
        if (_timers.Count == 0)
        {
            return;
        }

        _pass.AddRange(_timers);
        try
        {
            foreach (var timer in _pass)
            {
                timer.Update(_deltaTime);
            }
        }
        finally
        {
            _pass.Clear();
        }
    }
}

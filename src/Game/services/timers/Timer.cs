using Engine.Core;
using QzUL.Manager;

namespace QzUL.Utils;

/// <summary>A countdown stepped by the timer manager with scaled frame time; raises its end event at zero.</summary>
public sealed class Timer : Operator, IUpdatable
{
    private Action? _timerEndEvent;

#pragma warning disable CA1051 // The record of the countdown, read through the properties below.
    public _Params Params;
#pragma warning restore CA1051

    public Timer()
    {
        // Leaving the manager is the first reaction to the end.
        _timerEndEvent += Stop;
    }

    public float Time => Params.Time;

    public float OriginTime => Params.OriginTime;

    public long TimeStamp => Params.TimeStamp;

    public bool IsActive => Params.Time > 0;

    public void Start()
    {
        if (TimerManager.Inst is { } manager && manager.IsAlive() && !manager.ContainsTimer(this))
        {
            manager.AddTimer(this);
        }
    }

    public void Stop()
    {
        if (TimerManager.Inst is { } manager && manager.IsAlive())
        {
            manager.RemoveTimer(this);
        }
    }

    public void SetTime(float time, long timeStamp)
    {
        Params.Time = time;
        Params.OriginTime = time;
        Params.TimeStamp = timeStamp;
    }

    public void AddTime(float time, long timeStamp) => Rebase(Params.Time + time, timeStamp);

    public void SubTime(float time, long timeStamp) => Rebase(Params.Time - time, timeStamp);

    /// <summary>Counts the corrected-clock time since the last stamp off the countdown, so time in the background counts.</summary>
    public void UpdateTimeStamp(long timeStamp)
    {
        if (TimeManager.Inst is not { } clock || !clock.IsAlive())
        {
            return;
        }

        var now = clock.GetCurrentTimeUnix();
        Rebase(Params.OriginTime - (now - Params.TimeStamp), timeStamp);
    }

    public bool CheckEndEvent()
    {
        if (Params.Time > 0)
        {
            return false;
        }

        _timerEndEvent?.Invoke();
        return true;
    }

    public void AddTimerEndEvent(Action func) => _timerEndEvent += func;

    public void RemoveTimerEndEvent(Action func) => _timerEndEvent -= func;

    public void Update(float deltaTime)
    {
        if (Params.Time <= 0)
        {
            return;
        }

        Params.Time -= deltaTime;
        if (Params.Time <= 0)
        {
            _timerEndEvent?.Invoke();
        }
    }

    private void Rebase(float value, long timeStamp)
    {
        Params.TimeStamp = timeStamp;
        var time = value > 0 ? value : 0;
        Params.Time = time;
        Params.OriginTime = time;
        if (time == 0)
        {
            _timerEndEvent?.Invoke();
        }
    }

    /// <summary>Seconds left, seconds at the last set or re-base, and that moment's Unix time.</summary>
    public struct _Params
    {
        public float Time;
        public float OriginTime;
        public long TimeStamp;
    }
}

using System.Collections;
using Engine.Core;
using Engine.Loop;
using QzUL.Behaviour;
using QzUL.Utils;

namespace QzUL.Manager;

/// <summary>The game's own "now": a server time that advances with scaled frame time, not the device clock.</summary>
public sealed class TimeManager : SingletonBehaviour<TimeManager>
{
    // Double: a float of seconds stops resolving frames after a day or two of running.
    private double _elapsedTimeSecond;
    private long _currentTimeUnix;
    private long _startTimeUnix;

    public bool Initialized { get; private set; }

    /// <summary>Reads the last start base plus elapsed seconds; writing sets the current base only.</summary>
    public long CurrentTimeUnix
    {
        get => _startTimeUnix + (long)_elapsedTimeSecond;
        set => _currentTimeUnix = value;
    }

    public static IEnumerator Init() => InitWaitAsync();

    /// <summary>Finishes once an instance exists and has been given a start time.</summary>
    public static IEnumerator InitWaitAsync()
    {
        while (!Inst.IsAlive())
        {
            yield return null;
        }

        while (Inst is not { Initialized: true })
        {
            yield return null;
        }
    }

    public void SetStartTimeUnix(long startTimeUnix)
    {
        SetCurrentTimeUnix(startTimeUnix);
        Initialized = true;
    }

    public void SetCurrentTimeUnix(long currentTimeUnix)
    {
        _currentTimeUnix = currentTimeUnix;
        _startTimeUnix = currentTimeUnix;
        _elapsedTimeSecond = 0;
    }

    public long GetCurrentTimeUnix() => _currentTimeUnix + (long)_elapsedTimeSecond;

    public long GetElapsedTimeSeconds(long unixTime) => GetCurrentTimeUnix() - unixTime;

    public DateTime GetDateTime() => NTP.GetDateTimeFromUnixTime(GetCurrentTimeUnix());

    /// <summary>Calendar days from <paramref name="dateTime"/>'s date to today's date (23:59 to 00:01 is one day).</summary>
    public int GetPassDays(DateTime dateTime) => (GetDateTime().Date - dateTime.Date).Days;

    public int GetPassDays(long timestamp) => GetPassDays(NTP.GetDateTimeFromUnixTime(timestamp));

    protected override void Start()
    {
        // A start time handed over before this first frame must not be wiped.
        if (!Initialized)
        {
            _startTimeUnix = 0;
            _elapsedTimeSecond = 0;
        }
    }

    protected override void Update() => _elapsedTimeSecond += Time.DeltaTime;
}

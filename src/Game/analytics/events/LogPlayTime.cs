using MainGame.LogEvents;
using QzUL.Scripts.Log.EventLog;

namespace Assets.MainGame.LogEvents;

/// <summary>Play-time milestones of a run: 30 s, 1, 3, 5, 10 and 30 min; nothing past an hour.</summary>
public sealed class LogPlayTime(float seconds) : GameLogEvent(EventLogRepeatState.Once)
{
    private readonly float _seconds = seconds;

    public override bool CanSend() => _seconds is >= 30f and <= 3600f;

    /// <summary>The largest milestone not above the seconds; "" below 30 s.</summary>
    public override string GenerateEventName() => _seconds switch
    {
        >= 1800f => "VederEzuz_PlayTime_1800",
        >= 600f => "VederEzuz_PlayTime_600",
        >= 300f => "VederEzuz_PlayTime_300",
        >= 180f => "VederEzuz_PlayTime_180",
        >= 60f => "VederEzuz_PlayTime_60",
        >= 30f => "VederEzuz_PlayTime_30",
        _ => string.Empty,
    };
}

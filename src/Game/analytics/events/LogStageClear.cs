using System.Globalization;
using QzUL.Scripts.Log.EventLog;

namespace MainGame.LogEvents;

/// <summary>A cleared stage, once per stage number; stages above 100 are not reported.</summary>
public sealed class LogStageClear(int level) : GameLogEvent(EventLogRepeatState.Once)
{
    private readonly int _level = level;

    public override bool CanSend() => _level is >= 1 and <= 100;

    public override string GenerateEventName() =>
        string.Format(CultureInfo.InvariantCulture, "VederEzuz_StageClear_{0}", _level);
}

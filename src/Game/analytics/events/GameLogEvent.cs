using QzUL.Manager;
using QzUL.Scripts.Log.EventLog;

namespace MainGame.LogEvents;

/// <summary>What the game's events share: no day string in front and no parameters.</summary>
public abstract class GameLogEvent(EventLogRepeatState repeatState) : ILogEvent
{
    public EventLogRepeatState SameLogRepeatState { get; } = repeatState;

    public bool UseDayPrefix => false;

    public abstract bool CanSend();

    public abstract string GenerateEventName();

    public AnalyticsParameter[]? GetParameters() => null;
}

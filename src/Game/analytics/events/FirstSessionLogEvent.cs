using QzUL.Scripts.Log.EventLog;
using QzUL.Util.Sessions;

namespace MainGame.LogEvents;

/// <summary>A step of the first session's funnel: sent once, and only in the very first launch.</summary>
public abstract class FirstSessionLogEvent(SessionCounter sessionCounter) : GameLogEvent(EventLogRepeatState.Once)
{
    private readonly SessionCounter _sessionCounter = sessionCounter ?? throw new ArgumentNullException(nameof(sessionCounter));

    public override bool CanSend() => _sessionCounter.AllSessionCount == 1;
}

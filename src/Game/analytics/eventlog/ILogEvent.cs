using QzUL.Manager;

namespace QzUL.Scripts.Log.EventLog;

/// <summary>One event to send through the <see cref="EventLogger"/>.</summary>
public interface ILogEvent
{
    EventLogRepeatState SameLogRepeatState { get; }

    /// <summary>Whether the day string goes in front of the name.</summary>
    bool UseDayPrefix { get; }

    bool CanSend();

    /// <summary>The name without the day string.</summary>
    string GenerateEventName();

    AnalyticsParameter[]? GetParameters();
}

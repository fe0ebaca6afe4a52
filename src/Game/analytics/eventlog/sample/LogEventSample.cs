using System.Globalization;
using QzUL.Manager;

namespace QzUL.Scripts.Log.EventLog.Sample;

/// <summary>An example event: a coin count in the name and as a parameter, with the day string in front.</summary>
public sealed class LogEventSample(int coin) : ILogEvent
{
    private readonly int _coin = coin;

    public EventLogRepeatState SameLogRepeatState => EventLogRepeatState.Every;

    public bool UseDayPrefix => true;

    public bool CanSend() => true;

    public string GenerateEventName() => string.Format(CultureInfo.InvariantCulture, "0600_Sample_GetCoin_{0:00}", _coin);

    public AnalyticsParameter[]? GetParameters() => [new AnalyticsParameter("TestValue", _coin)];
}

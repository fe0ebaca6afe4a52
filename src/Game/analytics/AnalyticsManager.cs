using Engine.Diagnostics;
using QzUL.Behaviour;

namespace QzUL.Manager;

/// <summary>The only way events reach analytics. For now the events are kept in memory for the running game.</summary>
public sealed class AnalyticsManager : SingletonBehaviour<AnalyticsManager>
{
    private static readonly List<SentEvent> _sent = [];

    public bool Initialized { get; private set; }

    /// <summary>Events handed over so far in this run.</summary>
    internal static IReadOnlyList<SentEvent> Sent => _sent;

    public static void SendLogEvent(string eventName, AnalyticsParameter? parameter) =>
        SendLogEvents(eventName, parameter is null ? [] : [parameter]);

    public static void SendLogEvents(string eventName, AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        _sent.Add(new SentEvent(eventName, parameters));
        Log.Debug("Analytics: " + eventName + (parameters.Length == 0 ? string.Empty : " " + string.Join(", ", (object[])parameters)));
    }

    internal static void ClearSent() => _sent.Clear();

    protected override void Start() => Initialized = true;

    internal sealed record SentEvent(string Name, AnalyticsParameter[] Parameters);
}

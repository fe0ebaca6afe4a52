using Engine.Core;
using QzUL.Behaviour;

namespace QzUL.Scripts.Log.EventLog;

/// <summary>A scene-held logger with the day prefix and suffix set on the component.</summary>
public sealed class EventLoggerBehaviour : SingletonBehaviour<EventLoggerBehaviour>
{
    [SerializeField]
    private string? _dayPrefix;

    [SerializeField]
    private string? _daySuffix = "_";

    public EventLogger? EventLogger { get; private set; }

    /// <summary>Sets the strings as the scene would; only before the component wakes.</summary>
    internal void Configure(string? dayPrefix, string? daySuffix)
    {
        _dayPrefix = dayPrefix;
        _daySuffix = daySuffix;
    }

    protected override void Awake()
    {
        if (CheckInstance())
        {
            EventLogger = new EventLogger(_dayPrefix, _daySuffix);
        }
    }
}

namespace QzUL.Scripts.Log.EventLog;

public enum EventLogRepeatState
{
    /// <summary>An event of the same final name is sent at most once per installation.</summary>
    Once = 0,

    Every = 1,
}

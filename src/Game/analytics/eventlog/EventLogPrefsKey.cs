namespace QzUL.Scripts.Log.EventLog;

public static class EventLogPrefsKey
{
    /// <summary>Local time of the first launch, in the stored date-time form.</summary>
    public const string FirstAwakeTime = "EL_AwakeTime";

    /// <summary>JSON list of every event name sent so far.</summary>
    public const string SentLogData = "EL_SentLogs";
}

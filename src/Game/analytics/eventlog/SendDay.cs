namespace QzUL.Scripts.Log.EventLog;

/// <summary>Which play days an event may be sent on.</summary>
public enum SendDay
{
    /// <summary>The install day only.</summary>
    Day0 = 0,

    /// <summary>Days 1 to 7 after the install day.</summary>
    Day1To7 = 1,

    Always = 2,
}

namespace Sdk.Notifications;

/// <summary>What the lock screen shows of a channel's notifications.</summary>
public enum LockScreenVisibility
{
    /// <summary>Nothing.</summary>
    Secret = -1,

    /// <summary>That there is one, not its text.</summary>
    Private = 0,

    /// <summary>Everything.</summary>
    Public = 1,
}

namespace Sdk.Notifications;

/// <summary>How strongly a channel's notifications interrupt, lowest first.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 1,
    Default = 2,
    High = 3,
}

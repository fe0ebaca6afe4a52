namespace Sdk.Notifications;

/// <summary>One notification waiting to be delivered.</summary>
public sealed record ScheduledNotification(
    string Title,
    string Message,
    int BadgeCount,
    int DelaySeconds,
    string ChannelId,
    DateTime FireTime);

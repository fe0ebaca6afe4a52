namespace Sdk.Notifications;

/// <summary>One notification waiting to be delivered (or, once delivered, shown).</summary>
/// <param name="DelaySeconds">Seconds from scheduling to <paramref name="FireTime"/>.</param>
/// <param name="FireTime">Device local time of delivery.</param>
public sealed record ScheduledNotification(
    string Title,
    string Message,
    int BadgeCount,
    int DelaySeconds,
    string ChannelId,
    DateTime FireTime)
{
    /// <summary>The identifier the service gave it; 0 until scheduled.</summary>
    public int Id { get; init; }

    /// <summary>Name of the small icon resource; null for the application's icon.</summary>
    public string? SmallIcon { get; init; }

    public string? LargeIcon { get; init; }

    public NotificationColor? Color { get; init; }
}

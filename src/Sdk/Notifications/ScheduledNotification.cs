namespace Sdk.Notifications;

/// <summary>One notification waiting to be delivered (or, once delivered, shown). The optional values have setters,
/// not init accessors, so the schedule file is read as it always was (see <see cref="NotificationChannel"/>).</summary>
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
    public int Id { get; set; }

    /// <summary>Name of the small icon resource; null for the application's icon.</summary>
    public string? SmallIcon { get; set; }

    public string? LargeIcon { get; set; }

    public NotificationColor? Color { get; set; }
}

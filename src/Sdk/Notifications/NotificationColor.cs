namespace Sdk.Notifications;

/// <summary>An accent colour, 0 to 255 per component. Not read-only, so the schedule file is read as it always was
/// (see <see cref="NotificationChannel"/>).</summary>
public record struct NotificationColor(byte R, byte G, byte B, byte A = 255);

namespace Sdk.Notifications;

/// <summary>An accent colour, 0 to 255 per component.</summary>
public readonly record struct NotificationColor(byte R, byte G, byte B, byte A = 255);

namespace Sdk.Notifications;

/// <summary>A notification channel as the system settings show it.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);

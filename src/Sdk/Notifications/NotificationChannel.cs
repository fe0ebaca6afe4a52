namespace Sdk.Notifications;

/// <summary>A notification channel as the system settings show it, with how its notifications present.
/// Unset presentation values are the service's defaults. They have setters, not init accessors: the schedule file's
/// reader, made at build time, then sets only the values a file holds and leaves the others at their defaults.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description)
{
    public NotificationImportance Importance { get; set; } = NotificationImportance.Default;

    public bool CanBypassDoNotDisturb { get; set; }

    public bool CanShowBadge { get; set; } = true;

    public bool EnableLights { get; set; }

    public bool EnableVibration { get; set; }

    /// <summary>Milliseconds off and on; null for none.</summary>
    public IReadOnlyList<long>? VibrationPattern { get; set; }

    public LockScreenVisibility LockScreenVisibility { get; set; } = LockScreenVisibility.Public;
}

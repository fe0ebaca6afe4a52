using Sdk.Notifications;

namespace QzUL.Utils;

/// <summary>Thin wrapper over the device's local notification service; fixes how every channel and notification
/// looks.</summary>
public static class LocalPushNotification
{
    public const string SmallIcon = "icon_small";
    public const string LargeIcon = "icon_large";

    /// <summary>Accent colour of every notification: red 241, green 71, blue 53, opaque.</summary>
    public static readonly NotificationColor AccentColor = new(241, 71, 53, 255);

    /// <summary>Registers a channel: high importance, no do-not-disturb bypass, badge, lights or vibration,
    /// private on the lock screen.</summary>
    public static void RegisterChannel(string id, string name, string description) =>
        LocalNotificationScheduler.Current.RegisterChannel(new NotificationChannel(id, name, description)
        {
            Importance = NotificationImportance.High,
            CanBypassDoNotDisturb = false,
            CanShowBadge = false,
            EnableLights = false,
            EnableVibration = false,
            VibrationPattern = null,
            LockScreenVisibility = LockScreenVisibility.Private,
        });

    /// <summary>Cancels everything scheduled, then removes what is already shown.</summary>
    public static void AllClear()
    {
        var scheduler = LocalNotificationScheduler.Current;
        scheduler.CancelAllScheduled();
        scheduler.RemoveAllDelivered();
    }

    /// <summary>Schedules one notification <paramref name="elapsedTime"/> seconds from now (device local time).</summary>
    public static void AddSchedule(string title, string message, int badgeCount, int elapsedTime, string channelId) =>
        LocalNotificationScheduler.Current.Schedule(new ScheduledNotification(
            title, message, badgeCount, elapsedTime, channelId, DeviceClock.LocalNow().AddSeconds(elapsedTime))
        {
            SmallIcon = SmallIcon,
            LargeIcon = LargeIcon,
            Color = AccentColor,
        });
}

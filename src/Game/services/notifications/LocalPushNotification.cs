using Sdk.Notifications;

namespace QzUL.Utils;

/// <summary>Thin wrapper over the device's local notification service; fixes how every notification looks.</summary>
public static class LocalPushNotification
{
    public static void RegisterChannel(string id, string name, string description) =>
        LocalNotificationScheduler.Current.RegisterChannel(new NotificationChannel(id, name, description));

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
            title, message, badgeCount, elapsedTime, channelId, DeviceClock.LocalNow().AddSeconds(elapsedTime)));
}

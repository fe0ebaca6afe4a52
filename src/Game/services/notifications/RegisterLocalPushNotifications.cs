using Engine.Diagnostics;
using QzUL;
using QzUL.Utils;

namespace Utility.Notifications;

/// <summary>Registers the schedule asset with the device: at once when asked, and again every time the game goes
/// to the background, so the delays count from the moment the player left.</summary>
public sealed class RegisterLocalPushNotifications
{
    private readonly LocalPushNotificationDatabase _localPushNotificationDB;

    /// <exception cref="InvalidOperationException">The common runtime is not running yet.</exception>
    public RegisterLocalPushNotifications(LocalPushNotificationDatabase localPushNotificationDB)
    {
        ArgumentNullException.ThrowIfNull(localPushNotificationDB);
        _localPushNotificationDB = localPushNotificationDB;
        var common = QzCommon.Inst ?? throw new InvalidOperationException("QzCommon must be running before the notifications are registered.");
        common.OnSleepGame -= Register;
        common.OnSleepGame += Register;
    }

    /// <summary>Replaces the whole schedule: clears it, registers the channels, schedules every notification.</summary>
    public void Register()
    {
        var db = _localPushNotificationDB;
        LocalPushNotification.AllClear();
        foreach (var channel in db.Channels)
        {
            LocalPushNotification.RegisterChannel(channel.UniqueId, channel.Title, channel.Description);
        }

        foreach (var n in db.Notifications)
        {
            Schedule(n, n.WaitTick);
            if (!n.IsRepeat)
            {
                continue;
            }

            if (n.RepeatTick < 1)
            {
                // A step of 0 would never reach the limit: keep the first delivery, skip the repetitions.
                Log.Warning($"Notifications: \"{n.GetTitle()}\" repeats every {n.RepeatTick} ticks; its repetitions are skipped");
                continue;
            }

            for (long t = (long)n.WaitTick + n.RepeatTick; t <= db.LimitTick; t += n.RepeatTick)
            {
                Schedule(n, (int)t);
            }
        }
    }

    private void Schedule(Notification n, int tick)
    {
        var seconds = (long)tick * _localPushNotificationDB.TickSeconds;
        if (seconds is < 0 or > int.MaxValue)
        {
            Log.Warning($"Notifications: \"{n.GetTitle()}\" at tick {tick} lies outside what can be scheduled; skipped");
            return;
        }

        LocalPushNotification.AddSchedule(n.GetTitle(), n.GetMessage(), n.BadgeCount, (int)seconds, n.UseChannelId);
    }
}

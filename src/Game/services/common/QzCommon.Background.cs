/*
 * Handles the application going to the background and coming back while "MainGame" is the active
 * scene. Going away renews the reminders, tells the listeners and saves. Coming back renews the
 * reminders, reconnects attribution and, unless an ad is showing, asks for the time; the answer
 * sets the clock and then tells the listeners.
 */
using Engine.Diagnostics;
using Engine.SceneManagement;
using QzUL.Utils;

namespace QzUL;

public sealed partial class QzCommon
{
    /// <summary>
    /// Channel registration and scheduling both use this id, so they have to keep sharing it.
    /// </summary>
    public const string NotificationChannelId = "1";
    public const string FixedNotificationTitle = "Money is overflowing from the factory!";
    public const string FixedNotificationMessage = "Let's collect it!";
    public const int FixedNotificationCount = 7;
    public const int FirstNotificationSeconds = 42600;
    public const int NotificationSpacingSeconds = 43200;

    protected override void OnApplicationPause(bool pause)
    {
        if (SceneManager.GetActiveScene()?.Name != MainGameSceneName)
        {
            return;
        }

        if (pause)
        {
            Log.Info("バックグラウンドに行った");
            ReRegisterLocalNotification();
            // Raised before the save, so whatever listeners write into the app data is included in
            // the record stored next.
            Raise(OnSleepGame, nameof(OnSleepGame));
            SaveAppData();
            return;
        }

        Log.Info("復帰した");
        ReRegisterLocalNotification();
        AttributionConnect();
        // With an ad on screen the time request is skipped, and so is OnReturnGame, which is
        // raised from its answer.
        if (AdsManager is not null && AdsManager.IsShowing())
        {
            Log.Info("再生中");
            return;
        }

        _ntp?.GetTimestamp(OnReturnTimestamp);
    }

    private void OnReturnTimestamp(long? serverTime)
    {
        Log.Info("GetTimestamp: " + Describe(serverTime));
        // Without a server time the device clock stands in. The clock is set before the event so
        // that listeners already read the new time.
        TimeManager?.SetCurrentTimeUnix(serverTime ?? NTP.ToUnixTime(DeviceClock.LocalNow()));
        Raise(OnReturnGame, nameof(OnReturnGame));
    }

    /// <summary>Calls every listener, each on its own: one that throws is logged and the ones after it still run
    /// (the notification schedule and the save depend on them).</summary>
    private static void Raise(Action? listeners, string name)
    {
        if (listeners is null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, name);
            }
        }
    }

    /// <summary>Replaces the schedule with seven fixed reminders, 11 h 50 min from now and then every 12 h.</summary>
    private static void ReRegisterLocalNotification()
    {
        // Clearing first keeps repeated pauses and returns from piling up reminders.
        LocalPushNotification.AllClear();
        // n serves as the number passed with each reminder and sets its delay: 42600 s for the
        // first, 42600 + 6 * 43200 = 301800 s for the seventh, about three and a half days.
        for (var n = 1; n <= FixedNotificationCount; n++)
        {
            LocalPushNotification.AddSchedule(
                FixedNotificationTitle,
                FixedNotificationMessage,
                n,
                FirstNotificationSeconds + ((n - 1) * NotificationSpacingSeconds),
                NotificationChannelId);
        }
    }
}

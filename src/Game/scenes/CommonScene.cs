using Engine.Core;
using Engine.SceneManagement;
using QzUL;
using QzUL.Manager;
using QzUL.Utils;
using Sdk.Notifications;

namespace MainGame.Scenes;

/// <summary>The common scene: the root service object with its server clock, the framework managers, and the card shown
/// while the game is paused.</summary>
public static class CommonScene
{
    public const string Name = "Common";

    public static void Build(Scene scene)
    {
        // The notification service starts with the game and delivers what came due while it was closed.
        LocalNotificationScheduler.Current.DeliverDue();

        var common = new GameObject("QzCommon");
        var qzCommon = common.AddComponent<QzCommon>();
        common.AddComponent<NTP>();

        var sound = new GameObject("SoundManager");
        sound.AddComponent<SoundManager>();
        var time = new GameObject("TimeManager");
        time.AddComponent<TimeManager>();
        var ads = new GameObject("AdsManager");
        ads.AddComponent<AdsManager>();
        var loading = LoadingScreen.Build();
        var analytics = new GameObject("AnalyticsManager");
        analytics.AddComponent<AnalyticsManager>();
        var systemMessage = SystemMessagePanel.Build();
        var pauseCard = PauseCardPanel.Build();

        qzCommon.KeepAcrossLoads(common, sound, time, ads, loading, analytics, systemMessage, pauseCard);
    }
}

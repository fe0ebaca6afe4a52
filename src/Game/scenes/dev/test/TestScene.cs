using System.Collections;
using Engine.Core;
using QzUL.Logging;
using QzUL.Manager;
using QzUL.Utils;
using Sdk.Ads;

namespace QzUL.Test;

/// <summary>A developer scene's buttons that try the advertisement, notification and analytics services one at a time.</summary>
public sealed class TestScene : Engine.Core.Behaviour
{
    public const string NotificationTitle = "Local Push Notification Test";
    public const string NotificationMessage = "Success!";
    public const string NotificationChannel = "1";

    public void PreloadInterstitial()
    {
        if (Ads() is { } ads)
        {
            StartCoroutine(ads.LoadInterstitialVideo());
        }
    }

    /// <summary>Shows an interstitial only when one is ready; whatever happens, the next one is preloaded.</summary>
    public void OnBtnTestInterstitial()
    {
        if (Ads() is not { } ads || !AdNetwork.Agent.IsInterstitialReady())
        {
            return;
        }

        StartCoroutine(ads.ShowInterstitialVideo(_ => PreloadInterstitial(), null));
    }

    public void OnBtnTestReward()
    {
        if (Ads() is not { } ads || !AdNetwork.Agent.IsRewardedVideoAvailable())
        {
            return;
        }

        StartCoroutine(ads.ShowRewardedVideo(_ => { }, null));
    }

    /// <summary>Clears every scheduled and shown notification, then schedules one a second from now.</summary>
    public void OnBtnTestPushNotification()
    {
        QzCommon.Inst?.InitializeLocalNotification();
        LocalPushNotification.AllClear();
        LocalPushNotification.AddSchedule(NotificationTitle, NotificationMessage, 1, 1, NotificationChannel);
    }

    public void OnBtnTestSendAnalyticsLog() => LogTemplate.All(LogTemplate.EvAll.Test, null);

    protected override void Start() => StartCoroutine(Boot());

    private static AdsManager? Ads() => QzCommon.Inst?.AdsManager;

    private IEnumerator Boot()
    {
        while (!QzCommon.Inst.IsAlive())
        {
            yield return null;
        }

        yield return LoadingManager.Inst.EndChangeScene(0.5f);
        PreloadInterstitial();
        QzCommon.Inst!.InitializeAttribution(() => { });
    }
}

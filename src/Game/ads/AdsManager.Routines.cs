using System.Collections;
using Engine.Core;
using Engine.Coroutines;
using Engine.Diagnostics;
using QzUL.Behaviour;
using QzUL.Utils;

namespace QzUL.Manager;

public sealed partial class AdsManager
{
    public const string NoAdsMessage = "No Ads Available";

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Shows a rewarded ad; <paramref name="callback"/> gets true only if the reward was earned before the
    /// ad closed. Run it on this component so that it outlives its caller.</summary>
    public IEnumerator ShowRewardedVideo(Action<bool> callback, string? placementName)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Run();

        IEnumerator Run()
        {
            if (IsShowing())
            {
                callback(false);
                yield break;
            }

            PauseSound();
            ShowLoading();
            _isRewardedVideoShowing = true;
            _isRewardedVideoFinished = false;

            if (!Network.IsRewardedVideoAvailable())
            {
                Log.Info("QzAdsManager -> ShowRewardedVideo: no rewarded video is available");
                _isRewardedVideoShowing = false;
                SystemMessage.Start(NoAdsMessage, 1f, 1f, 0.5f);
                UnPauseSound();
                callback(false);
                HideLoading();
                yield break;
            }

            if (string.IsNullOrEmpty(placementName))
            {
                Network.ShowRewardedVideo();
            }
            else
            {
                Network.ShowRewardedVideo(placementName);
            }

            while (_isRewardedVideoShowing)
            {
                yield return EndOfFrame;
            }

            UnPauseSound();
            callback(_isRewardedVideoFinished);
            HideLoading();
        }
    }

    /// <summary>Shows an interstitial, loading one first when none is ready (giving up after
    /// <see cref="TIME_OUT_INTERSTITIAL_LOAD"/> unscaled seconds). <paramref name="callback"/> gets true when one was
    /// shown and has gone, or when interstitials are switched off; false when another ad is showing, no ad could be
    /// loaded, or the network failed to show it.</summary>
    public IEnumerator ShowInterstitialVideo(Action<bool> callback, string? placementName)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Run();

        IEnumerator Run()
        {
            if (!_isShowAdEnabled)
            {
                callback(true);
                yield break;
            }

            if (IsShowing())
            {
                callback(false);
                yield break;
            }

            ShowLoading();
            if (!Network.IsInterstitialReady())
            {
                // Measured from this request, also when a preload was already under way.
                _loadInterstitialElapsedTime = 0f;
                yield return LoadInterstitialVideo();
                while (_isInterstitialVideoLoading)
                {
                    if (_loadInterstitialElapsedTime > TIME_OUT_INTERSTITIAL_LOAD)
                    {
                        UnPauseSound();
                        HideLoading();
                        callback(false);
                        yield break;
                    }

                    yield return EndOfFrame;
                }
            }

            PauseSound();
            _isInterstitialVideoShowing = true;
            _isInterstitialShowFailed = false;

            if (!Network.IsInterstitialReady())
            {
                Log.Info("QzAdsManager -> ShowInterstitialVideo: no interstitial could be loaded");
                _isInterstitialVideoShowing = false;
                UnPauseSound();
                callback(false);
                HideLoading();
                yield break;
            }

            if (string.IsNullOrEmpty(placementName))
            {
                Network.ShowInterstitial();
            }
            else
            {
                Network.ShowInterstitial(placementName);
            }

            while (_isInterstitialVideoShowing)
            {
                yield return EndOfFrame;
            }

            UnPauseSound();
            HideLoading();
            callback(!_isInterstitialShowFailed);
        }
    }

    /// <summary>Asks the network for an interstitial unless a load is already under way; ends in its first step.</summary>
    public IEnumerator LoadInterstitialVideo()
    {
        if (!_isInterstitialVideoLoading)
        {
            _isInterstitialVideoLoading = true;
            Network.LoadInterstitial();
        }

        yield break;
    }

    private static void PauseSound()
    {
        if (SoundManager.Inst.IsAlive())
        {
            SoundManager.Inst!.PauseSound();
        }
    }

    private static void UnPauseSound()
    {
        if (SoundManager.Inst.IsAlive())
        {
            SoundManager.Inst!.UnPauseSound();
        }
    }

    // The manager's own instance, without the scene search that throws when none exists: an ad must still end
    // cleanly where no loading screen is built.
    private static void ShowLoading()
    {
        if (SingletonBehaviour<LoadingManager>.Inst is { } loading && loading.IsAlive())
        {
            loading.ShowLoading();
        }
    }

    private static void HideLoading()
    {
        if (SingletonBehaviour<LoadingManager>.Inst is { } loading && loading.IsAlive())
        {
            loading.HideLoading();
        }
    }
}

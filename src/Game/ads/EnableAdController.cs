using System.Collections;
using Engine.Loop;
using Engine.Tasks;
using QzUL;

namespace Utility.Ads;

/// <summary>Gates interstitials behind a switch with priorities and keeps a countdown that callers use to space
/// them out; its own awaitable interstitial answers false while the switch is off.</summary>
public sealed class EnableAdController
{
    private readonly float _defaultShowAdLimitTime;
    private bool _isInterstitialAdEnabled = true;
    private int _nowPriority;
    private float _restShowAdLimitTime;

    public EnableAdController(float showAdLimitTime)
    {
        _defaultShowAdLimitTime = showAdLimitTime;
        _restShowAdLimitTime = showAdLimitTime;
    }

    public bool IsInterstitialAdEnabled => _isInterstitialAdEnabled;

    public bool IsShowAdLimitOver => _restShowAdLimitTime <= 0f;

    /// <summary>Applies only at a priority at least as high as the last accepted one; a lower one is ignored.</summary>
    public void SetInterstitialEnabled(bool enable, int priority)
    {
        if (priority >= _nowPriority)
        {
            _isInterstitialAdEnabled = enable;
            _nowPriority = priority;
        }
    }

    /// <summary>Always applies, and drops the priority back to 0.</summary>
    public void ResetInterstitialEnabled(bool enable)
    {
        _isInterstitialAdEnabled = enable;
        _nowPriority = 0;
    }

    public void ReduceShowAdLimitTime(float amount) => _restShowAdLimitTime = MathF.Max(_restShowAdLimitTime - amount, 0f);

    public void ResetShowAdLimitTime() => _restShowAdLimitTime = _defaultShowAdLimitTime;

    /// <summary>False at once while the switch is off. Otherwise drives the manager's interstitial routine from the
    /// frame loop and returns its answer. The countdown is neither read nor changed. A cancelled caller stops
    /// waiting, but the routine still runs to one of its exits, so sound and the loading indicator come back.</summary>
    public async ValueTask<bool> ShowInterstitialVideo(CancellationToken cancellationToken)
    {
        if (!_isInterstitialAdEnabled)
        {
            return false;
        }

        cancellationToken.ThrowIfCancellationRequested();
        var ads = QzCommon.Inst?.AdsManager;
        if (ads is null)
        {
            return false;
        }

        var isShowed = false;
        var drive = new Drive();
        drive.Run(ads.ShowInterstitialVideo(result => isShowed = result, null)).Forget();
        await GameTask.WaitUntil(drive, static d => d.Done, PlayerLoopTiming.Update, cancellationToken);
        return isShowed;
    }

    private sealed class Drive
    {
        public bool Done { get; private set; }

        public async ValueTask Run(IEnumerator routine)
        {
            try
            {
                await routine.ToValueTask(PlayerLoopTiming.Update);
            }
            finally
            {
                Done = true;
            }
        }
    }
}

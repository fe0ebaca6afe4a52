namespace Sdk.Ads;

public sealed partial class AdNetwork
{
    private LoadState _rewarded;
    private double _rewardedLoadLeft;
    private LoadState _interstitial;
    private double _interstitialLoadLeft;

    private enum LoadState
    {
        Idle,
        Loading,
        Loaded,
    }

    /// <summary>How many times the application asked for an interstitial load.</summary>
    public int InterstitialLoadRequests { get; private set; }

    /// <summary>A rewarded ad is loaded and nothing is on screen. Rewarded ads load by themselves after
    /// initialisation and after each showing, retrying after each load time without fill.</summary>
    public bool IsRewardedVideoAvailable() => _rewardedUnit && _rewarded == LoadState.Loaded && _showing is null;

    public bool IsInterstitialReady() => _interstitialUnit && _interstitial == LoadState.Loaded;

    /// <summary>Asks for an interstitial; answered by a ready or a load-failed event. A request while one loads is
    /// answered by that load; one while an ad is loaded is answered ready again.</summary>
    public void LoadInterstitial()
    {
        InterstitialLoadRequests++;
        if (!_interstitialUnit)
        {
            Enqueue(EventKind.InterstitialLoadFailed, error: AdError.NotInitialized);
            return;
        }

        switch (_interstitial)
        {
            case LoadState.Loaded:
                Enqueue(EventKind.InterstitialReady);
                break;
            case LoadState.Idle:
                _interstitial = LoadState.Loading;
                _interstitialLoadLeft = _options.LoadSeconds;
                break;
            case LoadState.Loading:
                break;
        }
    }

    /// <summary>Without fill nothing is available, not even an ad loaded before: a loaded rewarded ad is dropped
    /// (and loads again, in vain while there is no fill), a loaded interstitial must be asked for again.</summary>
    private void DropFillWithoutFill()
    {
        if (Mode != AdNetworkMode.NoFill)
        {
            return;
        }

        if (_rewarded == LoadState.Loaded)
        {
            StartRewardedLoad();
            Enqueue(EventKind.RewardedAvailability, flag: false);
        }

        if (_interstitial == LoadState.Loaded)
        {
            _interstitial = LoadState.Idle;
        }
    }

    private void StartRewardedLoad()
    {
        _rewarded = LoadState.Loading;
        _rewardedLoadLeft = _options.LoadSeconds;
    }

    private void AdvanceRewardedLoad(double dt)
    {
        if (_rewarded != LoadState.Loading || (_rewardedLoadLeft -= dt) > 0)
        {
            return;
        }

        if (Fills(AdKind.Rewarded))
        {
            _rewarded = LoadState.Loaded;
            Enqueue(EventKind.RewardedAvailability, flag: true);
        }
        else
        {
            _rewardedLoadLeft = _options.LoadSeconds;
        }
    }

    private void AdvanceInterstitialLoad(double dt)
    {
        if (_interstitial != LoadState.Loading || (_interstitialLoadLeft -= dt) > 0)
        {
            return;
        }

        if (Fills(AdKind.Interstitial))
        {
            _interstitial = LoadState.Loaded;
            Enqueue(EventKind.InterstitialReady);
        }
        else
        {
            _interstitial = LoadState.Idle;
            Enqueue(EventKind.InterstitialLoadFailed, error: AdError.NoFill);
        }
    }
}

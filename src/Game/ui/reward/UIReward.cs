using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Coroutines;
using Engine.Loop;
using Engine.UI;
using MainGame.Wallet;
using UITemplate.Components;
using UITemplate.Widgets;

namespace UITemplate.Reward;

/// <summary>The reward screen after a clear: the stop button offers a rewarded ad for the multiplier under the
/// roulette's arrow; after a delay the take-coins button pays the plain amount. It pays through the owner's
/// actions and knows neither the wallet nor the ads.</summary>
public sealed class UIReward : Behaviour
{
    /// <summary>Real seconds after the screen opens before the stop button can be pressed at all: a press carried
    /// over from the burn, or a click on sight, must not stop the arrow where it starts (in the ×8 zone).</summary>
    public const float StopGuardSeconds = 0.25f;

    /// <summary>Scale the stop button grows in from.</summary>
    private const float StopButtonStartScale = 0.8f;

    public UIRewardParameters parameters = new();
    public RatioRoulette? roulette;
    public Button? _getCoinButton;
    public CoinView? _adCoinView;
    public CoinView? _baseCoinView;
    public CoinView? _holdCoinView;

    /// <summary>Over the whole screen: takes the presses that begin before the screen has fully appeared.</summary>
    public PressShield? pressShield;

    /// <summary>The stop button's transform, which grows in as the screen appears.</summary>
    public Transform? stopButtonTransform;

    /// <summary>Played by the screen itself: a click of the take-coins button and every zone change of the arrow.</summary>
    public string? clickSound;
    public string? tickSound;

    private Func<int>? readHoldCoin;
    private Action<Action<bool>>? rewardAdAction;
    private Action<int>? coinControlAction;
    private Action<float>? confirmBoostRatioAction;
    private Action<bool>? flowEndAction;
    private Action<float>? rouletteRatioChangedAction;

    public bool IsShown => GameObject.ActiveSelf;

    public void Initialize() => GameObject.SetActive(false);

    public void SetReadHoldCoinFunc(Func<int> read) => readHoldCoin = read;

    public void SetRewardAdAction(Action<Action<bool>> action) => rewardAdAction = action;

    public void SetCoinControlAction(Action<int> action) => coinControlAction = action;

    public void SetConfirmBoostRatioAction(Action<float> action) => confirmBoostRatioAction = action;

    public void SetFlowEndAction(Action<bool> action) => flowEndAction = action;

    public void SetRouletteRatioChangedAction(Action<float> action) => rouletteRatioChangedAction = action;

    /// <summary>Opens the screen and starts its reward flow for <paramref name="baseCoinAmount"/> coins.</summary>
    public void Activate(int baseCoinAmount)
    {
        var read = readHoldCoin ?? throw new InvalidOperationException("The reward screen needs its read-hold-coin function before it opens.");
        var wheel = Roulette;
        wheel.Initialize(parameters.RouletteSpeedRatio);
        wheel.SetRatioChangedCallback(ratio =>
        {
            UiSound.Play(tickSound, 0.7f);
            rouletteRatioChangedAction?.Invoke(ratio);
        });
        GameObject.SetActive(true);
        pressShield?.Hold(StopArmSeconds);
        StartCoroutine(RewardFlow(baseCoinAmount, read));
    }

    /// <summary>Real seconds after the opening from which a press that begins on the stop button counts.</summary>
    public float StopArmSeconds => MathF.Max(StopGuardSeconds, parameters.StopButtonAppearTime);

    public void Close() => GameObject.SetActive(false);

    /// <summary>Coins paid for <paramref name="baseCoinAmount"/> at <paramref name="ratio"/>: the product rounded up.</summary>
    public static int PaidAmount(int baseCoinAmount, float ratio) => CoinAmount.RoundUp(baseCoinAmount * ratio);

    private RatioRoulette Roulette => roulette ?? throw new InvalidOperationException("The reward screen has no roulette.");

    private Button TakeCoinsButton => _getCoinButton ?? throw new InvalidOperationException("The reward screen has no take-coins button.");

    private IEnumerator RewardFlow(int baseCoinAmount, Func<int> read)
    {
        // One choice per opening: an answer that comes after this opening ended goes nowhere.
        var choice = new Choice();
        _holdCoinView?.Output(read());
        _baseCoinView?.Output(baseCoinAmount);
        var wheel = Roulette;
        var take = TakeCoinsButton;
        wheel.Ignite(ratio =>
        {
            if (rewardAdAction is { } showAd)
            {
                showAd(watched => choice.Ratio = watched ? ratio : 1f);
            }
        });
        take.OnClick.AddListener(() =>
        {
            UiSound.Play(clickSound);
            choice.Ratio = 1f;
        });

        var sideRoutines = new DisposableRoutines(this);
        sideRoutines.Add(StartCoroutine(ShowAdAmount(baseCoinAmount, wheel)));
        sideRoutines.Add(StartCoroutine(ShowTakeCoinsLater(take)));
        sideRoutines.Add(StartCoroutine(GrowInStopButton()));
        while (choice.Ratio <= 0f)
        {
            yield return null;
        }

        sideRoutines.Dispose();
        wheel.Break();
        take.OnClick.RemoveAllListeners();

        var chosen = choice.Ratio;
        confirmBoostRatioAction?.Invoke(chosen);
        coinControlAction?.Invoke(PaidAmount(baseCoinAmount, chosen));
        _holdCoinView?.Output(read());
        flowEndAction?.Invoke(chosen != 1f);
    }

    private IEnumerator ShowAdAmount(int baseCoinAmount, RatioRoulette wheel)
    {
        while (true)
        {
            _adCoinView?.Output(PaidAmount(baseCoinAmount, wheel.NowArrowRatio));
            yield return null;
        }
    }

    private IEnumerator GrowInStopButton()
    {
        if (stopButtonTransform is not { } stop)
        {
            yield break;
        }

        var length = parameters.StopButtonAppearTime;
        for (var t = 0f; t < length; t += Time.UnscaledDeltaTime)
        {
            var eased = 1f - ((1f - (t / length)) * (1f - (t / length)));
            stop.LocalScale = Vector3.One * (StopButtonStartScale + ((1f - StopButtonStartScale) * eased));
            yield return null;
        }

        stop.LocalScale = Vector3.One;
    }

    private IEnumerator ShowTakeCoinsLater(Button take)
    {
        take.GameObject.SetActive(false);
        yield return new WaitForSeconds(parameters.RouletteCancelButtonDelayTime);
        take.GameObject.SetActive(true);
    }

    private sealed class Choice
    {
        public float Ratio { get; set; }
    }
}

using Engine.Core;
using Engine.UI;
using UITemplate.Widgets;

namespace UITemplate.InGame;

/// <summary>The in-game HUD: coins, the melt progress gauge and the stage level; a banner at the end of a stage.</summary>
public sealed class UIMain : Behaviour
{
    public CoinView? coinView;
    public ProgressLinearGauge? progressGauge;
    public LevelView? levelView;
    public GameObject? clearBanner;
    public GameObject? failedBanner;
    public string? clearSound;
    public string? failedSound;
    public string? coinSound;

    private int shownCoin = -1;

    public Transform CoinViewTransform => (coinView ?? throw new InvalidOperationException("The HUD has no coin display.")).Transform;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shows or hides the HUD; showing it starts a stage, so the end banner goes.</summary>
    public void SetActive(bool active)
    {
        if (active)
        {
            clearBanner?.SetActive(false);
            failedBanner?.SetActive(false);
        }

        GameObject.SetActive(active);
    }

    public void ShowCoin(int coin)
    {
        // Coins earned while the HUD is up make a little sound; purchases and the first value do not.
        if (GameObject.ActiveInHierarchy && shownCoin >= 0 && coin > shownCoin)
        {
            UiSound.Play(coinSound, 0.6f);
        }

        shownCoin = coin;
        coinView?.Output(coin);
    }

    public void ShowProgress(Progress progress) => progressGauge?.Output(progress);

    public void ShowLevel(int level) => levelView?.Output(level);

    /// <summary>The stage's end: "cleared" or "out of energy".</summary>
    public void ShowEnd(bool cleared)
    {
        (cleared ? clearBanner : failedBanner)?.SetActive(true);
        UiSound.Play(cleared ? clearSound : failedSound, 0.8f);
    }
}

using Engine.Core;
using Engine.Loop;
using Engine.Rendering;
using Engine.UI;

namespace UITemplate.InGame;

/// <summary>The HUD's side of the burner's rules: a blinking "let go" warning when the energy runs low, a
/// "recharging" note while resting, a ring that fills toward the next coins while the burn is unbroken, and the
/// release hint of the first stages. Each part is shown only while its cue holds.</summary>
public sealed class UIBurnerCues : Behaviour
{
    public GameObject? warning;
    public Label? warningLabel;
    public GameObject? recharging;
    public GameObject? payout;
    public Image? payoutRing;
    public GameObject? releaseHint;

    /// <summary>Blinks per second of the warning, and its two colours.</summary>
    public float blinkRate = 3f;
    public Color warningColor = new(1f, 0.35f, 0.37f);
    public Color warningFlashColor = Color.White;

    private float blinkClock;

    public bool WarningShown => warning is { ActiveSelf: true };

    public bool RechargingShown => recharging is { ActiveSelf: true };

    public bool ReleaseHintShown => releaseHint is { ActiveSelf: true };

    /// <summary>The ring's fill, 0 while it is hidden.</summary>
    public float PayoutShown => payout is { ActiveSelf: true } && payoutRing is not null ? payoutRing.FillAmount : 0f;

    /// <summary>Shows this frame's cues; <paramref name="payoutFill"/> 0 hides the ring.</summary>
    public void Show(bool lowEnergy, bool isRecharging, float payoutFill, bool showReleaseHint)
    {
        if (lowEnergy && !WarningShown)
        {
            blinkClock = 0f;
        }

        Set(warning, lowEnergy);
        Set(recharging, isRecharging);
        Set(payout, payoutFill > 0f);
        if (payoutRing is not null && payoutFill > 0f)
        {
            payoutRing.FillAmount = payoutFill;
        }

        Set(releaseHint, showReleaseHint);
    }

    public void Hide() => Show(false, false, 0f, false);

    protected override void Update()
    {
        if (!WarningShown || warningLabel is null)
        {
            return;
        }

        blinkClock = (blinkClock + (Time.DeltaTime * blinkRate)) % 1f;
        warningLabel.Color = blinkClock < 0.6f ? warningColor : warningFlashColor;
    }

    private static void Set(GameObject? part, bool shown)
    {
        if (part is not null && part.ActiveSelf != shown)
        {
            part.SetActive(shown);
        }
    }
}

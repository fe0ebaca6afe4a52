/*
 * Builds the in-game overlay and wires it up. Build stretches a root over the given canvas, puts
 * UIMain on it and stores in that component the views, banners and sound paths it works with.
 * BuildCues adds the burner's cues, held by a UIBurnerCues component on the same root, and Banner
 * makes the two messages that end a stage. Nothing here updates a widget after building, so
 * whatever has to change in play must be reachable through a reference assigned here. Creation
 * order matters too, because a later sibling is drawn over an earlier one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using UITemplate.InGame;
using UITemplate.Widgets;
using Utility.Sound;
using static MainGame.Scenes.MainGameUi;

namespace MainGame.Scenes;

/// <summary>The in-game HUD: coins top left, the stage and the melt gauge across the top, and the banners that
/// close a stage.</summary>
public static class MainGameHud
{
    /// <summary>
    /// The names in this group go to the created objects, so a lookup by name has to use the same
    /// constants.
    /// </summary>
    public const string ClearBannerName = "ClearBanner";
    public const string FailedBannerName = "FailedBanner";
    public const string LowEnergyWarningName = "LowEnergyWarning";
    public const string RechargingName = "RechargingNote";
    public const string PayoutRingName = "PayoutRing";
    public const string ReleaseHintName = "ReleaseHint";
    /// <summary>
    /// Outer size of the gauge's track, from which other measures follow. The fill is 16 smaller on
    /// each axis, 704 by 48, which leaves a rim of 8 all round, and the crystal's X is -(720 / 2) -
    /// 24 = -384.
    /// </summary>
    public static readonly Vector2 GaugeSize = new(720f, 64f);
    /// <summary>
    /// Shared by the gauge's fill and the RECHARGING note, so a change here recolours both.
    /// </summary>
    public static readonly Color GaugeFill = Color.FromHex("#7FE3FF");

    /// <summary>
    /// Returns the HUD with an empty gauge and both banners inactive.
    /// </summary>
    public static UIMain Build(Transform canvas)
    {
        var root = Stretched(canvas, "UIMain");
        var hud = root.GameObject.AddComponent<UIMain>();
        hud.coinView = CoinCounter(root, "CoinCounter", new Vector2(0f, 1f), new Vector2(36f, -40f));

        // LevelOn below gets the prefix without the number, so a change of wording has to be made
        // in both places.
        var stage = Outlined(Text(root, "StageLabel", "STAGE 1", 80f, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(700f, 100f)));
        hud.levelView = LevelOn(stage, "STAGE ");

        var track = Panel(root, "MeltGauge", new Vector2(0.5f, 1f), new Vector2(30f, -296f), GaugeSize, BuiltInSprites.Circle, Glass);
        var fill = Panel(track.Transform, "MeltFill", new Vector2(0.5f, 0.5f), Vector2.Zero, GaugeSize - new Vector2(16f, 16f), BuiltInSprites.Circle, GaugeFill);
        fill.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // A filled image shows only the share of itself that FillAmount gives, so the gauge grows
        // without its rect being resized: at 0.5, half of the 704 width shows. It starts at 0.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var gauge = fill.GameObject.AddComponent<ProgressLinearGauge>();
        gauge.image = fill;
        hud.progressGauge = gauge;
        var crystal = Icon(root, "MeltIcon", CoverArt.IceCrystal, new Vector2(0.5f, 1f), new Vector2(-(GaugeSize.X / 2f) - 24f, -280f), new Vector2(96f, 96f));
        Outlined(crystal, 3f);
        // A child of the track, created after the fill, so the word stays on top as the fill
        // passes beneath it.
        Outlined(Text(track.Transform, "MeltCaption", "MELT", 40f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 56f)), 3f).RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        hud.clearBanner = Banner(root, ClearBannerName, "STAGE CLEAR!", Gold, "Rescued!");
        hud.failedBanner = Banner(root, FailedBannerName, "OUT OF ENERGY", Danger, "The burner ran dry. Try again!");
        // The returned component is not needed here, since it stays attached to the same object as
        // UIMain.
        BuildCues(root);
        hud.clearSound = SynthClips.ClearFanfarePath;
        hud.failedSound = SynthClips.BurstPuffPath;
        hud.coinSound = SynthClips.CoinBlipPath;
        return hud;
    }

    /// <summary>The burner's cues: the release hint under the melt gauge, the warning above the burner, the
    /// recharging note over its gauge, and the payout ring beside its canister.</summary>
    private static UIBurnerCues BuildCues(RectTransform root)
    {
        // Sits on the root and not on one of the cues, so deactivating a cue's object does not
        // deactivate the component that controls it.
        var cues = root.GameObject.AddComponent<UIBurnerCues>();

        var hint = Panel(root, ReleaseHintName, new Vector2(0.5f, 1f), new Vector2(0f, -384f), new Vector2(860f, 170f), BuiltInSprites.RoundedRect, Glass);
        hint.RectTransform.Pivot = new Vector2(0.5f, 1f);
        Outlined(Text(hint.Transform, "HintHeadline", "LET GO TO RECHARGE", 62f, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(840f, 80f)), 3f)
            .RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Text(hint.Transform, "HintLine", "the ice refreezes while you rest", 42f, Pale, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(840f, 60f), bold: false)
            .RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        hint.GameObject.AddComponent<Pulse>().amount = 0.03f;
        cues.releaseHint = hint.GameObject;

        // A container without a picture of its own: one reference and one Pulse then cover both
        // lines of the warning.
        var warning = UiObjects.CreateChild(root, LowEnergyWarningName);
        warning.Place(new Vector2(0.5f, 0f), new Vector2(0f, 700f), new Vector2(900f, 220f));
        warning.Pivot = new Vector2(0.5f, 0.5f);
        var letGo = Outlined(Text(warning, "WarningHeadline", "LET GO!", 118f, Danger, new Vector2(0.5f, 0.5f), new Vector2(0f, 36f), new Vector2(900f, 140f)), 5f);
        letGo.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Outlined(Text(warning, "WarningLine", "or the burner bursts", 50f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, -62f), new Vector2(900f, 70f)), 3f)
            .RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        warning.GameObject.AddComponent<Pulse>().amount = 0.08f;
        cues.warning = warning.GameObject;
        // The label and its colour are handed over separately. The colour is the same Danger the
        // label was built with, so change the two together.
        cues.warningLabel = letGo;
        cues.warningColor = Danger;

        var recharge = Outlined(Text(root, RechargingName, "RECHARGING", 44f, GaugeFill, new Vector2(0.5f, 0f), new Vector2(150f, 470f), new Vector2(360f, 64f)), 3f);
        recharge.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        recharge.GameObject.AddComponent<Pulse>().amount = 0.1f;
        cues.recharging = recharge.GameObject;

        // Groups the ring and its coin under one object, so they are shown and hidden together.
        // Inside it the dim full ring comes first, the gold one that fills lies over it, and the
        // coin is on top.
        var payout = UiObjects.CreateChild(root, PayoutRingName);
        payout.Place(new Vector2(0.5f, 0f), new Vector2(-250f, 250f), new Vector2(170f, 170f));
        payout.Pivot = new Vector2(0.5f, 0.5f);
        Panel(payout, "RingBack", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 170f), BuiltInSprites.Ring, Glass).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var ring = Panel(payout, "RingFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 170f), BuiltInSprites.Ring, Gold);
        ring.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Drawn as a sweep around the centre: a FillAmount of 0.25 would show a quarter of the
        // ring. At 0 only the ring behind it is seen.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        ring.FillAmount = 0f;
        Icon(payout, "RingCoin", GameIcons.Coin, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 104f)).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        cues.payout = payout.GameObject;
        cues.payoutRing = ring;

        // Has to stay after the assignments above, because Hide takes no arguments and can only
        // work on what the component already holds.
        cues.Hide();
        return cues;
    }

    /// <summary>
    /// Makes one banner and returns it inactive, so the caller has to keep the reference to show it
    /// later. The ribbon is 1120 wide in a 1080 container and so reaches 20 past it on each side;
    /// it is created first to lie behind both texts.
    /// </summary>
    private static GameObject Banner(Transform root, string name, string headline, Color colour, string subline)
    {
        var banner = UiObjects.CreateChild(root, name);
        banner.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(1080f, 320f));
        banner.Pivot = new Vector2(0.5f, 0.5f);
        Panel(banner, "Ribbon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1120f, 300f), BuiltInSprites.RoundedRect, Glass).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var head = Outlined(Text(banner, "Headline", headline, HeadlineSize, colour, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1060f, 160f)), 5f);
        head.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The headline shrinks from HeadlineSize down to 60 at the least when the words are too
        // wide for 1060, so a longer text needs no new layout.
        head.AutoSize = true;
        head.MaxSize = HeadlineSize;
        head.MinSize = 60f;
        head.GameObject.AddComponent<Pulse>().amount = 0.05f;
        var sub = Outlined(Text(banner, "Subline", subline, 54f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, -84f), new Vector2(1000f, 80f), bold: false), 3f);
        sub.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }
}

/*
 * Builds the in-game HUD under the canvas it is given and returns the UIMain component that refers
 * to its widgets. Build makes a stretched root, puts UIMain on it, then fills that component's
 * fields with the coin counter, the level label, the melt gauge, the two banners and the sound
 * paths. Banner lays out both end-of-stage messages and leaves them hidden. Only layout and
 * starting values are set here.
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
    public const string ClearBannerName = "ClearBanner";
    public const string FailedBannerName = "FailedBanner";
    /// <summary>
    /// The track takes this size, and the fill and the ice icon's offset are derived from it, so a
    /// new width carries through to all three.
    /// </summary>
    public static readonly Vector2 GaugeSize = new(720f, 64f);
    public static readonly Color GaugeFill = Color.FromHex("#7FE3FF");

    public static UIMain Build(Transform canvas)
    {
        var root = Stretched(canvas, "UIMain");
        var hud = root.GameObject.AddComponent<UIMain>();
        hud.coinView = CoinCounter(root, "CoinCounter", new Vector2(0f, 1f), new Vector2(36f, -40f));

        var stage = Outlined(Text(root, "StageLabel", "STAGE 1", 80f, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(700f, 100f)));
        hud.levelView = LevelOn(stage, "STAGE ");

        var track = Panel(root, "MeltGauge", new Vector2(0.5f, 1f), new Vector2(30f, -296f), GaugeSize, BuiltInSprites.Circle, Glass);
        // Taking 16 off each dimension gives 704 by 48, which leaves a rim of 8 units of the track
        // around the centred fill.
        var fill = Panel(track.Transform, "MeltFill", new Vector2(0.5f, 0.5f), Vector2.Zero, GaugeSize - new Vector2(16f, 16f), BuiltInSprites.Circle, GaugeFill);
        fill.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var gauge = fill.GameObject.AddComponent<ProgressLinearGauge>();
        gauge.image = fill;
        hud.progressGauge = gauge;
        // The x offset is -(720 / 2) - 24 = -384, so the crystal keeps its place at the left end
        // when the gauge width changes.
        var crystal = Icon(root, "MeltIcon", CoverArt.IceCrystal, new Vector2(0.5f, 1f), new Vector2(-(GaugeSize.X / 2f) - 24f, -280f), new Vector2(96f, 96f));
        Outlined(crystal, 3f);
        // Added to the track after the fill, so the caption is drawn over it.
        Outlined(Text(track.Transform, "MeltCaption", "MELT", 40f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 56f)), 3f).RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        hud.clearBanner = Banner(root, ClearBannerName, "STAGE CLEAR!", Gold, "Rescued!");
        hud.failedBanner = Banner(root, FailedBannerName, "OUT OF ENERGY", Danger, "The burner ran dry. Try again!");
        hud.clearSound = SynthClips.ClearFanfarePath;
        hud.failedSound = SynthClips.BurstPuffPath;
        hud.coinSound = SynthClips.CoinBlipPath;
        return hud;
    }

    private static GameObject Banner(Transform root, string name, string headline, Color colour, string subline)
    {
        var banner = UiObjects.CreateChild(root, name);
        banner.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(1080f, 320f));
        banner.Pivot = new Vector2(0.5f, 0.5f);
        Panel(banner, "Ribbon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1120f, 300f), BuiltInSprites.RoundedRect, Glass).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var head = Outlined(Text(banner, "Headline", headline, HeadlineSize, colour, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1060f, 160f)), 5f);
        head.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The type may shrink from HeadlineSize down to 60, so longer wording can still fit the
        // 1060-wide box.
        head.AutoSize = true;
        head.MaxSize = HeadlineSize;
        head.MinSize = 60f;
        head.GameObject.AddComponent<Pulse>().amount = 0.05f;
        var sub = Outlined(Text(banner, "Subline", subline, 54f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, -84f), new Vector2(1000f, 80f), bold: false), 3f);
        sub.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Starts hidden; UIMain keeps the returned object, which is the handle for showing it.
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }
}

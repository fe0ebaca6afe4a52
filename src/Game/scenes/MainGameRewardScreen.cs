/*
 * Lays out the screen shown after a clear and connects its parts to UIReward. Build makes the
 * backdrop, the coin counters and the headline, then calls BuildRoulette, BuildStopButton and
 * BuildTakeButton in turn. The order is binding: the stop button is stored in the view that
 * BuildRoulette creates, and Build reads it back from there afterwards. Amounts start as "0" and
 * are reached later through the CoinView beside each label. The swing of the arrow and the choice
 * of a multiplier are not decided here; this code only supplies the axis, the button and the
 * captions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using UITemplate.Components;
using UITemplate.Reward;
using UITemplate.Widgets;
using Utility.Sound;
using static MainGame.Scenes.MainGameUi;

namespace MainGame.Scenes;

/// <summary>The reward screen: the clear reward, the roulette's fan with its swinging arrow, the stop button that
/// offers the multiplied amount for an ad, and the take-coins button that appears after the delay.</summary>
public static class MainGameRewardScreen
{
    public const string StopButtonName = "RouletteStopButton";
    public const string TakeCoinsButtonName = "TakeCoinsButton";
    public const string PressShieldName = "PressShield";

    /// <summary>Height of the arrow's axis above the bottom of the screen.</summary>
    public const float AxisHeight = 700f;

    /// <summary>Where the multiplier labels sit, between the fan's radii.</summary>
    public const float LabelRadius = 588f;

    /// <summary>Where the arrow's tip sits: inside the zones, below their labels.</summary>
    public const float ArrowTipRadius = LabelRadius - 120f;

    /// <summary>
    /// The parameters are only passed on to the component; no position or caption here depends on
    /// them.
    /// </summary>
    public static UIReward Build(Transform canvas, UIRewardParameters parameters)
    {
        var root = Stretched(canvas, "UIReward");
        var reward = root.GameObject.AddComponent<UIReward>();
        reward.parameters = parameters;
        reward.clickSound = SynthClips.ButtonClickPath;
        reward.tickSound = SynthClips.RouletteTickPath;
        // White leaves the sprite's own colours unchanged, as an image's colour is multiplied into
        // its sprite.
        var shade = Backdrop(root, "Backdrop", Color.White);
        shade.Sprite = MainGameArt.Shade;

        reward._holdCoinView = CoinCounter(root, "CoinCounter", new Vector2(0f, 1f), new Vector2(36f, -40f));
        Outlined(Text(root, "Headline", "STAGE CLEAR!", HeadlineSize, Gold, new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(1060f, 160f)), 5f)
            .GameObject.AddComponent<Pulse>().amount = 0.04f;

        var additional = Panel(root, "ClearReward", new Vector2(0.5f, 1f), new Vector2(0f, -392f), new Vector2(460f, 136f), BuiltInSprites.Circle, Glass);
        Icon(additional.Transform, "CoinIcon", GameIcons.Coin, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(108f, 108f));
        var clearAmount = Text(additional.Transform, "ClearRewardText", "0", 88f, Color.White, TextAnchor.MiddleCenter, bold: true);
        // The left inset of 124 is the coin's offset plus its width, 16 + 108, so the number is
        // centred in the space beside the coin.
        clearAmount.RectTransform.Stretch(124f, 0f, 24f, 0f);
        var clearView = additional.GameObject.AddComponent<CoinView>();
        clearView.label = clearAmount;
        additional.GameObject.AddComponent<UIRewardAdditional>().rewardCoinView = clearView;

        reward.roulette = BuildRoulette(root);
        // Needs the view made on the line above, and fills in its stopButton as well as returning
        // the label's view.
        reward._adCoinView = BuildStopButton(root, reward.roulette.view!);
        (reward._getCoinButton, reward._baseCoinView) = BuildTakeButton(root);
        // Valid only after BuildStopButton has run. The "!" merely quiets the null check, so
        // moving this line up would fail with a null reference.
        reward.stopButtonTransform = reward.roulette.view!.stopButton!.Transform;

        // Last, so it lies over everything of the screen while it is up.
        var shield = UiObjects.Create<PressShield>(root, PressShieldName);
        shield.RectTransform.Stretch(0f, 0f, 0f, 0f);
        reward.pressShield = shield;
        return reward;
    }

    /// <summary>
    /// Builds the fan around one point, the arrow's axis. Scale, labels, arrow and hub are all
    /// children of an area placed at that point, so moving AxisHeight moves the whole roulette.
    /// </summary>
    private static RatioRoulette BuildRoulette(RectTransform root)
    {
        var area = UiObjects.CreateChild(root, "Roulette");
        // The area has no height, so its bottom edge is the axis line, and a child anchored at
        // (0.5, 0) measures its offset straight from the axis.
        area.Place(new Vector2(0.5f, 0f), new Vector2(0f, AxisHeight), new Vector2(MainGameArt.ScaleSize.X, 0f));
        var scale = Icon(area, "RouletteScale", MainGameArt.RouletteScale, new Vector2(0.5f, 0f), new Vector2(0f, MainGameArt.AxisBelowScale), MainGameArt.ScaleSize);
        Dropped(scale, 10f);

        var four = MainGameArt.FourEdgeDegrees;
        var eight = MainGameArt.EightEdgeDegrees;
        var half = MainGameArt.HalfSpanDegrees;

        // An empty, zero-sized object at the axis. Turning it swings the needle and the tip
        // together around that point, so neither needs any geometry of its own when the arrow
        // moves.
        var axis = UiObjects.CreateChild(area, "RouletteArrow");
        axis.Place(new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        axis.Pivot = new Vector2(0.5f, 0.5f);
        // Short of the labels, which are drawn over it: wherever the arrow stops, its zone's label stays readable.
        var needle = Panel(axis, "Needle", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(30f, ArrowTipRadius + 10f), BuiltInSprites.Circle, Color.White);
        needle.RectTransform.Pivot = new Vector2(0.5f, 0f);
        Outlined(needle, 4f);
        var tip = Icon(axis, "Tip", BuiltInSprites.Arrow, new Vector2(0.5f, 0.5f), new Vector2(0f, ArrowTipRadius), new Vector2(100f, 100f), Color.White);
        tip.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Outlined(tip, 4f);

        (float Angle, string Text)[] zones =
        [
            ((four + half) / 2f, "×2"), ((eight + four) / 2f, "×4"), (0f, "×8"), (-(eight + four) / 2f, "×4"), (-(four + half) / 2f, "×2"),
        ];
        foreach (var (angle, text) in zones)
        {
            // Two objects get the name "Zone ×2" and two "Zone ×4", so a name alone does not
            // identify one of them.
            var label = Outlined(Text(area, "Zone " + text, text, text == "×8" ? 60f : 54f, Color.White, new Vector2(0.5f, 0f), MainGameArt.Direction(angle) * LabelRadius, new Vector2(140f, 80f)), 3f);
            label.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            // Tilts the label by its zone's angle so that it follows the fan; the centred pivot
            // keeps it in place while it turns.
            label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathUtil.Deg2Rad);
        }

        // Created after the arrow, so the hub covers the needle's foot: its radius of 60 reaches
        // past the 30 that the needle extends below the axis.
        Panel(area, "Hub", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(120f, 120f), BuiltInSprites.Circle, Ink).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Panel(area, "HubCore", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(54f, 54f), BuiltInSprites.Circle, Gold).RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        var view = area.GameObject.AddComponent<RatioRouletteView>();
        view.arrowAxis = axis;
        var roulette = area.GameObject.AddComponent<RatioRoulette>();
        roulette.view = view;
        return roulette;
    }

    /// <summary>
    /// Returns the view of the amount and, as a side effect, gives the roulette's view its button.
    /// </summary>
    private static CoinView BuildStopButton(RectTransform root, RatioRouletteView view)
    {
        var stop = PillButton(root, StopButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(780f, 170f), Go, BuiltInSprites.Circle);
        // The cast requires the button's target graphic to be an Image; with another kind of
        // graphic it would throw.
        Dropped((Image)stop.TargetGraphic!, 12f);
        var badge = Panel(stop.Transform, "AdBadgeBack", new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(190f, 112f), BuiltInSprites.Circle, Ad);
        Icon(badge.Transform, "AdBadge", GameIcons.AdBadge, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 80f));
        Icon(stop.Transform, "CoinIcon", GameIcons.Coin, new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(104f, 104f));
        var amount = Outlined(Text(stop.Transform, "AdCoinText", "0", 96f, Color.White, TextAnchor.MiddleLeft, bold: true), 3f);
        // Contents run from left to right by fixed offsets: badge 26 to 216, coin 250 to 354, then
        // the amount from 370. Widening one means shifting those after it.
        amount.RectTransform.Stretch(370f, 0f, 30f, 0f);
        Outlined(Text(root, "StopCaption", "STOP THE ARROW", 46f, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 568f), new Vector2(700f, 64f)), 3f);
        view.stopButton = stop;
        stop.GameObject.AddComponent<Focusable>().isDefault = true;
        var adView = amount.GameObject.AddComponent<CoinView>();
        adView.label = amount;
        return adView;
    }

    /// <summary>
    /// Returns the button and its amount's view as a pair, which Build stores in two separate
    /// fields.
    /// </summary>
    private static (Button Button, CoinView Base) BuildTakeButton(RectTransform root)
    {
        // Its click sound is the screen's own: the screen clears this button's listeners after every opening.
        var take = UiObjects.Create<Image>(root, TakeCoinsButtonName);
        take.Sprite = BuiltInSprites.Get(BuiltInSprites.Circle);
        take.Type = ImageType.Sliced;
        take.Color = Glass;
        take.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(560f, 120f));
        var button = take.GameObject.AddComponent<Button>();
        Text(take.Transform, "TakeCaption", "TAKE", 56f, Color.White, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(180f, 80f));
        Icon(take.Transform, "CoinIcon", GameIcons.Coin, new Vector2(0f, 0.5f), new Vector2(236f, 0f), new Vector2(80f, 80f));
        var amount = Text(take.Transform, "BaseCoinText", "0", 64f, Color.White, TextAnchor.MiddleLeft, bold: true);
        // The coin ends at 236 + 80 = 316, and the amount starts 18 after it.
        amount.RectTransform.Stretch(334f, 0f, 24f, 0f);
        var baseView = amount.GameObject.AddComponent<CoinView>();
        baseView.label = amount;
        return (button, baseView);
    }
}

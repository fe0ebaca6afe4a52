/*
 * Builds the title screen under a canvas and fills the fields of the UITitle it returns. Creation
 * order matters: the clear start area comes first so that the buttons and cards made later lie
 * above it and get their presses before it does. BuildPoints makes the row of stage points and
 * Card makes one upgrade card, each handing its parts to a view component that is then linked to
 * the screen. Once the settings and options panels are known, the scene calls BlockStartKeyWhile,
 * which finds the start area again through the finished title.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using UITemplate.Title;
using UITemplate.Widgets;
using static MainGame.Scenes.MainGameUi;

namespace MainGame.Scenes;

/// <summary>The title screen: the coin counter, the settings gear, the stage and its row of points, the hint, the
/// three upgrade cards, and under everything the start area that begins the stage when pressed.</summary>
public static class MainGameTitleScreen
{
    public const string StartButtonName = "StartButton";
    public const string SettingsButtonName = "SettingsButton";
    public const string OptionsButtonName = "OptionsButton";
    public const string PowerButtonName = "PowerUpgradeButton";
    public const string EnergyButtonName = "EnergyUpgradeButton";
    public const string CoinButtonName = "CoinUpgradeButton";

    public const int ProgressPoints = 5;
    public const float PointSpacing = 118f;
    public const float CardSpacing = 344f;
    public static readonly Vector2 CardSize = new(324f, 446f);

    /// <summary>
    /// The canvas is expected to be empty or to hold only things that may lie beneath the title.
    /// The texts set here are starting values; the views linked to the labels are there to replace
    /// them.
    /// </summary>
    public static UITitle Build(Transform canvas)
    {
        var root = Stretched(canvas, "UITitle");
        var title = root.GameObject.AddComponent<UITitle>();

        // Bottom-most: a press anywhere not on a button starts the stage (and goes on to fire the burner).
        var start = Backdrop(root, StartButtonName, Color.Clear);
        // Space does the same as a press on this area, which is why BlockStartKeyWhile has to look
        // for this component.
        var begin = start.GameObject.AddComponent<PointerDownGameBeginInteraction>();
        begin.beginKey = KeyCode.Space;

        title._coinView = CoinCounter(root, "CoinCounter", new Vector2(0f, 1f), new Vector2(36f, -40f));
        var gear = PillButton(root, SettingsButtonName, new Vector2(1f, 1f), new Vector2(-36f, -40f), new Vector2(116f, 116f), Glass, BuiltInSprites.Circle);
        Icon(gear.Transform, "GearIcon", BuiltInSprites.Gear, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        title._settingButton = gear;
        // Sits left of the gear with a gap of 20: 36 + 116 + 20 = 172. The click handler is not
        // attached here; the scene adds it when it finds a UIOptions.
        var options = PillButton(root, OptionsButtonName, new Vector2(1f, 1f), new Vector2(-172f, -40f), new Vector2(116f, 116f), Glass, BuiltInSprites.Circle);
        Icon(options.Transform, "OptionsIcon", MainGameOptionsScreen.SlidersIcon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f));
        title.optionsButton = options;

        // Skins and ad removal do not exist in this game: their buttons and the stage gauge are there for the
        // screen's readers but stay hidden, so no button on screen does nothing.
        title._skinButton = Hidden(PillButton(root, "SkinButton", new Vector2(1f, 1f), new Vector2(-36f, -176f), new Vector2(116f, 116f), Glass, BuiltInSprites.Circle));
        title._noAdsButton = Hidden(PillButton(root, "NoAdsButton", new Vector2(1f, 1f), new Vector2(-36f, -312f), new Vector2(116f, 116f), Glass, BuiltInSprites.Circle));
        var gauge = Panel(root, "ProgressGauge", new Vector2(0.5f, 1f), new Vector2(0f, -540f), new Vector2(600f, 24f), BuiltInSprites.Circle, Go);
        // Panel has just chosen Sliced for the Circle sprite, so Filled must be set after that
        // call or it would be overwritten.
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        title._progressGaugeView = gauge.GameObject.AddComponent<ProgressGaugeView>();
        title._progressGaugeView.image = gauge;
        gauge.GameObject.SetActive(false);

        Outlined(Text(root, "Logo", "<b>ICE</b> RESCUE", HeadlineSize, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1000f, 170f)), 5f);
        var stage = Outlined(Text(root, "StageLabel", "STAGE 1", 76f, Gold, new Vector2(0.5f, 1f), new Vector2(0f, -372f), new Vector2(700f, 100f)));
        // The prefix keeps its trailing space, so level 7 reads "STAGE 7".
        title._levelView = LevelOn(stage, "STAGE ");
        title._progressPointView = BuildPoints(root);

        var hint = Outlined(Text(root, "StartHint", "HOLD TO MELT", 80f, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 640f), new Vector2(900f, 110f)));
        hint.GameObject.AddComponent<Pulse>();

        // With a keyboard or gamepad the press area is the title's first choice; its ring goes round the hint.
        var focus = start.GameObject.AddComponent<Focusable>();
        focus.isDefault = true;
        focus.ringTarget = hint.RectTransform;
        Outlined(Text(root, "StartKeys", "hold the mouse button or Space", SmallSize, Pale, new Vector2(0.5f, 0f), new Vector2(0f, 562f), new Vector2(900f, 64f), bold: false), 3f);

        var cards = UiObjects.CreateChild(root, "EnhanceButtons");
        // Wide enough for three columns, 344 * 3 = 1032. Cards are 324 wide, so neighbours stand
        // 20 apart.
        cards.Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(CardSpacing * 3f, CardSize.Y));
        var view = cards.GameObject.AddComponent<EnhanceButtonsView>();
        view.buttons =
        [
            Card(cards, PowerButtonName, "POWER", MainGameArt.Flame, -1),
            Card(cards, EnergyButtonName, "ENERGY", MainGameArt.Bolt, 0),
            Card(cards, CoinButtonName, "COINS", GameIcons.Get(GameIcons.Coin), 1),
        ];
        return title;
    }

    /// <summary>
    /// Switches the button off and returns it, so a hidden button can be built and assigned to its
    /// field in one expression.
    /// </summary>
    private static Button Hidden(Button button)
    {
        button.GameObject.SetActive(false);
        return button;
    }

    /// <summary>The title's start key waits while one of <paramref name="blockers"/> (the settings and options panels) is up.</summary>
    public static void BlockStartKeyWhile(UITitle title, params GameObject[] blockers)
    {
        ArgumentNullException.ThrowIfNull(title);
        // Inactive children are searched too, so this works while the title is hidden. The title
        // must hold the start area that Build adds, otherwise the lookup gives null and the
        // assignment throws. The array is replaced, not extended: a second call drops the earlier
        // blockers, so pass them together.
        title.GameObject.GetComponentInChildren<PointerDownGameBeginInteraction>(includeInactive: true)!.keyBlockers = blockers;
    }

    /// <summary>
    /// Makes the points from left to right and stores them in that order, so index 0 is the
    /// leftmost. Changing ProgressPoints widens the row and keeps it centred.
    /// </summary>
    private static ProgressPointView BuildPoints(Transform root)
    {
        var row = UiObjects.CreateChild(root, "ProgressPoints");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(PointSpacing * ProgressPoints, 100f));
        var view = row.GameObject.AddComponent<ProgressPointView>();
        var points = new ProgressPoint[ProgressPoints];
        for (var i = 0; i < ProgressPoints; i++)
        {
            // Centres the row on zero: with five points the middle index is 2, so x runs -236,
            // -118, 0, 118, 236. Dividing by 2f rather than 2 keeps the half step an even count
            // needs.
            var x = (i - ((ProgressPoints - 1) / 2f)) * PointSpacing;
            if (i > 0)
            {
                // The link sits halfway back to the previous point, which is why the first point
                // has none. For i = 1 it lies at -118 - 59 = -177. It is 118 - 64 = 54 long in the
                // 60 left between two dots of 58, so 3 stays free at each end.
                Panel(row, "Link" + i, new Vector2(0.5f, 0.5f), new Vector2(x - (PointSpacing / 2f), 0f), new Vector2(PointSpacing - 64f, 10f), BuiltInSprites.Circle, new Color(1f, 1f, 1f, 0.55f)).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            }

            var dot = Panel(row, "Point" + i, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(58f, 58f), BuiltInSprites.Circle, new Color(1f, 1f, 1f, 0.55f));
            dot.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            var point = dot.GameObject.AddComponent<ProgressPoint>();
            // Cleared has the dot's own size and covers it, while Next at 76 shows 9 beyond it all
            // round. None of the markers is hidden here; ProgressPoint receives them to pick from.
            var cleared = Panel(dot.Transform, "Cleared", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58f, 58f), BuiltInSprites.Circle, Go);
            cleared.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            Icon(cleared.Transform, "Check", MainGameArt.Check, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f)).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            var next = Panel(dot.Transform, "Next", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f), BuiltInSprites.Circle, Gold);
            next.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            Panel(next.Transform, "Core", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), BuiltInSprites.Circle, Color.White).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            next.GameObject.AddComponent<Pulse>().amount = 0.12f;
            // The crown's centre is 64 up and its half height 32, so its lower edge clears the
            // dot's top, at 29, by 3.
            var boss = Icon(dot.Transform, "Boss", GameIcons.Crown, new Vector2(0.5f, 0.5f), new Vector2(0f, 64f), new Vector2(64f, 64f), Gold);
            boss.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            point.clearedMarker = cleared;
            point.nextMarker = next;
            point.bossMarker = boss;
            points[i] = point;
        }

        view.points = points;
        return view;
    }

    /// <summary>
    /// Column is counted from the middle: -1, 0 and 1 give x of -344, 0 and 344. The icon is a
    /// Sprite, not a path, so a caller with a path resolves it through GameIcons.Get first.
    /// </summary>
    private static EnhanceButton Card(Transform parent, string name, string caption, Sprite icon, int column)
    {
        var button = PillButton(parent, name, new Vector2(0.5f, 0f), new Vector2(column * CardSpacing, 0f), CardSize, Color.White);
        button.RectTransform().Pivot = new Vector2(0.5f, 0f);
        // PillButton does not set TargetGraphic itself, so the cast relies on Button having taken
        // the Image on its own object as its target.
        Dropped((Image)button.TargetGraphic!);
        var card = button.Transform;
        var iconBack = Panel(card, "IconBack", new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(146f, 146f), BuiltInSprites.Circle, Color.FromHex("#E3F2FD"));
        Icon(iconBack.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 104f)).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Text(card, "Name", caption, 54f, Ink, new Vector2(0.5f, 1f), new Vector2(0f, -186f), new Vector2(300f, 70f));
        var levelText = Text(card, "Level", "Lv 1", SmallSize, InkSoft, new Vector2(0.5f, 1f), new Vector2(0f, -252f), new Vector2(300f, 60f), bold: false);
        var level = LevelOn(levelText, "Lv ");

        // Price, ad marker and max marker share this one slot at the card's foot. Only the price
        // starts visible; if two were active together, the later one would cover the earlier.
        var slotPosition = new Vector2(0f, 24f);
        var slotSize = new Vector2(282f, 112f);
        var price = Panel(card, "Price", new Vector2(0.5f, 0f), slotPosition, slotSize, BuiltInSprites.Circle, Go);
        Icon(price.Transform, "PriceCoin", GameIcons.Coin, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(76f, 76f));
        var amount = Text(price.Transform, "PriceText", "0", 58f, Color.White, TextAnchor.MiddleCenter, bold: true);
        // This Text overload does not place its label, so it is stretched here, with the wide
        // inset of 88 making room for the coin on the left.
        amount.RectTransform.Stretch(88f, 0f, 16f, 0f);
        var priceView = price.GameObject.AddComponent<CoinView>();
        priceView.label = amount;

        var ad = Panel(card, "AdMarker", new Vector2(0.5f, 0f), slotPosition, slotSize, BuiltInSprites.Circle, Ad);
        Icon(ad.Transform, "AdBadge", GameIcons.AdBadge, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(168f, 84f)).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        ad.GameObject.SetActive(false);

        // Gold with dark type: a finished upgrade reads as earned, and stays legible on the greyed card.
        var max = Panel(card, "MaxMarker", new Vector2(0.5f, 0f), slotPosition, slotSize, BuiltInSprites.Circle, Gold);
        Text(max.Transform, "MaxText", "MAX", 60f, Ink, TextAnchor.MiddleCenter, bold: true).RectTransform.Stretch();
        max.GameObject.SetActive(false);

        // The price is handed over as a CoinView because its amount changes; the two markers are
        // plain GameObjects that only need switching on and off.
        var enhance = button.GameObject.AddComponent<EnhanceButton>();
        enhance.levelView = level;
        enhance.priceView = priceView;
        enhance.adMarker = ad.GameObject;
        enhance.maxMarker = max.GameObject;
        return enhance;
    }

    /// <summary>
    /// Lets a Button be asked for its rect in the way images and labels are through their own
    /// property.
    /// </summary>
    private static RectTransform RectTransform(this Component component) => UiObjects.RectOf(component);
}

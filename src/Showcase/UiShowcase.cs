/*
 * Builds, entirely in code, one canvas that shows a sample of each section: counters, a roulette,
 * gauges, settings, a scrolling list and upgrade cards. Build is the only public entry: it
 * prepares the sprites and the event system, creates the canvas, then hands the canvas transform
 * to one builder per section. The builders share no mutable state, only the colour palette, and
 * find their place through fixed offsets from an edge of their parent. They all rely on Panel,
 * Icon and Text, which create a child object with its graphic. The figures shown are fixed
 * samples, so nothing here reads or changes game data.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace IceRescue.Showcase;

/// <summary>Builds a canvas with every widget, laid out like the game's screens, to look at and to test against.</summary>
public static class UiShowcase
{
    private static readonly Color Ink = Color.FromHex("#1D3557");
    private static readonly Color Ice = Color.FromHex("#E8F4FB");
    private static readonly Color Accent = Color.FromHex("#2EA7E0");
    private static readonly Color Go = Color.FromHex("#39C26B");
    private static readonly Color Gold = Color.FromHex("#FFC93C");

    /// <summary>
    /// Each call builds another canvas without looking for an earlier one, so a caller that wants
    /// to rebuild must remove the returned canvas itself.
    /// </summary>
    public static Canvas Build(int sortOrder = 10)
    {
        // Has to come before the first Panel or Icon, because both load their sprite by name
        // through ResourceLoader.
        BuiltInSprites.RegisterAll();
        // Widgets need an event system to receive input; one is created only when the search finds
        // none, so an existing one is kept.
        if (EngineObject.FindFirstObjectByType<EventSystem>(true) is null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }

        var canvas = Canvas.Create("UiShowcase", sortOrder);
        var root = canvas.Transform;

        // Top bar: coins and the settings gear.
        var coinBar = Panel(root, "CoinCounter", new(0, 1), new(40, -40), new(420, 120), BuiltInSprites.Circle, new Color(0.05f, 0.12f, 0.25f, 0.55f));
        Icon(coinBar, "CoinIcon", BuiltInSprites.Circle, new(0, 0.5f), new(14, 0), new(96, 96), Gold);
        var coins = Text(coinBar, "CoinText", "12,480", 72, Color.White, TextAnchor.MiddleLeft);
        // The left inset of 124 keeps the number clear of the coin: 14 of offset, 96 of width and
        // another 14 as a gap.
        coins.RectTransform.Stretch(124, 0, 20, 0);
        coins.Bold = true;

        var gear = Panel(root, "SettingsButton", new(1, 1), new(-40, -40), new(120, 120), BuiltInSprites.Circle, new Color(0.05f, 0.12f, 0.25f, 0.55f));
        // The button sits on the round panel and not on the gear image: Icon turns raycasts off,
        // so a press on the gear reaches the panel behind it.
        gear.GameObject.AddComponent<Button>();
        Icon(gear, "GearIcon", BuiltInSprites.Gear, new(0.5f, 0.5f), Vector2.Zero, new(84, 84), Color.White);

        var title = Text(root, "Title", "<b>ICE</b> RESCUE", 120, Color.White, TextAnchor.MiddleCenter);
        title.RectTransform.Place(new(0.5f, 1), new(0, -180), new(1000, 170));
        var outline = title.GameObject.AddComponent<Outline>();
        outline.EffectColor = Ink;
        outline.EffectDistance = new(4, 4);
        var shadow = title.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new(0, -10);
        shadow.EffectColor = new Color(0.05f, 0.12f, 0.25f, 0.45f);

        BuildRoulette(root);
        BuildGauges(root);
        BuildSettings(root);
        BuildList(root);
        BuildUpgrades(root);
        return canvas;
    }

    private static void BuildRoulette(Transform root)
    {
        var bar = Panel(root, "Roulette", new(0.5f, 1), new(0, -360), new(900, 130), BuiltInSprites.RoundedRect, Color.White);
        Color[] colors = [Accent, Color.FromHex("#8E6CEF"), Color.FromHex("#FF6B6B"), Color.FromHex("#8E6CEF"), Accent];
        string[] texts = ["×2", "×4", "×8", "×4", "×2"];
        // The count 5 must match the length of both arrays above, which are read by the same
        // index.
        for (var i = 0; i < 5; i++)
        {
            // Segments are 172 wide at a step of 176, leaving 4 between them. The last one starts
            // at 12 + 4 * 176 = 716 and ends at 888, so the 900 wide bar keeps a margin of 12 on
            // both sides.
            var seg = Panel(bar, "Segment" + i, new(0, 0.5f), new(12 + (i * 176), 0), new(172, 106), BuiltInSprites.RoundedRect, colors[i]);
            seg.Pivot = new Vector2(0, 0.5f);
            var t = Text(seg, "Multiplier", texts[i], 64, Color.White, TextAnchor.MiddleCenter);
            t.Bold = true;
            t.RectTransform.Stretch();
        }

        var needle = Panel(bar, "Needle", new(0.5f, 0), new(0, 0), new(24, 190), BuiltInSprites.Circle, Ink);
        // ShowcaseSwing rotates the rect around its pivot, so the pivot must be at the bottom
        // centre for the tip to swing while the base stays put. With the base 40 below the bar's
        // lower edge, the 190 long needle reaches 150 above that edge when upright, 20 past the
        // 130 high bar.
        needle.Pivot = new Vector2(0.5f, 0);
        needle.AnchoredPosition = new Vector2(0, -40);
        needle.GameObject.AddComponent<ShowcaseSwing>();
        // The hub's centre is put at the same point as the needle's base, (0, -40), so it marks
        // the centre of rotation; moving one means moving the other.
        Panel(bar, "Hub", new(0.5f, 0), new(0, -40), new(56, 56), BuiltInSprites.Circle, Ink).Pivot = new Vector2(0.5f, 0.5f);
    }

    private static void BuildGauges(Transform root)
    {
        var ring = Icon(root, "EnergyRing", BuiltInSprites.Ring, new(0, 1), new(60, -560), new(180, 180), new Color(1, 1, 1, 0.35f));
        // Child of the pale ring with the same size and centre, so the filled arc lies exactly
        // over it.
        var fill = Icon(ring.Transform, "EnergyFill", BuiltInSprites.Ring, new(0.5f, 0.5f), Vector2.Zero, new(180, 180), Color.FromHex("#FF8A3D"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        // Nothing links this to the label below: 0.68 and "68%" have to be changed together.
        fill.FillAmount = 0.68f;
        var pct = Text(ring.Transform, "EnergyText", "68%", 52, Color.White, TextAnchor.MiddleCenter);
        pct.RectTransform.Stretch();
        pct.Bold = true;

        var track = Panel(root, "ProgressBar", new(0, 1), new(290, -580), new(730, 56), BuiltInSprites.Circle, new Color(1, 1, 1, 0.35f));
        var bar = Panel(track, "ProgressFill", new(0, 0.5f), new(0, 0), new(730, 56), BuiltInSprites.Circle, Go);
        bar.Pivot = new(0, 0.5f);
        // With the pivot on the left edge, the new width of 730 * 0.55 = 401.5 is taken off the
        // right end and the bar still starts where the track does.
        bar.SetSizeWithCurrentAnchors(Axis.Horizontal, 730 * 0.55f);
        var rich = Text(root, "RichText", "Stage <color=#FFC93C><b>7</b></color> · <size=40>thaw</size> <color=cyan>3 friends</color> · <link=\"help\"><color=#FFFFFF>How to play?</color></link>", 52, Ice, TextAnchor.MiddleLeft);
        rich.RectTransform.Place(new(0, 1), new(290, -650), new(740, 80));
        // Wrapping is off, so a line too wide for the 740 unit rect can only be made to fit by
        // shrinking, here from 52 down to 24 at the least.
        rich.AutoSize = true;
        rich.MinSize = 24;
        rich.MaxSize = 52;
        rich.WordWrap = false;
    }

    private static void BuildSettings(Transform root)
    {
        var panel = Panel(root, "SettingsPanel", new(0.5f, 1), new(0, -730), new(960, 470), BuiltInSprites.RoundedRect, new Color(1, 1, 1, 0.96f));
        var head = Text(panel, "SettingsTitle", "Settings", 64, Ink, TextAnchor.MiddleLeft);
        head.Bold = true;
        head.RectTransform.Place(new(0, 1), new(50, -24), new(500, 90));
        // Rows are 100 high and start 120 apart, which leaves 20 between them. One starts on and
        // the other off, so both looks are visible at once.
        Toggle(panel, "SoundToggle", BuiltInSprites.Star, BuiltInSprites.Ring, "Sound", -140, true);
        Toggle(panel, "VibrationToggle", BuiltInSprites.Star, BuiltInSprites.Ring, "Vibration", -260, false);

        var field = Panel(panel, "NameField", new(0, 0), new(50, 26), new(860, 96), BuiltInSprites.RoundedRect, Color.FromHex("#EEF3F8"));
        var input = field.GameObject.AddComponent<InputField>();
        var text = Text(field, "Text", string.Empty, 48, Ink, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(30, 0, 30, 0);
        var hint = Text(field, "Placeholder", "Your name", 48, new Color(0.11f, 0.2f, 0.34f, 0.4f), TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch(30, 0, 30, 0);
        // The field works on two separate labels, one for typed text and one for the hint. Both
        // have the same insets, so the text appears where the hint stood.
        input.TextComponent = text;
        input.Placeholder = hint;
        input.CharacterLimit = 16;
    }

    /// <summary>
    /// Builds one settings row; y is the offset from the panel's top edge, so it is negative.
    /// Nothing is returned, so other code has to find the toggle by its object name.
    /// </summary>
    private static void Toggle(RectTransform panel, string name, string onIcon, string offIcon, string caption, float y, bool on)
    {
        var row = UiObjects.CreateChild(panel, name);
        row.Place(new(0, 1), new(50, y), new(860, 100));
        // An invisible image over the full 860 by 100 row gives the toggle an area to hit beyond
        // its track, since the icons and the caption take no raycasts.
        var hit = row.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var onImg = Icon(row, "IconOn", onIcon, new(0, 0.5f), Vector2.Zero, new(84, 84), Accent);
        var offImg = Icon(row, "IconOff", offIcon, new(0, 0.5f), Vector2.Zero, new(84, 84), new Color(0.6f, 0.65f, 0.7f));
        var label = Text(row, "Caption", caption, 54, Ink, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(120, 0, 220, 0);
        var track = Panel(row, "Track", new(1, 0.5f), new(0, 0), new(170, 90), BuiltInSprites.Circle, new Color(0.8f, 0.84f, 0.88f));
        Panel(track, "KnobOff", new(0, 0.5f), new(8, 0), new(74, 74), BuiltInSprites.Circle, Color.White);
        // As large as the track and carrying its own knob at the right end, this is the "on" look
        // as a whole. KnobOff belongs to the track below it and is not switched by this method.
        var onTrack = Panel(track, "TrackOn", new(0.5f, 0.5f), Vector2.Zero, new(170, 90), BuiltInSprites.Circle, Go);
        Panel(onTrack, "KnobOn", new(1, 0.5f), new(-8, 0), new(74, 74), BuiltInSprites.Circle, Color.White);
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        toggle.Transition = Transition.None;
        toggle.Graphic = onTrack.GameObject.GetComponent<Image>();
        // Sets the starting state without raising OnValueChanged, so the icons do not follow from
        // it and are set by hand below.
        toggle.SetIsOnWithoutNotify(on);
        // Keeps exactly one of the two icons active after each change: true shows the "on" icon,
        // false the "off" icon.
        toggle.OnValueChanged.AddListener(v =>
        {
            onImg.GameObject.SetActive(v);
            offImg.GameObject.SetActive(!v);
        });
        onImg.GameObject.SetActive(on);
        offImg.GameObject.SetActive(!on);
        toggle.Graphic = toggle.Graphic;
    }

    private static void BuildList(Transform root)
    {
        var view = Panel(root, "ScrollView", new(0.5f, 1), new(0, -1225), new(960, 225), BuiltInSprites.RoundedRect, new Color(0.05f, 0.12f, 0.25f, 0.35f));
        // Clips the rows to the view: the content is 960 high and the view only 225, so most rows
        // lie outside it until scrolled.
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiObjects.CreateChild(view, "Content");
        content.AnchorMin = new(0, 1);
        content.AnchorMax = new(1, 1);
        content.Pivot = new(0.5f, 1);
        // The width follows the view because the anchors span it, while the height is set
        // outright. The 10 and the 96 are the row count and row height used in the loop, and must
        // change with them.
        content.SizeDelta = new(0, 10 * 96);
        scroll.Content = content;
        for (var i = 0; i < 10; i++)
        {
            var row = Text(content, "Row" + i, $"<color=#FFC93C>#{i + 1}</color>  Penguin rescued in {12 + (i * 7)} s", 44, Color.White, TextAnchor.MiddleLeft);
            row.RectTransform.AnchorMin = new(0, 1);
            row.RectTransform.AnchorMax = new(1, 1);
            row.RectTransform.Pivot = new(0.5f, 1);
            // The row spans the content's width less 60, which is 30 on each side as the pivot is
            // centred.
            row.RectTransform.SizeDelta = new(-60, 96);
            // Rows stack downwards from the top edge: row 0 at 0, row 1 at -96, row 9 at -864,
            // ending at the content's full 960.
            row.RectTransform.AnchoredPosition = new(0, -i * 96);
        }
    }

    private static void BuildUpgrades(Transform root)
    {
        (string Name, string Icon, int Level, string Price)[] items =
        [
            ("Power", BuiltInSprites.Arrow, 12, "1,200"),
            ("Heat", BuiltInSprites.Star, 7, "AD"),
            ("Income", BuiltInSprites.Gear, 30, "MAX"),
        ];
        for (var i = 0; i < items.Length; i++)
        {
            var (name, icon, level, price) = items[i];
            // Cards hang from the bottom edge at x = -340, 0 and 340, with 20 between the 320 wide
            // cards. The i - 1 centres the group only for three items.
            var card = Panel(root, "Upgrade" + name, new(0.5f, 0), new((i - 1) * 340, 50), new(320, 400), BuiltInSprites.RoundedRect, Color.White);
            // The whole card is the button; the object named PriceButton is just a coloured panel
            // on it.
            var button = card.GameObject.AddComponent<Button>();
            var shadow = card.GameObject.AddComponent<Shadow>();
            shadow.EffectDistance = new(0, -12);
            shadow.EffectColor = new Color(0.05f, 0.12f, 0.25f, 0.3f);
            var iconBack = Panel(card, "IconBack", new(0.5f, 1), new(0, -26), new(130, 130), BuiltInSprites.Circle, Color.FromHex("#E3F2FD"));
            Icon(iconBack, "Icon", icon, new(0.5f, 0.5f), Vector2.Zero, new(90, 90), Accent);
            var title = Text(card, "Name", name, 56, Ink, TextAnchor.MiddleCenter);
            title.Bold = true;
            title.RectTransform.Place(new(0.5f, 1), new(0, -166), new(300, 70));
            var lv = Text(card, "Level", $"Lv. {level}", 44, new Color(0.11f, 0.2f, 0.34f, 0.7f), TextAnchor.MiddleCenter);
            lv.RectTransform.Place(new(0.5f, 1), new(0, -228), new(300, 56));
            // The price text also picks the look: "MAX" gives grey, "AD" purple, and any other
            // text, such as "1,200", green. The switch below tests the same two words, so a new
            // special word needs a case in both places.
            var priceBack = Panel(card, "PriceButton", new(0.5f, 0), new(0, 22), new(280, 100), BuiltInSprites.Circle, price == "MAX" ? new Color(0.7f, 0.74f, 0.78f) : price == "AD" ? Color.FromHex("#8E6CEF") : Go);
            switch (price)
            {
                case "AD":
                    var ad = Text(priceBack, "Price", "AD", 56, Color.White, TextAnchor.MiddleCenter);
                    ad.Bold = true;
                    ad.RectTransform.Stretch();
                    break;
                case "MAX":
                    Text(priceBack, "Price", "MAX", 56, Color.White, TextAnchor.MiddleCenter).RectTransform.Stretch();
                    break;
                default:
                    Icon(priceBack, "PriceCoin", BuiltInSprites.Circle, new(0, 0.5f), new(24, 0), new(64, 64), Gold);
                    var p = Text(priceBack, "Price", price, 54, Color.White, TextAnchor.MiddleCenter);
                    p.Bold = true;
                    p.RectTransform.Stretch(80, 0, 14, 0);
                    break;
            }

            // Of the sample cards only Income, priced "MAX", cannot be pressed.
            button.Interactable = price != "MAX";
        }
    }

    /// <summary>
    /// Creates a sliced image, whose borders keep their size when the rect is stretched, so one
    /// sprite serves both small and wide panels. It returns the rect and not the image, as callers
    /// mostly use it as a parent; Toggle fetches the image again with GetComponent.
    /// </summary>
    private static RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string sprite, Color color)
    {
        var image = UiObjects.Create<Image>(parent, name);
        image.Sprite = ResourceLoader.Load<Sprite>(sprite);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RectTransform.Place(anchor, pos, size);
        return image.RectTransform;
    }

    /// <summary>
    /// For pictures that lie on top of a control: the sprite keeps its proportions inside the given
    /// size, and raycasts are off so that it does not block the control behind it.
    /// </summary>
    private static Image Icon(Transform parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var image = UiObjects.Create<Image>(parent, name);
        image.Sprite = ResourceLoader.Load<Sprite>(sprite);
        image.PreserveAspect = true;
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, pos, size);
        return image;
    }

    /// <summary>
    /// Unlike Panel and Icon this does not place the label, so the caller must set its rect
    /// afterwards with Stretch, Place or the anchors. Raycasts are off, as for icons.
    /// </summary>
    private static Label Text(Transform parent, string name, string text, float size, Color color, TextAnchor alignment)
    {
        var label = UiObjects.Create<Label>(parent, name);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}

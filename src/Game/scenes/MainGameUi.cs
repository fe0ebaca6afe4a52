/*
 * Holds the palette, the type sizes and the builders that the main scene's screens import with a
 * static using. Each builder creates a child object, sets its look, places it where it is given a
 * position, and returns the component so the caller can go on with it. The larger ones rest on the
 * smaller: PillButton and CoinCounter start from Panel, and the placed Text from the unplaced one.
 * The builders keep no state, but siblings made later lie on top, so the order of calls decides
 * what covers what.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using UITemplate.Widgets;
using Utility.Sound;

namespace MainGame.Scenes;

/// <summary>The look shared by the main scene's screens: colours, type sizes and the small builders of panels,
/// labels, icons, pill buttons and the coin counter.</summary>
public static class MainGameUi
{
    public static readonly Color Ink = Color.FromHex("#1D3557");
    /// <summary>
    /// Nearly the Ink colour at 70 percent opacity: #1D3557 is about 0.11, 0.21, 0.34.
    /// </summary>
    public static readonly Color InkSoft = new(0.11f, 0.2f, 0.34f, 0.7f);
    public static readonly Color Pale = Color.FromHex("#E8F4FB");
    public static readonly Color Accent = Color.FromHex("#2EA7E0");
    public static readonly Color Go = Color.FromHex("#39C26B");
    public static readonly Color GoDark = Color.FromHex("#23964F");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Ad = Color.FromHex("#8E6CEF");
    public static readonly Color Muted = Color.FromHex("#B7C0CB");
    public static readonly Color Danger = Color.FromHex("#FF5A5F");
    public static readonly Color Glass = new(0.05f, 0.12f, 0.25f, 0.55f);
    public static readonly Color Dim = new(0.02f, 0.06f, 0.14f, 0.62f);

    public const float HeadlineSize = 120f;
    public const float TitleSize = 84f;
    public const float BodySize = 60f;
    public const float SmallSize = 46f;

    /// <summary>
    /// A null sprite leaves a plain coloured rectangle. The two built-in shapes are sliced so their
    /// rounded ends keep their form at different sizes; other sprites are drawn whole. Raycasts are
    /// off by default, so decoration does not take presses meant for what lies beneath it.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? sprite, Color color, bool raycast = false)
    {
        var image = UiObjects.Create<Image>(parent, name);
        if (sprite is not null)
        {
            image.Sprite = GameIcons.Get(sprite);
            image.Type = sprite is BuiltInSprites.RoundedRect or BuiltInSprites.Circle ? ImageType.Sliced : ImageType.Simple;
        }

        image.Color = color;
        image.RaycastTarget = raycast;
        image.RectTransform.Place(anchor, position, size);
        return image;
    }

    /// <summary>
    /// The sprite keeps its proportions inside the box: a square one in 168 by 84 is drawn 84 by
    /// 84. Without a colour the tint is white, which leaves the sprite's own colours as they are.
    /// </summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = UiObjects.Create<Image>(parent, name);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, position, size);
        return image;
    }

    public static Image Icon(Transform parent, string name, string path, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null) =>
        Icon(parent, name, GameIcons.Get(path), anchor, position, size, color);

    /// <summary>
    /// Sets no position or size, so the caller has to Place or Stretch the label. The sixth
    /// argument picks the overload: a TextAnchor leads here, a Vector2 to the placed one. The
    /// defaults differ too: this one is regular weight, the placed one bold.
    /// </summary>
    public static Label Text(Transform parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = UiObjects.Create<Label>(parent, name);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label placed at one point of its parent.</summary>
    public static Label Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, bool bold = true)
    {
        var label = Text(parent, name, text, size, color, TextAnchor.MiddleCenter, bold);
        label.RectTransform.Place(anchor, position, box);
        return label;
    }

    /// <summary>White type with a dark outline and a soft drop, readable over the 3D stage.</summary>
    public static T Outlined<T>(T graphic, float width = 4f)
        where T : Graphic
    {
        // The drop grows with the outline, 2.5 times its width: the default 4 gives 10 down, 5
        // gives 12.5. The same graphic is returned with its own type, so the call can wrap a
        // builder.
        var outline = graphic.GameObject.AddComponent<Outline>();
        outline.EffectColor = Ink;
        outline.EffectDistance = new Vector2(width, width);
        var shadow = graphic.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0.05f, 0.12f, 0.25f, 0.45f);
        shadow.EffectDistance = new Vector2(0f, -width * 2.5f);
        return graphic;
    }

    /// <summary>
    /// Only the soft shadow, without an outline, for cards. Distance is given as a positive number
    /// and negated, since down is negative y.
    /// </summary>
    public static T Dropped<T>(T graphic, float distance = 12f)
        where T : Graphic
    {
        var shadow = graphic.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0.05f, 0.12f, 0.25f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -distance);
        return graphic;
    }

    /// <summary>A clickable rounded button that plays the click sound.</summary>
    public static Button PillButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string sprite = BuiltInSprites.RoundedRect)
    {
        // Raycasts must be on here, or the button would get no presses.
        var image = Panel(parent, name, anchor, position, size, sprite, color, raycast: true);
        var button = image.GameObject.AddComponent<Button>();
        // Copies the default colours and changes only the disabled tint, an opaque grey, so a
        // disabled button does not turn see-through.
        button.Colors = ColorBlock.Default with { DisabledColor = new Color(0.7f, 0.72f, 0.76f, 1f) };
        AddClickSound(button);
        return button;
    }

    /// <summary>
    /// Separate from PillButton so that buttons assembled by hand, such as the settings rows, get
    /// the same click.
    /// </summary>
    public static void AddClickSound(Button button)
    {
        var sound = button.GameObject.AddComponent<ButtonSound>();
        sound.clipPath = SynthClips.ButtonClickPath;
        sound.volume = 0.8f;
    }

    /// <summary>Shows a level on <paramref name="label"/> after <paramref name="prefix"/>.</summary>
    public static LevelView LevelOn(Label label, string prefix)
    {
        var level = label.GameObject.AddComponent<LevelView>();
        level.label = label;
        level.prefix = prefix;
        return level;
    }

    /// <summary>A dark glass pill with the coin icon and the amount.</summary>
    public static CoinView CoinCounter(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var pill = Panel(parent, name, anchor, position, new Vector2(400f, 116f), BuiltInSprites.Circle, Glass);
        Icon(pill.Transform, "CoinIcon", GameIcons.Coin, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(94f, 94f));
        var amount = Text(pill.Transform, "CoinText", "0", 72f, Color.White, TextAnchor.MiddleLeft, bold: true);
        // The icon ends at 12 + 94 = 106, so an inset of 122 keeps the amount 16 clear of it.
        amount.RectTransform.Stretch(122f, 0f, 24f, 0f);
        var view = pill.GameObject.AddComponent<CoinView>();
        view.label = amount;
        return view;
    }

    /// <summary>A stretched, click-blocking dim layer.</summary>
    public static Image Backdrop(Transform parent, string name, Color color)
    {
        // RaycastTarget keeps its default here, unlike in Panel, because this layer is meant to
        // catch presses even when its colour is clear.
        var image = UiObjects.Create<Image>(parent, name);
        image.Color = color;
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>
    /// Adds no image of its own, so it serves as a screen's root without tinting or blocking what
    /// lies behind.
    /// </summary>
    public static RectTransform Stretched(Transform parent, string name)
    {
        var rect = UiObjects.CreateChild(parent, name);
        rect.Stretch();
        return rect;
    }
}

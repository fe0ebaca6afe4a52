/*
 * Builds and updates the screen of one ad, while AdNetwork keeps the time and decides when the ad
 * ends. Open creates the whole canvas with the close button hidden, Refresh then brings the
 * countdown, caption, bar and close button up to date from the elapsed time, and Close destroys it
 * all. Presses are only passed on through the two callbacks; the card never closes itself. Open
 * leaves the countdown without a number, so a Refresh must follow it.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Sdk.Ads;

/// <summary>The full-screen ad drawn over the game on a canvas of its own, above every other: "Advertisement", a
/// countdown, a progress bar and the close button "AdCloseButton", which appears after the configured delay.
/// Made when an ad shows and destroyed when it ends.</summary>
public sealed class AdCard
{
    public const string CanvasName = "AdCard";
    public const string CloseButtonName = "AdCloseButton";
    public const string CountdownName = "AdCountdown";
    public const string TitleText = "Advertisement";
    public const string SecondsCaption = "seconds";

    /// <summary>Under the countdown once it has run out, while the ad waits to be closed.</summary>
    public const string EndedCaption = "Ad complete";

    /// <summary>Above the game's canvases, its loading cover and its messages.</summary>
    public const int SortOrder = 30000;

    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.12f);
    private static readonly Color RewardedPanel = new(0.16f, 0.36f, 0.62f);
    private static readonly Color InterstitialPanel = new(0.42f, 0.22f, 0.58f);
    private static readonly Color Ink = new(0.96f, 0.97f, 1f);
    private static readonly Color Muted = new(0.7f, 0.75f, 0.84f);
    private static readonly Color BarBack = new(1f, 1f, 1f, 0.15f);
    private static readonly Color BarFill = new(1f, 0.8f, 0.25f);
    private static readonly Color CloseBack = new(0f, 0f, 0f, 0.55f);

    private readonly GameObject _root;
    private readonly double _length;
    private readonly Label _countdown;
    private readonly Label _caption;
    private readonly Image _progress;
    private readonly GameObject _close;
    /// <summary>
    /// Refresh never computes a negative count, so -1 makes its first call write the countdown,
    /// whatever the length.
    /// </summary>
    private int _shownSeconds = -1;

    /// <summary>
    /// onClose runs on a press of the close button, onClick on a press of the background. Neither
    /// changes the card, so the caller must check whether the press counts.
    /// </summary>
    private AdCard(AdKind kind, double length, Action onClose, Action onClick)
    {
        _length = length;
        var canvas = Canvas.Create(CanvasName, SortOrder);
        _root = canvas.GameObject;
        // Keeps the card alive when the game changes scene during an ad, which leaves its removal
        // to Close.
        EngineObject.DontDestroyOnLoad(_root);
        if (EventSystem.Current is null)
        {
            // The close button needs pointer events even where the game has none running.
            _root.AddComponent<EventSystem>();
        }

        var rect = canvas.RectTransform;
        var back = UiObjects.Create<Image>(rect, "AdBackground");
        back.Color = Backdrop;
        back.RectTransform.Stretch();
        // The background takes the ad's clicks. The panel, labels and bar switch RaycastTarget off
        // so that a press on them reaches it instead of stopping there; a new decoration needs the
        // same.
        back.GameObject.AddComponent<ClickArea>().Clicked = onClick;

        Text(rect, "AdTitle", TitleText, 84f, Ink, new Vector2(0f, -230f), bold: true);
        Text(rect, "AdKind", kind == AdKind.Rewarded ? "Rewarded video" : "Sponsored break", 52f, Muted, new Vector2(0f, -340f), bold: false);

        var panel = UiObjects.Create<Image>(rect, "AdPanel");
        panel.Sprite = BuiltInSprites.Get(BuiltInSprites.RoundedRect);
        panel.Type = ImageType.Sliced;
        panel.Color = kind == AdKind.Rewarded ? RewardedPanel : InterstitialPanel;
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(760f, 760f));

        _countdown = UiObjects.Create<Label>(panel.RectTransform, CountdownName);
        _countdown.FontSize = 320f;
        _countdown.Bold = true;
        _countdown.Color = Ink;
        _countdown.Alignment = TextAnchor.MiddleCenter;
        _countdown.WordWrap = false;
        _countdown.RaycastTarget = false;
        _countdown.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(700f, 400f));
        _caption = UiObjects.Create<Label>(panel.RectTransform, "AdCountdownCaption");
        _caption.Text = SecondsCaption;
        _caption.FontSize = 56f;
        _caption.Color = Muted;
        _caption.Alignment = TextAnchor.MiddleCenter;
        _caption.RaycastTarget = false;
        _caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -230f), new Vector2(700f, 90f));

        var bar = UiObjects.Create<Image>(rect, "AdProgressBack");
        bar.Color = BarBack;
        bar.RaycastTarget = false;
        bar.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(800f, 24f));
        _progress = UiObjects.Create<Image>(bar.RectTransform, "AdProgress");
        _progress.Color = BarFill;
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.RaycastTarget = false;
        _progress.RectTransform.Stretch();

        // The kind changes only wording and panel colour here; length and close delay come from
        // the caller.
        var hint = kind == AdKind.Rewarded ? "Watch to the end to earn your reward" : "The game continues after the ad";
        Text(rect, "AdHint", hint, 48f, Muted, new Vector2(0f, 300f), bold: false, anchorY: 0f);

        var close = UiObjects.Create<Image>(rect, CloseButtonName);
        close.Sprite = BuiltInSprites.Get(BuiltInSprites.Circle);
        close.Color = CloseBack;
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-80f, -70f), new Vector2(130f, 130f));
        var button = close.GameObject.AddComponent<Button>();
        // The circle is the button's graphic and keeps its raycast target, while the cross on it
        // gives its own up, so a press on the cross still lands on the button.
        button.TargetGraphic = close;
        button.OnClick.AddListener(onClose);
        var cross = UiObjects.Create<Label>(close.RectTransform, "AdCloseCross");
        cross.Text = "\u2715";
        cross.FontSize = 70f;
        cross.Bold = true;
        cross.Color = Ink;
        cross.Alignment = TextAnchor.MiddleCenter;
        cross.RaycastTarget = false;
        cross.RectTransform.Stretch();
        _close = close.GameObject;
        // Hidden until a Refresh with closeShown true, so the button cannot be pressed during the
        // delay.
        _close.SetActive(false);
    }

    /// <summary>The card's canvas object while it is up.</summary>
    public GameObject Root => _root;

    internal static AdCard Open(AdKind kind, double length, Action onClose, Action onClick) => new(kind, length, onClose, onClick);

    /// <summary>
    /// Takes the total time played, not a step, so a repeated or skipped call does no harm: the
    /// same elapsed time gives the same picture.
    /// </summary>
    internal void Refresh(double elapsed, bool closeShown)
    {
        // Rounds up, so a started second still counts: with a length of 5, 4.2 seconds played
        // leaves 0.8 and shows 1. The 1e-9 absorbs rounding error in the summed time, so a
        // remainder of 4.0000000001 shows 4, not 5. Past the end the count stays at 0.
        var left = Math.Max(0, (int)Math.Ceiling(_length - elapsed - 1e-9));
        // The texts are rewritten only when the whole second changes, not on every call.
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            _countdown.Text = left.ToString(CultureInfo.InvariantCulture);
            _caption.Text = left == 0 ? EndedCaption : SecondsCaption;
        }

        // The clamp holds the bar full when the ad stays up past its length; 3 of 30 seconds gives
        // 0.1.
        _progress.FillAmount = (float)Math.Clamp(elapsed / _length, 0, 1);
        if (_close.ActiveSelf != closeShown)
        {
            _close.SetActive(closeShown);
        }
    }

    /// <summary>
    /// Everything the card made hangs on the root, including an EventSystem it may have added, so
    /// destroying the root removes it all.
    /// </summary>
    internal void Close() => EngineObject.Destroy(_root);

    /// <summary>
    /// Adds one centred line of text that lets presses through. The default anchorY of 1 measures
    /// the position from the top edge, hence the negative offsets of the title and kind; the hint
    /// passes 0 and a positive offset to sit above the bottom. The height follows the font, so size
    /// 84 gives 134.4.
    /// </summary>
    private static void Text(RectTransform parent, string name, string text, float size, Color color, Vector2 position, bool bold, float anchorY = 1f)
    {
        var label = UiObjects.Create<Label>(parent, name);
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0.5f, anchorY), position, new Vector2(980f, size * 1.6f));
    }

    /// <summary>A press on the ad itself, which a viewer makes to visit the advertiser.</summary>
    private sealed class ClickArea : Behaviour, IPointerClickHandler
    {
        /// <summary>
        /// Set right after the component is added; while it is null a press does nothing.
        /// </summary>
        public Action? Clicked { get; set; }

        public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
    }
}

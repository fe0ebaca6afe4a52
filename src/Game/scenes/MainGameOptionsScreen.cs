/*
 * Builds the options panel once, on its own canvas, and hands back the UIOptions component that
 * holds its controls. Install creates the canvas, the backdrop and the panel, then walks a
 * vertical cursor down the panel to place headings and rows. Row and CapRow both start from
 * RowBase, which makes the clickable strip with its caption, and add a switch or a value chip at
 * the right. State draws one position of a switch. The panel is hidden at the end while its canvas
 * stays active and outlives scene loads.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using UITemplate.Components;
using UITemplate.Setting;
using static MainGame.Scenes.MainGameUi;

namespace MainGame.Scenes;

/// <summary>The options panel: accessibility and display switches and the frame cap, on a canvas of its own kept
/// across scene loads, so the title's options button and the F1 menu open the same one. Esc or the gamepad's east
/// button close it.</summary>
public static class MainGameOptionsScreen
{
    /// <summary>
    /// Canvases with a higher order are drawn later, so the panel covers any canvas whose order is
    /// below this.
    /// </summary>
    public const int SortOrder = 4000;

    public const string PanelName = "OptionsPanel";
    public const string CloseButtonName = "OptionsCloseButton";
    public const string ToggleBurnerSwitchName = "ToggleBurnerSwitch";
    public const string ReduceMotionSwitchName = "ReduceMotionSwitch";
    public const string LargerTextSwitchName = "LargerTextSwitch";
    public const string HighContrastSwitchName = "HighContrastSwitch";
    public const string FullScreenSwitchName = "FullScreenSwitch";
    public const string VSyncSwitchName = "VSyncSwitch";
    public const string FrameCapButtonName = "FrameCapButton";
    public const string AntialiasingSwitchName = "AntialiasingSwitch";

    /// <summary>
    /// Distance from one row to the next. The row itself is 12 shorter, 120, which leaves a gap
    /// between neighbours.
    /// </summary>
    public const float RowHeight = 132f;
    public static readonly Vector2 PanelSize = new(960f, 1500f);
    /// <summary>
    /// The knob is 76 across in a track 90 high, leaving 7 above and below; the 7 used for the
    /// knob's sideways offset in Row matches that, so change them together.
    /// </summary>
    public static readonly Vector2 SwitchSize = new(170f, 90f);

    /// <summary>
    /// Painted on the first read of SlidersIcon and reused from then on.
    /// </summary>
    private static readonly Lazy<Sprite> Sliders = new(PaintSliders);

    /// <summary>Three sliders: the options button's icon.</summary>
    public static Sprite SlidersIcon => Sliders.Value;

    /// <summary>Builds the panel (hidden) with its own event system, kept across loads.</summary>
    public static UIOptions Install()
    {
        // Each call makes another canvas that survives scene loads, so call this once and keep the
        // result.
        var canvas = Canvas.Create("OptionsCanvas", SortOrder);
        canvas.GameObject.AddComponent<EventSystem>();
        // Lives on the canvas and not on the panel root, so it stays active while the root is
        // hidden.
        var options = canvas.GameObject.AddComponent<UIOptions>();
        var root = Stretched(canvas.Transform, "UIOptions");
        options.panel = root.GameObject;
        Backdrop(root, "OptionsBackdrop", Dim);

        var panel = Panel(root, PanelName, new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize, BuiltInSprites.RoundedRect, Color.White, raycast: true);
        panel.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        Dropped(panel, 16f);
        Text(panel.Transform, "OptionsTitle", "OPTIONS", TitleSize, Ink, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 110f));
        var close = PillButton(panel.Transform, CloseButtonName, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(120f, 120f), Danger, BuiltInSprites.Circle);
        Icon(close.Transform, "CloseIcon", MainGameArt.Cross, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f));
        // Ties Escape to the close button itself, so the key and the click share one way out.
        close.GameObject.AddComponent<KeyShortcut>().key = KeyCode.Escape;
        options.closeButton = close;

        // The cursor is measured down from the panel's top edge. Each "y -= step" is evaluated
        // before the call, so a row gets the lowered value: the heading sits at -190, the first
        // row at -280, the next at -412. The last row lands at -1304 in a panel 1500 high, so
        // another row needs a taller panel.
        var y = -190f;
        Heading(panel.Transform, "AccessHeading", "Accessibility", y);
        options.toggleBurnerSwitch = Row(panel.Transform, ToggleBurnerSwitchName, "Toggle burner", y -= 90f);
        // Marks the first switch as the default for focus.
        options.toggleBurnerSwitch.GameObject.AddComponent<Focusable>().isDefault = true;
        options.reduceMotionSwitch = Row(panel.Transform, ReduceMotionSwitchName, "Reduce motion", y -= RowHeight);
        options.largerTextSwitch = Row(panel.Transform, LargerTextSwitchName, "Larger text", y -= RowHeight);
        options.highContrastSwitch = Row(panel.Transform, HighContrastSwitchName, "High-contrast gauge", y -= RowHeight);
        // The extra 10 sets the second group apart: -676 - 142 = -818. The step from a heading to
        // its first row is only 90, as a heading is lower than a row.
        Heading(panel.Transform, "DisplayHeading", "Display", y -= RowHeight + 10f);
        options.fullScreenSwitch = Row(panel.Transform, FullScreenSwitchName, "Full screen (F11)", y -= 90f);
        options.vsyncSwitch = Row(panel.Transform, VSyncSwitchName, "Vertical sync", y -= RowHeight);
        (options.frameCapButton, options.frameCapLabel) = CapRow(panel.Transform, y -= RowHeight);
        options.antialiasingSwitch = Row(panel.Transform, AntialiasingSwitchName, "Smooth edges (next start)", y -= RowHeight);

        // Only the root is switched off; the canvas has to stay active for the components on it.
        root.GameObject.SetActive(false);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        return options;
    }

    private static void Heading(Transform panel, string name, string text, float y) =>
        Text(panel, name, text, SmallSize, Accent, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(PanelSize.X - 120f, 70f)).Alignment = TextAnchor.MiddleLeft;

    /// <summary>A whole row is the switch; its track and knob show the stored state.</summary>
    private static StateSwitchButton Row(Transform panel, string name, string caption, float y)
    {
        var row = RowBase(panel, name, caption, y);
        var toggle = row.GameObject.AddComponent<StateSwitchButton>();
        // Relies on RowBase having added the Button to the row's object.
        toggle.button = row.GameObject.GetComponent<Button>();
        // Both states are built in full and laid over each other, with the knob at the right end
        // for on and at the left for off. Choosing which one shows is left to the toggle.
        toggle.onImage = State(row.Transform, "On", Go, new Vector2(1f, 0.5f), new Vector2(-7f, 0f));
        toggle.offImage = State(row.Transform, "Off", Muted, new Vector2(0f, 0.5f), new Vector2(7f, 0f));
        return toggle;
    }

    /// <summary>
    /// The whole row is the button and the chip only displays the value, so the caller gets both:
    /// one to listen to, one to rewrite.
    /// </summary>
    private static (Button Button, Label Label) CapRow(Transform panel, float y)
    {
        var row = RowBase(panel, FrameCapButtonName, "Frame limit", y);
        var chip = Panel(row.Transform, "CapChip", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(260f, 90f), BuiltInSprites.Circle, Accent);
        var label = Text(chip.Transform, "CapText", "60 fps", 44f, Color.White, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch();
        return (row.GameObject.GetComponent<Button>()!, label);
    }

    /// <summary>
    /// The row is 840 wide and its caption takes 560 from the left. That leaves 280 for the
    /// control, enough for the 260 chip with 20 to spare; a wider chip would run into the caption.
    /// </summary>
    private static Image RowBase(Transform panel, string name, string caption, float y)
    {
        var row = UiObjects.Create<Image>(panel, name);
        // Invisible, but the image is there to give the button an area to hit across the full row.
        row.Color = Color.Clear;
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(PanelSize.X - 120f, RowHeight - 12f));
        var button = row.GameObject.AddComponent<Button>();
        button.Transition = Transition.None;
        AddClickSound(button);
        Text(row.Transform, "Caption", caption, 50f, Ink, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(560f, 100f), bold: false).Alignment = TextAnchor.MiddleLeft;
        return row;
    }

    private static Image State(Transform row, string name, Color trackColour, Vector2 knobAnchor, Vector2 knobPosition)
    {
        var state = UiObjects.Create<Image>(row, name);
        state.Color = Color.Clear;
        // This layer covers the whole row, so it must let presses through to the button beneath.
        state.RaycastTarget = false;
        state.RectTransform.Stretch();
        var track = Panel(state.Transform, "Track", new Vector2(1f, 0.5f), Vector2.Zero, SwitchSize, BuiltInSprites.Circle, trackColour);
        Panel(track.Transform, "Knob", knobAnchor, knobPosition, new Vector2(76f, 76f), BuiltInSprites.Circle, Color.White);
        return state;
    }

    /// <summary>
    /// Draws in coordinates from 0 to 1. The bars run from 0.18 to 0.82 at heights 0.28, 0.50 and
    /// 0.72, each joined with a round knob at its own place along the bar.
    /// </summary>
    private static Sprite PaintSliders() =>
        SdfCanvas.CachedSprite("OptionsSliders", 128, 128, default, typeof(MainGameOptionsScreen).Assembly, canvas =>
        {
            for (var i = 0; i < 3; i++)
            {
                var y = 0.28f + (i * 0.22f);
                var knob = i switch { 0 => 0.34f, 1 => 0.66f, _ => 0.46f };
                canvas.Fill(p => Sdf.Union(Sdf.Segment(p, new(0.18f, y), new(0.82f, y), 0.06f), Sdf.Circle(p, new(knob, y), 0.1f)), Color.White);
            }
        });
}

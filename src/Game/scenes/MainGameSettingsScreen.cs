/*
 * Builds the settings panel as a tree of UI objects and returns the UISettings component on its
 * root. Build lays the dim backdrop first and the card after it, so the card lies on top, then
 * fills the fields of a BasicTypePane with the close button and the two switches. Each switch
 * comes from Row, which calls State twice, for the on look and the off look. No setting is read or
 * stored here; that is left to the components that receive these references.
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

/// <summary>The settings panel over the title: sound and vibration switches and a close button (Esc or the gamepad's
/// east button close too).</summary>
public static class MainGameSettingsScreen
{
    public const string CloseButtonName = "SettingsCloseButton";
    public const string SoundSwitchName = "SoundSwitch";
    public const string VibrationSwitchName = "VibrationSwitch";
    public static readonly Vector2 PanelSize = new(920f, 760f);
    public static readonly Vector2 SwitchSize = new(200f, 104f);

    /// <summary>
    /// The main scene passes the returned component's GameObject to the title as a start-key
    /// blocker, so UISettings must stay on the root that holds both backdrop and card.
    /// </summary>
    public static UISettings Build(Transform canvas)
    {
        var root = Stretched(canvas, "UISettings");
        var settings = root.GameObject.AddComponent<UISettings>();
        Backdrop(root, "Backdrop", Dim);

        // Panel leaves raycasts off unless asked; they are on here so a press on an empty part of
        // the card stops at the card instead of reaching the backdrop.
        var panel = Panel(root, "SettingsPanel", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), PanelSize, BuiltInSprites.RoundedRect, Color.White, raycast: true);
        Dropped(panel, 16f);
        var pane = panel.GameObject.AddComponent<BasicTypePane>();
        Text(panel.Transform, "SettingsTitle", "SETTINGS", TitleSize, Ink, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 110f));

        var close = PillButton(panel.Transform, CloseButtonName, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(120f, 120f), Danger, BuiltInSprites.Circle);
        Icon(close.Transform, "CloseIcon", MainGameArt.Cross, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f));
        close.GameObject.AddComponent<KeyShortcut>().key = KeyCode.Escape;
        pane.closeButton = close;

        pane.soundSwitch = Row(panel.Transform, SoundSwitchName, "Sound", GameIcons.SpeakerOn, GameIcons.SpeakerOff, -250f);
        // With a keyboard or gamepad, focus starts on the sound switch.
        pane.soundSwitch.GameObject.AddComponent<Focusable>().isDefault = true;
        pane.vibrationSwitch = Row(panel.Transform, VibrationSwitchName, "Vibration", GameIcons.VibrationOn, GameIcons.VibrationOff, -430f);
        Text(panel.Transform, "Version", "Ice Rescue " + Application.Version, 40f, InkSoft, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(700f, 60f), bold: false);
        return settings;
    }

    /// <summary>A whole row is the switch: its icon and track show the stored state.</summary>
    private static StateSwitchButton Row(Transform panel, string name, string caption, string onIcon, string offIcon, float y)
    {
        // The image is invisible but still takes presses, while the parts laid over it have
        // raycasts off, so the full 800 by 140 row (920 - 120 wide) acts as the button.
        var row = UiObjects.Create<Image>(panel, name);
        row.Color = Color.Clear;
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(PanelSize.X - 120f, 140f));
        var button = row.GameObject.AddComponent<Button>();
        button.Transition = Transition.None;
        AddClickSound(button);
        Panel(row.Transform, "IconBack", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(116f, 116f), BuiltInSprites.Circle, Color.FromHex("#E3F2FD"));
        Text(row.Transform, "Caption", caption, BodySize, Ink, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(420f, 90f)).Alignment = TextAnchor.MiddleLeft;

        var toggle = row.GameObject.AddComponent<StateSwitchButton>();
        toggle.button = button;
        // The knob offset of 9 matches the gap above and below it: (104 - 86) / 2. On sits at the
        // track's right end, off at its left.
        toggle.onImage = State(row.Transform, "On", onIcon, Accent, Go, new Vector2(1f, 0.5f), new Vector2(-9f, 0f));
        toggle.offImage = State(row.Transform, "Off", offIcon, Muted, Muted, new Vector2(0f, 0.5f), new Vector2(9f, 0f));
        return toggle;
    }

    /// <summary>One state's look: the row's icon and the switch track with its knob.</summary>
    private static Image State(Transform row, string name, string icon, Color iconColour, Color trackColour, Vector2 knobAnchor, Vector2 knobPosition)
    {
        // Both states stretch over the same row and are left active here; StateSwitchButton holds
        // the two images to choose between.
        var state = UiObjects.Create<Image>(row, name);
        state.Color = Color.Clear;
        state.RaycastTarget = false;
        state.RectTransform.Stretch();
        Icon(state.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(76f, 76f), iconColour);
        var track = Panel(state.Transform, "Track", new Vector2(1f, 0.5f), Vector2.Zero, SwitchSize, BuiltInSprites.Circle, trackColour);
        Panel(track.Transform, "Knob", knobAnchor, knobPosition, new Vector2(86f, 86f), BuiltInSprites.Circle, Color.White);
        return state;
    }
}

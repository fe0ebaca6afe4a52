/*
 * Builds the service test scene from code: a camera, a canvas with one button per service, a
 * status readout and the debug panel with its switch. The TestScene component on the canvas
 * supplies the click handlers, and TestSceneStatus on the same object gets the label to write to.
 * Build runs once from top to bottom, and the order matters where a component needs its references
 * before it becomes active.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.UI;
using QzUL.Logging;
using QzUL.Test;

namespace MainGame.Scenes;

/// <summary>The developer scene that tries the services one at a time: interstitial, rewarded ad, a local
/// notification and the retention logger's test event, with what each did read out below.</summary>
public static class TestSceneBuilder
{
    public const string Name = "TestScene";

    public static void Build(Scene scene)
    {
        // Render settings are static, so values left by another scene would otherwise carry over
        // into this one.
        RenderSettings.Reset();
        SceneUi.EnsureEventSystem();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = SceneUi.Night;

        var canvas = Canvas.Create("TestCanvas", 10);
        var root = canvas.Transform;
        // Added before the button table, which binds its handlers to this instance.
        var test = canvas.GameObject.AddComponent<TestScene>();
        new GameObject("LogTemplate").AddComponent<LogTemplate>();

        var title = SceneUi.Text(root, "Title", "Test scene", 72f, Color.White);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1000f, 100f));
        var note = SceneUi.Text(root, "Note", "Each button tries one service. F1 opens the developer menu.", 36f, SceneUi.Ice with { A = 0.7f });
        note.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(1000f, 60f));

        (string Name, string Caption, Action Click, Color Color)[] buttons =
        [
            ("TestInterstitial", "Interstitial ad", test.OnBtnTestInterstitial, SceneUi.Accent),
            ("TestReward", "Rewarded ad", test.OnBtnTestReward, new Color(0.56f, 0.42f, 0.94f)),
            ("TestPushNotification", "Local notification", test.OnBtnTestPushNotification, SceneUi.Go),
            ("TestSendAnalyticsLog", "Analytics test event", test.OnBtnTestSendAnalyticsLog, SceneUi.Gold),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click, color) = buttons[i];
            // Rows are 170 apart and 140 tall, which leaves gaps of 30: the four buttons sit at
            // -300, -470, -640 and -810. A fifth would sit at -980.
            SceneUi.Button(root, name, caption, new Vector2(0.5f, 1f), new Vector2(0f, -300f - (i * 170f)), new Vector2(760f, 140f), color, 52f).OnClick.AddListener(click);
        }

        var back = SceneUi.Panel(root, "StatusBack", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(1000f, 330f), new Color(0.05f, 0.12f, 0.25f, 0.8f));
        var status = canvas.GameObject.AddComponent<TestSceneStatus>();
        // Starts empty; the text comes from the status component, which needs this reference to
        // show anything.
        status.readout = SceneUi.Fill(back, "Status", string.Empty, 38f, SceneUi.Ice, TextAnchor.MiddleLeft, 30f);

        // The editor scene's debug panels: present and hidden.
        var field = UiObjects.CreateChild(root, "DebugButtonField");
        field.Stretch();
        var fieldComponent = field.GameObject.AddComponent<DebugButtonField>();
        fieldComponent.titleText = SceneUi.Text(field, "Title", "Debug", 48f, Color.White);
        var toggle = SceneUi.Button(root, "DebugSwitchButton", "Debug", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(200f, 90f), SceneUi.Ink, 36f);
        var setting = new GameObject("DebugSetting");
        // Kept inactive while the component is added and its two references are set, so its
        // start-up code cannot run with them still null. Switching it on at the end starts it
        // complete.
        setting.SetActive(false);
        var debug = setting.AddComponent<DebugSetting>();
        debug.createDebugButtonField = fieldComponent;
        debug.debugSwitchButton = toggle.GameObject;
        setting.SetActive(true);
    }
}

/*
 * Drives the settings screen by clicks and checks the stored values, the switch graphics, the
 * closing action and the links. Two fields play the store; they are joined to the screen through
 * getter and setter delegates, by Wire or by the test itself, before Activate opens the screen.
 * Most tests share the host held in _screen, while those that need another version or a sleeping
 * screen boot their own.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using MainGame.Scenes;
using UITemplate.Setting;

namespace Game.Tests.Ui;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly ScreenHost<UISettings> _screen = new(MainGameSettingsScreen.Build);
    /// <summary>
    /// The two settings start with different values, so switches joined to the wrong setting would
    /// show (false, true) and fail the first assertion.
    /// </summary>
    private bool _sound = true;
    private bool _vibrate;

    private UISettings Settings => _screen.Screen;

    private HeadlessHost Host => _screen.Host;

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void TheSwitchesShowTheStoredValuesAndTwoPressesComeBackToTheStart()
    {
        Wire();
        Settings.Activate();
        Host.Step();
        Assert.Equal((true, false), (Switch("SoundSwitch").ShowsOn, Switch("VibrationSwitch").ShowsOn));

        Host.Click("SoundSwitch");
        Assert.Equal((false, false), (_sound, Switch("SoundSwitch").ShowsOn));
        Host.Click("SoundSwitch");
        Assert.Equal((true, true), (_sound, Switch("SoundSwitch").ShowsOn));
    }

    [Fact]
    public void TheVersionLineShowsTheVersionTheHostNamed()
    {
        // The version is given to the builder before Boot, and ScreenHost has no parameter for it,
        // so this test boots a host of its own.
        using var host = new HostBuilder()
            .WithWindow(540, 960)
            .WithVersion("2.5.0-rc.1")
            .WithScene("Screen", _ => MainGameSettingsScreen.Build(Canvas.Create("ScreenCanvas").Transform).Activate())
            .Boot();
        host.Step();
        Assert.Equal("Ice Rescue 2.5.0-rc.1", host.LabelText("Version"));
    }

    [Fact]
    public void TheGraphicShowsWhatWasStoredNotWhatWasAskedFor()
    {
        // A store that refuses to switch vibration on.
        Settings.SetSoundSettingAction(() => _sound, v => _sound = v);
        // The setter drops the value, so the getter still answers false after the click. A graphic
        // that simply flipped on a press would show on here.
        Settings.SetVibrateSettingAction(() => _vibrate, _ => { });
        Settings.Activate();
        Host.Click("VibrationSwitch");
        Assert.False(Switch("VibrationSwitch").ShowsOn);
    }

    [Fact]
    public void EveryCloseCallsTheFlowEndOnceAndAClearedActionNotAtAll()
    {
        Wire();
        var ends = 0;
        Settings.SetFlowEndAction(() => ends++);
        // Opening the screen again must not add a second close handler: if it did, the second
        // round would raise the count by two and miss i.
        for (var i = 1; i <= 3; i++)
        {
            Settings.Activate();
            Host.Step();
            Host.Click(MainGameSettingsScreen.CloseButtonName);
            Assert.Equal(i, ends);
            Assert.False(Settings.IsShown);
        }

        // Null takes the action away; closing still works and the count stays at 3.
        Settings.SetFlowEndAction(null);
        Settings.Activate();
        Host.Click(MainGameSettingsScreen.CloseButtonName);
        Assert.Equal(3, ends);
    }

    [Fact]
    public void ActionsSetWhileThePaneIsAsleepReachItWhenTheScreenFirstOpens()
    {
        using var late = new ScreenHost<UISettings>(canvas =>
        {
            var s = MainGameSettingsScreen.Build(canvas);
            // Switched off inside the build callback, before ScreenHost steps its first frame, so
            // the screen has not been awake in any frame when the actions are set below. They have
            // to be kept until Activate wakes it.
            s.GameObject.SetActive(false);
            return s;
        });
        late.Screen.SetSoundSettingAction(() => _sound, v => _sound = v);
        late.Screen.SetVibrateSettingAction(() => _vibrate, v => _vibrate = v);
        late.Screen.Activate();
        late.Host.Click("SoundSwitch");
        late.Host.Click("VibrationSwitch");
        Assert.Equal((false, true), (_sound, _vibrate));
    }

    [Fact]
    public void TheRestorePaneRunsTheLastRestoreActionFromOneHandlerAndTheBasicPaneDeclinesOne()
    {
        var go = new GameObject("RestorePane");
        var restore = go.AddComponent<Button>();
        var pane = go.AddComponent<RestoreTypePane>();
        pane.restoreButton = restore;
        var calls = new List<string>();
        pane.SetRestoreAction(() => calls.Add("first"));
        // The second action replaces the first instead of joining it, and the button still has a
        // single listener, so setting an action does not add a handler each time.
        pane.SetRestoreAction(() => calls.Add("second"));
        restore.OnClick.Invoke();
        Assert.Equal(["second"], calls);
        Assert.Equal(1, restore.OnClick.ListenerCount);

        Settings.SetRestoreAction(() => calls.Add("basic"));
        // The settings screen's own pane answers a restore action with a logged warning; the
        // message is compared in full and has to appear exactly once.
        Assert.Equal(1, _screen.Warnings(BasicTypePane.RestoreNotSupportedWarning));
    }

    [Fact]
    public void LinksOpenTheirAddressAndNothingElse()
    {
        var button = UiObjects.Create<Image>(Settings.Transform, "Privacy");
        button.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0f, 100f), new System.Numerics.Vector2(300f, 100f));
        button.GameObject.AddComponent<Button>();
        button.GameObject.AddComponent<OpenLinkButton>().url = "https://example.com/privacy";
        var text = UiObjects.Create<Label>(Settings.Transform, "Terms");
        text.Text = "Read the <link=\"terms\">terms</link> here";
        text.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0f, 300f), new System.Numerics.Vector2(900f, 100f));
        text.GameObject.AddComponent<RichTextLink>().url = "https://example.com/terms";
        Settings.Activate();
        Host.Step();

        Host.Click("Privacy");
        // A tap in the corner of the screen between the two link presses must open nothing, as the
        // final list holds just the two addresses in order.
        Host.Tap(new System.Numerics.Vector2(5f, 5f));
        // Glyphs of a link carry a LinkIndex of 0 or more, so this finds the first letter of
        // "terms" without counting characters.
        var glyph = text.Glyphs.First(g => g.LinkIndex >= 0);
        Host.Tap(System.Numerics.Vector2.Transform(glyph.Rect.Center, text.RectTransform.LocalToScreenMatrix));
        Assert.Equal(["https://example.com/privacy", "https://example.com/terms"], _screen.Urls.Opened.Select(u => u.AbsoluteUri));
    }

    private void Wire()
    {
        Settings.SetSoundSettingAction(() => _sound, v => _sound = v);
        Settings.SetVibrateSettingAction(() => _vibrate, v => _vibrate = v);
    }

    private StateSwitchButton Switch(string name) => Host.FindUi(name)!.GetComponent<StateSwitchButton>()!;
}

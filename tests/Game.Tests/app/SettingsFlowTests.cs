/*
 * Drives the settings panel from a booted title through clicks and keys, and compares three views
 * of a setting: the switch, the stored value and the sound volumes. The tests also cover the
 * panel's lifetime: it can be reopened, it keeps the start input waiting, and its loop ends with
 * the title and starts again with the next one. Each test gets its own session, booted in the
 * constructor and disposed afterwards.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Game.Tests.Services;
using QzUL;
using Sdk.Ads;
using UITemplate.Setting;
using Utility.FeedbackSetting;

namespace Game.Tests.App;

public sealed class SettingsFlowTests : IDisposable
{
    private readonly GameSession _game = new();

    public SettingsFlowTests() => _game.BootToTitle();

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;

    [Fact]
    public void TheSettingsPanelOpensAndClosesAgainAndAgainAndTheSwitchesShowWhatIsStored()
    {
        // Sound flips every round and vibration only in rounds 2 and 4, so sound goes off, on,
        // off, on and vibration off, then on. Odd rounds close with Escape and even ones with the
        // button, so each way of closing is followed by a reopening.
        for (var round = 1; round <= 4; round++)
        {
            Host.Click("SettingsButton");
            Assert.True(GameSession.Settings.IsShown);
            // Checked before any click, so from round 2 on it shows that the reopened panel
            // reflects the earlier flips.
            Assert.Equal(Stored(SettingInPrefs.PrefsKeys.EnableSound), Switch("SoundSwitch").ShowsOn);
            Assert.Equal(Stored(SettingInPrefs.PrefsKeys.EnableVibration), Switch("VibrationSwitch").ShowsOn);

            Host.Click("SoundSwitch");
            if (round % 2 == 0)
            {
                Host.Click("VibrationSwitch");
            }

            Assert.Equal(Stored(SettingInPrefs.PrefsKeys.EnableSound), Switch("SoundSwitch").ShowsOn);

            // The start area sits under the panel, and the start key waits while it is up.
            Assert.Throws<InvalidOperationException>(() => Host.Click("StartButton"));
            // The key is held for one frame and released in another, so the game sees a whole
            // press before the title is checked.
            Host.Input.KeyDown(KeyCode.Space);
            Host.Step();
            Host.Input.KeyUp(KeyCode.Space);
            Host.Step();
            Assert.True(GameSession.Title.IsShown);

            if (round % 2 == 0)
            {
                Host.Click("SettingsCloseButton");
            }
            else
            {
                Host.Input.KeyDown(KeyCode.Escape);
                Host.Step(2);
                Host.Input.KeyUp(KeyCode.Escape);
            }

            Host.Step();
            Assert.False(GameSession.Settings.IsShown);
        }

        // Four presses of sound, two of vibration: both where they started, and so is the sound volume.
        Assert.True(Stored(SettingInPrefs.PrefsKeys.EnableSound));
        Assert.True(Stored(SettingInPrefs.PrefsKeys.EnableVibration));
        Assert.Equal(100, AppData.SoundSEVolume);

        // With the panel gone the settings loop has ended when the stage starts.
        _game.PressStart();
        Host.Step();
        Assert.False(GameSession.Title.IsShown);
        Assert.True(GameSession.Hud.IsShown);
    }

    [Fact]
    public void TheStageStartEndsTheSettingsLoopSoTheGearOpensNothingInPlayAndTheNextTitleListensOnce()
    {
        // The same event object is kept across the stage. A listener left behind by the first
        // title would make the count higher when the next title adds its own.
        var gear = GameSession.Title.SettingButton.OnClick;
        var listening = gear.ListenerCount;
        _game.PressStart();
        Host.Step();

        // A click that still reaches the hidden title's gear must not open the panel over the stage.
        gear.Invoke();
        // The event was invoked directly, since Host.Click throws for a button it cannot reach;
        // these frames give a loop still listening time to open the panel.
        Host.Step(2);
        Assert.False(GameSession.Settings.IsShown);

        // The limit makes a stage that never reaches its reward fail here instead of hanging the
        // run.
        Assert.True(Host.StepUntil(static () => GameSession.Reward.IsShown, 3600));
        Host.Release();
        _game.TakeCoins();
        Assert.True(_game.StepUntilAd(AdKind.Interstitial));
        GameSession.Ads.FinishShowing();
        Assert.True(_game.StepUntilTitle());
        Assert.Equal(listening, gear.ListenerCount);
        Host.Click("SettingsButton");
        Assert.True(GameSession.Settings.IsShown);
        Host.Click("SettingsCloseButton");
        Host.Step();
        Assert.False(GameSession.Settings.IsShown);
    }

    [Fact]
    public void SwitchingSoundOffSilencesTheGameAtOnceAndIsKept()
    {
        Host.Click("SettingsButton");
        Host.Click("SoundSwitch");
        Assert.Equal((0, 0), (AppData.SoundSEVolume, AppData.SoundBGMVolume));
        // The fallback is 1, so a key that was never written would fail here; only a stored 0
        // passes.
        Assert.Equal(0, LocalStore.GetInt(SettingInPrefs.PrefsKeys.EnableSound, 1));
        Assert.False(Switch("SoundSwitch").ShowsOn);
    }

    private static QzAppData AppData => GameTestHost.Common.AppData!;

    /// <summary>
    /// A missing key counts as on.
    /// </summary>
    private static bool Stored(string key) => LocalStore.GetInt(key, 1) == 1;

    private StateSwitchButton Switch(string name) => Host.FindUi(name)!.GetComponent<StateSwitchButton>()!;
}

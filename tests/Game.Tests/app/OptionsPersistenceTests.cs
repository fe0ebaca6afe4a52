/*
 * Changes player options through the panel and checks the stored key, the effect in the running
 * game and the state after a restart. A restart is a second GameSession over the same in-memory
 * store, which is the only thing the two games share. Switch reads what a panel element shows,
 * while Effects looks past the panel at what the option changed. The remaining tests cover the
 * display settings read straight from a store, without a game, and moving through the panel by
 * keyboard and gamepad.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using MainGame.Scenes;
using Sdk.Vibration;
using UITemplate.Setting;
using Utility.FeedbackSetting;

namespace Game.Tests.App;

/// <summary>Each option set in the panel is in the store under its own key and holds in a new game over the same store.</summary>
public sealed class OptionsPersistenceTests
{
    /// <summary>The panel's element, the literal store key, and what the option does in the running game.</summary>
    public static TheoryData<string, string> Switches => new()
    {
        { MainGameOptionsScreen.ToggleBurnerSwitchName, "ToggleBurner" },
        { MainGameOptionsScreen.ReduceMotionSwitchName, "ReduceMotion" },
        { MainGameOptionsScreen.LargerTextSwitchName, "LargerText" },
        { MainGameOptionsScreen.HighContrastSwitchName, "HighContrastGauge" },
        { MainGameOptionsScreen.FullScreenSwitchName, "FullScreen" },
        { MainGameOptionsScreen.VSyncSwitchName, "VSync" },
        { MainGameOptionsScreen.AntialiasingSwitchName, "Antialiasing" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchIsStoredUnderItsKeyAndSurvivesARestart(string element, string key)
    {
        var store = new MemoryKeyValueStore();
        bool before;
        // The block ends the first game before the second one boots over the same store.
        using (var game = new GameSession(store))
        {
            game.BootToTitle();
            game.Host.Click(MainGameTitleScreen.OptionsButtonName);
            Assert.True(GameSession.Get<UIOptions>().IsShown);
            // Taken from the panel and not assumed, so the same test serves switches that start on
            // and switches that start off.
            before = Switch(game, element).ShowsOn;
            game.Host.Click(element);
            Assert.Equal(!before, Switch(game, element).ShowsOn);
            // The fallback of -1 tells a missing key from a stored 0: a switch that was on must
            // now have 0 in the store, one that was off must have 1.
            Assert.Equal(before ? 0 : 1, store.GetInt(key, -1));
            Effects(game.Host, key, !before);
        }

        using var again = new GameSession(store);
        again.BootToTitle();
        // Checked before the panel is opened, so the option has to be applied by the boot itself
        // and not by showing the panel.
        Effects(again.Host, key, !before);
        again.Host.Click(MainGameTitleScreen.OptionsButtonName);
        Assert.Equal(!before, Switch(again, element).ShowsOn);
    }

    [Fact]
    public void TheFrameCapStepsThroughItsChoicesAndSurvivesARestart()
    {
        var store = new MemoryKeyValueStore();
        using (var game = new GameSession(store))
        {
            game.BootToTitle();
            game.Host.Click(MainGameTitleScreen.OptionsButtonName);
            Assert.Equal("60 fps", game.Host.LabelText("CapText"));
            game.Host.Click(MainGameOptionsScreen.FrameCapButtonName);
            Assert.Equal("120 fps", game.Host.LabelText("CapText"));
            Assert.Equal(120, store.GetInt("FrameRateCap"));
            Assert.Equal(120, game.Host.Runtime.WindowSettings.FrameRateCap);
            // Two more clicks go from 120 past one further choice to the last one, no limit, which
            // is stored as 0.
            for (var i = 0; i < 2; i++)
            {
                game.Host.Click(MainGameOptionsScreen.FrameCapButtonName);
            }

            Assert.Equal("No limit", game.Host.LabelText("CapText"));
            Assert.Equal(0, store.GetInt("FrameRateCap", -1));
        }

        // A stored 0 is a real choice and has to come back as 0, not as the default of 60.
        Assert.Equal(0, PlayerOptions.ReadDisplay(store).FrameRateCap);
    }

    [Fact]
    public void TheDisplayTheDesktopStartsFromIsReadWithSafeDefaultsAndTheWindowIsKept()
    {
        var store = new MemoryKeyValueStore();
        // An empty store gives a window that is not full screen, a cap of 60, antialiasing on and
        // no remembered size.
        Assert.Equal(new StoredDisplay(false, false, 60, true, null), PlayerOptions.ReadDisplay(store));

        PlayerOptions.WriteWindow(store, (700, 1100), fullScreen: false);
        // Writing full screen without a size must leave the earlier 700 by 1100 in place, so that
        // the window has a size to return to.
        PlayerOptions.WriteWindow(store, null, fullScreen: true);
        // A negative cap is not usable and reads back as the default of 60, whereas the 0 for
        // antialiasing is a valid off.
        store.SetInt("FrameRateCap", -5);
        store.SetInt("Antialiasing", 0);
        Assert.Equal(new StoredDisplay(true, false, 60, false, (700, 1100)), PlayerOptions.ReadDisplay(store));
        Assert.Equal(700, store.GetInt("WindowWidth"));
        Assert.Equal(1100, store.GetInt("WindowHeight"));
    }

    [Fact]
    public void TheOptionsPanelIsReachedWithTheKeyboardAndClosesWithTheEastButton()
    {
        using var game = new GameSession();
        game.BootToTitle();
        game.Host.Click(MainGameTitleScreen.OptionsButtonName);
        game.Host.Input.KeyPressAndRelease(KeyCode.Down);
        game.Host.Step(2);
        // The panel was opened by a click, and the first Down lands on its first switch; the
        // second Down moves on to the next.
        Assert.Equal(MainGameOptionsScreen.ToggleBurnerSwitchName, UiSystem.Focus!.Focused?.Name);
        game.Host.Input.KeyPressAndRelease(KeyCode.Down);
        game.Host.Step(2);
        Assert.Equal(MainGameOptionsScreen.ReduceMotionSwitchName, UiSystem.Focus.Focused?.Name);
        // Enter flips the focused switch. The session has a fresh store, so the option starts off
        // and one press turns it on.
        game.Host.Input.KeyPressAndRelease(KeyCode.Enter);
        game.Host.Step(2);
        Assert.True(PlayerOptions.Current.ReduceMotion);

        game.Host.Input.GamepadPressAndRelease(GamepadButton.East);
        game.Host.Step(2);
        Assert.False(GameSession.Get<UIOptions>().IsShown);
    }

    private static StateSwitchButton Switch(GameSession game, string name) =>
        game.Host.FindUi(name)!.GetComponent<StateSwitchButton>()!;

    /// <summary>
    /// Asserts what an option does in the running game, looked up by its store key. It reads
    /// PlayerOptions.Current, so the given host has to be the one that is running. A key without a
    /// case is not checked, so a new row in Switches needs a case here as well.
    /// </summary>
    private static void Effects(HeadlessHost host, string key, bool on)
    {
        var options = PlayerOptions.Current;
        switch (key)
        {
            case "ToggleBurner":
                Assert.Equal(on, options.ToggleBurner);
                break;
            case "ReduceMotion":
                Assert.Equal(on, options.ReduceMotion);
                // This one is inverted: reducing motion switches the camera shake off.
                Assert.Equal(!on, DeviceVibrator.For(host.Runtime).ShakeCamera);
                break;
            case "LargerText":
                Assert.Equal(on ? PlayerOptions.LargerTextScale : 1f, host.Runtime.UiRegistry.TextScale);
                break;
            case "HighContrastGauge":
                Assert.Equal(on, options.HighContrastGauge);
                break;
            case "FullScreen":
                // Looks at the window's settings and not at the stored option, so the choice has
                // to have reached the window.
                Assert.Equal(on, host.Runtime.WindowSettings.FullScreen);
                break;
            case "VSync":
                Assert.Equal(on, options.VSync);
                break;
            case "Antialiasing":
                Assert.Equal(on, options.Antialiasing);
                break;
        }
    }
}

using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using MainGame.Scenes;
using Sdk.Ads;
using Utility.FeedbackSetting;

namespace Game.Tests.App;

/// <summary>Whole stages played with one device only: a gamepad, a keyboard, and the toggle burner.</summary>
public sealed class ControllerPlayTests
{
    private static FocusNavigator Focus => UiSystem.Focus!;

    private static string? Focused => Focus.Focused?.Name;

    private static void Pad(GameSession game, GamepadButton button)
    {
        // The press, the release (a click lands), and the frame in which a panel it opened takes the focus.
        game.Host.Input.GamepadPressAndRelease(button);
        game.Host.Step(3);
    }

    private static void Key(GameSession game, KeyCode key)
    {
        game.Host.Input.KeyPressAndRelease(key);
        game.Host.Step(3);
    }

    /// <summary>From the reward screen back to the title of the next stage: the roulette's stop, then its ad.</summary>
    private static void StopRouletteAndFinish(GameSession game, Action press)
    {
        Assert.True(game.Host.StepUntil(static () => GameSession.Reward.IsShown && GameSession.Reward.pressShield is { IsUp: false }, 900), "the reward screen never took a press");
        game.Host.Step();
        Assert.Equal(MainGameRewardScreen.StopButtonName, Focused);
        press();
        Assert.True(game.StepUntilAd(AdKind.Rewarded), "the roulette's stop played no ad");
        GameSession.Ads.FinishShowing();
        Assert.True(game.StepUntilTitle(), "the title never came back");
        Assert.Equal(2, GameSession.Graph.Stage.StageId);
    }

    [Fact]
    public void AGamepadAloneReachesTheTitlesButtonsPlaysAStageAndStopsTheRoulette()
    {
        using var game = new GameSession();
        game.BootToTitle();
        game.Host.Input.ConnectGamepad();
        game.Host.Step();

        // The first press only shows the focus, on the start area.
        Pad(game, GamepadButton.South);
        Assert.True(Focus.IsShown);
        Assert.Equal(MainGameTitleScreen.StartButtonName, Focused);
        Assert.True(GameSession.Title.IsShown);

        // Every button of the title is reachable: the cards below, the gear and the options above.
        Pad(game, GamepadButton.DpadDown);
        Assert.Equal(MainGameTitleScreen.EnergyButtonName, Focused);
        Pad(game, GamepadButton.DpadLeft);
        Assert.Equal(MainGameTitleScreen.PowerButtonName, Focused);
        Pad(game, GamepadButton.DpadUp);
        Assert.Equal(MainGameTitleScreen.StartButtonName, Focused);
        Pad(game, GamepadButton.DpadUp);
        Assert.Contains(Focused, new[] { MainGameTitleScreen.OptionsButtonName, MainGameTitleScreen.SettingsButtonName });

        // The settings open with south and close with east, as Esc does.
        Pad(game, GamepadButton.DpadRight);
        Assert.Equal(MainGameTitleScreen.SettingsButtonName, Focused);
        Pad(game, GamepadButton.South);
        Assert.True(GameSession.Settings.IsShown);
        Assert.Equal(MainGameSettingsScreen.SoundSwitchName, Focused);
        Pad(game, GamepadButton.East);
        Assert.False(GameSession.Settings.IsShown);

        // South on the start area starts the stage, and held it fires the burner until the ice is gone.
        game.Host.Step();
        Pad(game, GamepadButton.DpadDown);
        Pad(game, GamepadButton.DpadUp);
        Assert.Equal(MainGameTitleScreen.StartButtonName, Focused);
        game.Host.Input.GamepadDown(GamepadButton.South);
        Assert.True(game.Host.StepUntil(static () => GameSession.Graph.Burner.NowMeltAmountInSecond > 0f, 120), "the south button did not fire the burner");
        Assert.Null(Focus.Focused);
        Assert.True(game.Host.StepUntil(static () => GameSession.Hud.clearBanner!.ActiveSelf, 3600), "the stage was not cleared");
        game.Host.Input.GamepadUp(GamepadButton.South);

        StopRouletteAndFinish(game, () => Pad(game, GamepadButton.South));
    }

    [Fact]
    public void ATriggerHoldsTheBurnerAndAPadPluggedInMidStageTakesOver()
    {
        using var game = new GameSession();
        game.BootToTitle();
        game.Host.Input.KeyDown(KeyCode.Space);
        game.Host.Step(3);
        game.Host.Input.KeyUp(KeyCode.Space);
        game.Host.Step(2);
        Assert.Equal(0f, GameSession.Graph.Burner.NowMeltAmountInSecond);

        game.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.9f, 2);
        game.Host.Step(2);
        Assert.True(GameSession.Graph.Burner.NowMeltAmountInSecond > 0f);
        game.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.3f, 2);
        game.Host.Step(2);
        Assert.Equal(0f, GameSession.Graph.Burner.NowMeltAmountInSecond);
    }

    [Fact]
    public void TheKeyboardAloneReachesEveryTitleButtonPlaysAStageAndStopsTheRoulette()
    {
        using var game = new GameSession();
        game.BootToTitle();

        Key(game, KeyCode.Tab);
        Assert.Equal(MainGameTitleScreen.StartButtonName, Focused);
        var seen = new HashSet<string?>();
        for (var i = 0; i < 6; i++)
        {
            Key(game, KeyCode.Tab);
            seen.Add(Focused);
        }

        Assert.Superset(
            new HashSet<string?>
            {
                MainGameTitleScreen.StartButtonName, MainGameTitleScreen.OptionsButtonName, MainGameTitleScreen.SettingsButtonName,
                MainGameTitleScreen.PowerButtonName, MainGameTitleScreen.EnergyButtonName, MainGameTitleScreen.CoinButtonName,
            },
            seen);
        Assert.Equal(6, seen.Count);

        // Enter on the options button opens the panel; Esc closes it.
        while (Focused != MainGameTitleScreen.OptionsButtonName)
        {
            Key(game, KeyCode.Tab);
        }

        Key(game, KeyCode.Enter);
        Assert.True(GameSession.Get<UITemplate.Setting.UIOptions>().IsShown);
        Assert.Equal(MainGameOptionsScreen.ToggleBurnerSwitchName, Focused);
        Key(game, KeyCode.Escape);
        Assert.False(GameSession.Get<UITemplate.Setting.UIOptions>().IsShown);

        // Space on the focused start area starts the stage and goes on burning while held.
        while (Focused != MainGameTitleScreen.StartButtonName)
        {
            Key(game, KeyCode.Tab);
        }

        game.Host.Input.KeyDown(KeyCode.Space);
        Assert.True(game.Host.StepUntil(static () => GameSession.Hud.clearBanner!.ActiveSelf, 3600), "the stage was not cleared");
        game.Host.Input.KeyUp(KeyCode.Space);

        StopRouletteAndFinish(game, () => Key(game, KeyCode.Enter));
    }

    [Fact]
    public void WithTheToggleBurnerOnePressStartsTheBurnerAndTheNextStopsIt()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("ToggleBurner", 1);
        using var game = new GameSession(store);
        game.BootToTitle();
        Assert.True(PlayerOptions.Current.ToggleBurner);

        // The press that starts the stage starts the burner, and it burns on after the release.
        var point = game.Host.ScreenCenterOf(MainGameTitleScreen.StartButtonName);
        var burner = GameSession.Graph.Burner;
        game.Host.Press(point);
        Assert.True(game.Host.StepUntil(() => burner.NowMeltAmountInSecond > 0f, 120), "the press did not start the burner");
        game.Host.Release();
        game.Host.Step(30);
        Assert.True(burner.NowMeltAmountInSecond > 0f);
        Assert.True(burner.Energy.CurrentValue < burner.MaxEnergy - 0.5f);

        // A second tap stops it: the energy recovers.
        game.Host.Tap(point);
        var stopped = burner.Energy.CurrentValue;
        game.Host.Step(30);
        Assert.Equal(0f, burner.NowMeltAmountInSecond);
        Assert.True(burner.Energy.CurrentValue > stopped);

        // Burning by taps clears the stage as holding would.
        game.Host.Tap(point);
        Assert.True(game.Host.StepUntil(static () => GameSession.Hud.clearBanner!.ActiveSelf, 3600), "the stage was not cleared");
        Assert.True(game.Host.StepUntil(static () => GameSession.Reward.IsShown, 900));
    }
}

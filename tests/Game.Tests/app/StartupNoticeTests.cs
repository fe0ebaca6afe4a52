using Engine.Hosting;
using Engine.Storage;
using QzUL.Utils;

namespace Game.Tests.App;

/// <summary>A notice the host leaves at the start (the last session crashed) shows over the first title, fades in
/// its time, and never comes back with a later title.</summary>
public sealed class StartupNoticeTests
{
    private const string Notice = "The last session ended in a crash.";

    [Fact]
    public void ANoticeShowsOverTheFirstTitleOnceAndFades()
    {
        // Stage 2 cannot be melted in one burn, so the next title comes soon after a failed stage.
        var store = new MemoryKeyValueStore();
        store.SetInt(MainGame.App.PrefsKeys.NowStage, 2);
        using var game = new GameSession(store, GameSession.ManualAds with { InterstitialFillRate = 0.0 });
        StartupNotices.Post(game.Host.Runtime, Notice);
        game.BootToTitle();
        var panel = SystemMessage.Inst!;
        Assert.True(panel.Root!.ActiveSelf, "the notice is not up over the title");
        Assert.Equal(Notice, game.Host.LabelText("Message"));

        // Still there just before its time is up, gone once its fade is over.
        game.Host.StepSeconds(StartupNotices.DisplaySeconds - 0.5);
        Assert.True(panel.Root.ActiveSelf);
        game.Host.StepSeconds(0.5 + StartupNotices.FadeSeconds + 0.1);
        Assert.False(panel.Root.ActiveSelf);

        game.Burn(static () => GameSession.Hud.failedBanner!.ActiveSelf);
        Assert.True(game.StepUntilTitle(1800));
        game.Host.Step(2);
        Assert.False(panel.Root.ActiveSelf, "the notice came back with the next title");
    }

    [Fact]
    public void WithoutANoticeTheTitleShowsNoMessage()
    {
        using var game = new GameSession();
        game.BootToTitle();
        Assert.False(SystemMessage.Inst!.Root!.ActiveSelf);
    }
}

/*
 * Plays the main scene through its loop of title, stage, reward and title again, and checks what
 * each screen shows on the way. The constructor boots to the title, so each test starts there with
 * a fresh session. Ads are in manual mode, which means a test that passes an interstitial has to
 * finish it itself before the title can return. Time moves only when a test steps the host, so
 * waits are counted in frames or in simulated seconds.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.SceneManagement;
using MainGame.App;
using MainGame.Background;
using QzUL.Manager;
using Sdk.Ads;

namespace Game.Tests.App;

public sealed class GameLoopTests : IDisposable
{
    private readonly GameSession _game = new();

    public GameLoopTests() => _game.BootToTitle();

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;

    [Fact]
    public void DuringAStageTheHudShowsTheStageTheMeltAndEveryPayoutAndTheHiddenTitleKeepsCount()
    {
        Assert.False(GameSession.Hud.IsShown);
        // The finger stays down until the release at the end of the test, so each step in between
        // goes on burning.
        _game.PressStart();
        Host.Step();
        Assert.True(GameSession.Hud.IsShown);
        Assert.False(GameSession.Title.IsShown);
        Assert.Equal("STAGE 1", Host.LabelText("StageLabel"));

        // One payout after two seconds of unbroken burning: the HUD and the hidden title both follow the wallet.
        Host.StepSeconds(2.2);
        var graph = GameSession.Graph;
        Assert.Equal(2, graph.Wallet.HoldMoney);
        Assert.Equal("2", Host.LabelText("CoinCounter"));
        Assert.Equal(2, GameSession.Title.CoinView.Shown);
        var gauge = GameSession.Hud.progressGauge!.image!;
        // The gauge shows the melted share of the stage's 30 points of ice: 9 points left would
        // fill it to 1 - 9/30 = 0.7. The range below therefore accepts between 4.5 and 12 points
        // left.
        Assert.Equal(1f - (graph.MeltFlow.IceVitality / 30f), gauge.FillAmount, 4);
        Assert.InRange(gauge.FillAmount, 0.6f, 0.85f);

        Assert.True(Host.StepUntil(static () => GameSession.Hud.clearBanner!.ActiveSelf, 120));
        Assert.Equal(1f, gauge.FillAmount);
        Host.Release();
    }

    [Fact]
    public void SpaceAloneStartsTheStageAndBurnsWhileItIsHeld()
    {
        // The key is read in the title's update, and the title flow sees it in the next frame's.
        Host.Input.KeyDown(KeyCode.Space);
        Assert.True(Host.StepUntil(static () => GameSession.Hud.IsShown, 2));
        Host.StepSeconds(2.2);
        Assert.Equal(2, GameSession.Graph.Wallet.HoldMoney);

        // Let go: the burner stops and the ice refreezes.
        Host.Input.KeyUp(KeyCode.Space);
        // The release has to take effect before the vitality is sampled, or a last frame of
        // burning could lower it after the reading.
        Host.Step(2);
        var vitality = GameSession.Graph.MeltFlow.IceVitality;
        Host.StepSeconds(1.0);
        Assert.True(GameSession.Graph.MeltFlow.IceVitality > vitality);
        Assert.True(GameSession.Hud.IsShown);
    }

    [Fact]
    public void TheTitleAfterAClearShowsTheGlacierAgainAndHidesTheSea()
    {
        var sea = GameSession.Get<SeaBackgroundObject>();
        var glacier = GameSession.Get<GlacierBackgroundObject>();
        _game.ClearToReward();
        Assert.True(sea.GameObject.ActiveSelf);

        _game.TakeCoins();
        Assert.True(_game.StepUntilAd(AdKind.Interstitial));
        // A manual ad stays up until it is told to end, and the title would not come back behind
        // it.
        GameSession.Ads.FinishShowing();
        Assert.True(_game.StepUntilTitle());
        Host.Step();

        Assert.False(sea.GameObject.ActiveSelf);
        Assert.True(glacier.GameObject.ActiveSelf);
        Assert.Same(glacier.skyMaterial, Engine.Rendering.RenderSettings.Skybox);
    }

    [Fact]
    public void PlayTimeIsReportedAtItsMilestonesFromTheBootOn()
    {
        Host.StepSeconds(31);
        // Other events may have been sent too; this asks for exactly one with this name. The next
        // 30 seconds bring the total to 61, just past the second milestone.
        Assert.Single(GameSession.GameEvents, "VederEzuz_PlayTime_30");
        Host.StepSeconds(30);
        Assert.Equal(["VederEzuz_PlayTime_30", "VederEzuz_PlayTime_60"], GameSession.GameEvents.Where(e => e.Contains("PlayTime", StringComparison.Ordinal)));
    }

    [Fact]
    public void LeavingTheMainSceneEndsTheLoopQuietly()
    {
        // Cleared so that only entries logged while the scene is being left are judged.
        Host.Logs.Clear();
        SceneManager.LoadScene(LoadingManager.EmptySceneName);
        Host.Step(120);
        // Inactive objects are searched as well, so the injector has to be gone and not merely
        // switched off.
        Assert.Null(Engine.Core.EngineObject.FindFirstObjectByType<DependencyInjector>(includeInactive: true));
        Assert.DoesNotContain(Host.Logs.Entries, e => e.Level >= LogLevel.Warning);
    }
}

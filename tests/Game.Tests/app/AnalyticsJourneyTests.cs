/*
 * Follows the analytics and log output of the whole game, from boot to the reward screen. Each
 * test drives a GameSession and reads the events or log lines it left behind; where two sessions
 * matter, they share one file store in the temporary folder, so the second knows what the first
 * reported.
 */
using Engine.Storage;
using Game.Tests.Analytics;

namespace Game.Tests.App;

public sealed class AnalyticsJourneyTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheBootSilencesTheGamesOwnLinesButNotItsWarnings()
    {
        using var session = new GameSession(KeyValueStores.OpenFile(_folder.Path));
        session.BootToTitle();

        Assert.DoesNotContain(session.Host.Logs.Entries, e => e.Message is "Scene Loaded." or "Attribution SDK initialized.");
        // Without this warning, a boot that silenced the whole log would also pass the check
        // above.
        Engine.Diagnostics.Log.Warning("after the boot");
        Assert.Contains("after the boot", session.Host.Logs.Lines(Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void TheFirstSessionReportsItsFunnelInOrderAndTheSecondReportsOnlyNewClears()
    {
        // The block closes the first session before the second one opens the same store.
        using (var first = new GameSession(KeyValueStores.OpenFile(_folder.Path)))
        {
            first.BootToTitle();
            first.ClearToReward();
            Assert.Equal(
            [
                "VederEzuz_Splash", "VederEzuz_GameLoading_0", "VederEzuz_GameLoading_25", "VederEzuz_GameLoading_50",
                "VederEzuz_GameLoading_75", "VederEzuz_GameLoading_100", "VederEzuz_HomeDisplay", "VederEzuz_1stPlay",
                "VederEzuz_StageClear_1",
            ],
                GameSession.GameEvents);
        }

        // Quit on the reward screen: the stage did not advance, and its clear was already reported.
        using var second = new GameSession(KeyValueStores.OpenFile(_folder.Path));
        second.BootToTitle();
        second.ClearToReward();
        Assert.Empty(GameSession.GameEvents);
    }

    [Fact]
    public void AClearIsReportedInTheFrameTheIceIsGoneBeforeTheCelebration()
    {
        // A player who quits while the clear effect plays has still had the clear counted.
        using var session = new GameSession();
        session.BootToTitle();
        // Burning stops as soon as the clear banner is up, so the clear must already be the latest
        // event while the reward screen is still to come.
        session.Burn(static () => GameSession.Hud.clearBanner!.ActiveSelf);

        Assert.Equal("VederEzuz_StageClear_1", GameSession.GameEvents[^1]);
        Assert.False(GameSession.Reward.IsShown);
    }
}

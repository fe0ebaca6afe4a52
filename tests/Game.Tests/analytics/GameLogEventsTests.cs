/*
 * Checks which analytics events the game's logger really sends, and which it drops as repeats,
 * across several launches of one install. Launch simulates a launch: it disposes the previous
 * host, opens a new one on the same temporary folder a given number of days after the install
 * time, and hands out a new logger and session counter. What a later launch still knows must
 * therefore have come through the folder. Tests pass event objects to SendLog and compare the
 * names that reached the analytics SDK.
 */
using Assets.MainGame.LogEvents;
using MainGame.LogEvents;
using QzUL.Scripts.Log.EventLog;
using QzUL.Util.Sessions;
using Sdk.Analytics;

namespace Game.Tests.Analytics;

public sealed class GameLogEventsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private DataFolderHost? _game;

    /// <summary>
    /// Current is looked up again at each read, so after a relaunch this lists the names sent since
    /// that launch, not those of the launch before.
    /// </summary>
    private static IEnumerable<string> SentNames => AnalyticsSdk.Current.Events.Select(e => e.Name);

    public void Dispose()
    {
        // The host goes first because it was opened on the folder's path.
        _game?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void TheFirstSessionFunnelIsSentInTheFirstLaunchOnly()
    {
        for (var launch = 0; launch < 2; launch++)
        {
            // Both launches fall on day 0, so the empty second list comes from remembered events
            // and not from the day having passed.
            var (logger, sessions) = Launch(0);
            logger.SendLog(SendDay.Day0, new LogSplash(sessions));
            foreach (var percent in new[] { 0, 25, 50, 75, 100 })
            {
                logger.SendLog(SendDay.Day0, new LogGameLoading(sessions, percent));
            }

            logger.SendLog(SendDay.Day0, new LogHomeDisplay(sessions));
            logger.SendLog(SendDay.Day0, new Log1stPlay(sessions));
            logger.SendLog(SendDay.Day0, new LogHomeDisplay(sessions));
            string[] expected = launch == 0
                ?
                [
                    "VederEzuz_Splash", "VederEzuz_GameLoading_0", "VederEzuz_GameLoading_25", "VederEzuz_GameLoading_50",
                    "VederEzuz_GameLoading_75", "VederEzuz_GameLoading_100", "VederEzuz_HomeDisplay", "VederEzuz_1stPlay",
                ]
                : [];
            Assert.Equal(expected, SentNames);
        }
    }

    [Fact]
    public void StagesOneToAHundredAreReportedOncePerStage()
    {
        var (logger, _) = Launch(0);
        // 0 and 101 lie just outside the reported range and the second 5 is a repeat, which leaves
        // 1, 5 and 100.
        foreach (var stage in new[] { 0, 1, 5, 5, 100, 101 })
        {
            logger.SendLog(SendDay.Always, new LogStageClear(stage));
        }

        var (later, _) = Launch(30);
        later.SendLog(SendDay.Always, new LogStageClear(5));
        later.SendLog(SendDay.Always, new LogStageClear(6));
        Assert.Equal(["VederEzuz_StageClear_6"], SentNames);
        // The logger's own list spans launches in sending order, while the SDK's list above has
        // just stage 6.
        Assert.Equal(["VederEzuz_StageClear_1", "VederEzuz_StageClear_5", "VederEzuz_StageClear_100", "VederEzuz_StageClear_6"], later.SentNames);
    }

    [Fact]
    public void InterstitialEventsAreSentEveryTime()
    {
        var (logger, _) = Launch(3);
        logger.SendLog(SendDay.Always, new LogInterstitialStart());
        logger.SendLog(SendDay.Always, new LogInterstitialStart());
        logger.SendLog(SendDay.Always, new LogInterstitialComplete());
        Assert.Equal(["VederEzuz_INTStart", "VederEzuz_INTStart", "VederEzuz_INTComp"], SentNames);
    }

    [Theory]
    [InlineData(29.9f, false, "")]
    [InlineData(30f, true, "VederEzuz_PlayTime_30")]
    [InlineData(59.9f, true, "VederEzuz_PlayTime_30")]
    [InlineData(60f, true, "VederEzuz_PlayTime_60")]
    [InlineData(180f, true, "VederEzuz_PlayTime_180")]
    [InlineData(300f, true, "VederEzuz_PlayTime_300")]
    [InlineData(600f, true, "VederEzuz_PlayTime_600")]
    [InlineData(1799.9f, true, "VederEzuz_PlayTime_600")]
    [InlineData(1800f, true, "VederEzuz_PlayTime_1800")]
    [InlineData(3600f, true, "VederEzuz_PlayTime_1800")]
    [InlineData(3600.5f, false, "VederEzuz_PlayTime_1800")]
    public void PlayTimeNamesTheLargestMilestoneReached(float seconds, bool canSend, string name)
    {
        // The name and the permission to send are separate: at 3600.5 the name is still that of
        // the 1800 milestone, but CanSend is false.
        var e = new LogPlayTime(seconds);
        Assert.Equal((canSend, name), (e.CanSend(), e.GenerateEventName()));
        Assert.Equal((EventLogRepeatState.Once, false, null), (e.SameLogRepeatState, e.UseDayPrefix, e.GetParameters()));
    }

    [Fact]
    public void ARunOfFortyFiveSecondsSendsTheThirtySecondMilestoneOnce()
    {
        var (logger, _) = Launch(0);
        // Frames run from 0 to 2700 at 60 a second. From frame 1800 on, 901 calls in a row produce
        // the same name, and one of them is sent.
        for (var frame = 0; frame <= 45 * 60; frame++)
        {
            logger.SendLog(SendDay.Always, new LogPlayTime(frame / 60f));
        }

        Assert.Equal(["VederEzuz_PlayTime_30"], SentNames);
    }

    private (EventLogger Logger, SessionCounter Sessions) Launch(int day)
    {
        _game?.Dispose();
        _game = new DataFolderHost(_folder.Path, DataFolderHost.InstallTime.AddDays(day));
        return (new EventLogger(null, "_"), new SessionCounter());
    }
}

/*
 * Launches the whole game on a test host and follows it to the main scene, with and without a
 * stored record and with the time service in each of four conditions. The launch has to succeed in
 * all of these cases; they differ in where the launch time comes from and in whether a new record
 * is written. A hook on the store notes whether QzCommon was already initialized when its record
 * was first written. Device time is read before and after the launch, to bound the result when no
 * server answers.
 */
using Engine.Storage;
using Game.Tests.Services;
using QzUL;
using QzUL.Manager;
using QzUL.Utils;

namespace Game.Tests.Scenes;

public sealed class BootTests
{
    /// <summary>
    /// The answering server sends this number with .250 appended, and the launch time is expected
    /// to be the whole seconds.
    /// </summary>
    private const long ServerTime = 1_767_300_000;

    public enum TimeService
    {
        Answering,
        Down,
        NeverAnswering,
        NotConfigured,
    }

    /// <summary>
    /// Pairs both record states with the four service conditions, which gives eight launches.
    /// </summary>
    public static TheoryData<bool, TimeService> Cases()
    {
        var data = new TheoryData<bool, TimeService>();
        foreach (var stored in new[] { false, true })
        {
            foreach (var service in Enum.GetValues<TimeService>())
            {
                data.Add(stored, service);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void LaunchReachesMainGameThroughEmpty(bool storedRecord, TimeService service)
    {
        // Only two conditions have a running server. Down gets an address of its own below, and
        // NotConfigured ends up with no address at all.
        using var server = service switch
        {
            TimeService.Answering => LocalTimeServer.Answering(ServerTime + ".250"),
            TimeService.NeverAnswering => LocalTimeServer.NeverAnswering(),
            _ => null,
        };
        var address = service == TimeService.Down ? LocalTimeServer.Down() : server?.BaseAddress;
        var store = new HookedStore();
        bool? initializedAtFirstStore = null;
        store.BeforeSetString = key =>
        {
            if (key == QzCommon.APP_DATA_KEY)
            {
                // The ??= keeps the first non-null answer. While no QzCommon exists the value
                // stays null, so a later write can still set it.
                initializedAtFirstStore ??= QzCommon.Inst?.Initialized;
            }
        };
        using var game = new GameTestHost(store, address);
        if (storedRecord)
        {
            var record = new QzAppData { UUID = "stored-id", SoundBGMVolume = 30, LastLaunchTimeUnix = 5 };
            QzUL.Utils.Prefs.SetData(QzCommon.APP_DATA_KEY, ref record);
            // The test's own write above also passes through the hook, so the note is cleared
            // before the launch.
            initializedAtFirstStore = null;
        }

        var deviceBefore = NTP.ToUnixTime(game.Host.Clock.GetUtcNow().UtcDateTime);
        game.Boot();
        // Holding the clock lets the answered time be compared exactly; the other conditions need
        // the clock to run so that waiting can come to an end.
        var initialized = service == TimeService.Answering
            ? game.StepWithClockHeldUntil(() => QzCommon.Inst is { Initialized: true })
            : game.Host.StepUntil(() => QzCommon.Inst is { Initialized: true }, 900);
        Assert.True(initialized);
        var deviceAfter = NTP.ToUnixTime(game.Host.Clock.GetUtcNow().UtcDateTime);

        Assert.True(game.Host.StepUntil(game.InMainGameUncovered, 600));
        Assert.Equal(["Launch", "Common", "Empty", "MainGame"], game.LoadedScenes);
        var common = GameTestHost.Common;
        Assert.True(common.Initialized);
        Assert.Same(common, QzCommon.Inst);

        var appData = common.AppData!;
        if (storedRecord)
        {
            Assert.Equal("stored-id", appData.UUID);
            Assert.Equal(30, appData.SoundBGMVolume);
            // Null means that the hook saw no write of the record while a QzCommon existed.
            Assert.Null(initializedAtFirstStore);
        }
        else
        {
            // A UUID written with hyphens has 36 characters.
            Assert.Equal(36, appData.UUID.Length);
            // A new record must be stored before initialization is reported, so code that waits
            // for Initialized finds it saved.
            Assert.False(initializedAtFirstStore);
            Assert.Equal(appData.UUID, QzUL.Utils.Prefs.Load<QzAppData>(QzCommon.APP_DATA_KEY)!.UUID);
        }

        if (service == TimeService.Answering)
        {
            // The clock was held still, so the request took no time on it.
            Assert.Equal(ServerTime, appData.LastLaunchTimeUnix);
            Assert.Equal("GET /prod/timeStamp HTTP/1.1", server!.LastRequestLine);
        }
        else
        {
            // Without an answer the device clock supplies the time, so it must lie between the two
            // readings.
            Assert.InRange(appData.LastLaunchTimeUnix, deviceBefore, deviceAfter);
        }

        Assert.True(common.TimeManager!.Initialized);
        // The time manager runs on from the launch time; up to 5 seconds may have passed on the
        // way to the main scene.
        Assert.InRange(common.TimeManager.GetCurrentTimeUnix() - appData.LastLaunchTimeUnix, 0, 5);
        Assert.Contains(AnalyticsManager.Sent, e => e.Name == "test" && e.Parameters.Single() is { Name: "score", Value: 12345L });
        Assert.Equal(
            ["app_launch_start_loading", "app_launch_end_loading_no_loading_icon"],
            game.EventNames.Where(n => n.StartsWith("app_launch", StringComparison.Ordinal)));
        Assert.False(LoadingManager.IsAppLaunch);
    }
}

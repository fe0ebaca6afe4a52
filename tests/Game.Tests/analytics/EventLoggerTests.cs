/*
 * Checks which events the event logger lets through, under which names, and what it remembers
 * between launches; session counting is tested here too. Launch ends the running game and boots
 * another on the same folder, with the clock a given number of days after install, so stored
 * values survive while the list of sent events starts empty. The static SentNames reads the events
 * that reached the analytics store in the current launch, whereas a logger's own SentNames is its
 * lasting record of names. The two can differ, and several tests rest on that.
 */
using Engine.Diagnostics;
using Engine.Storage;
using QzUL.Manager;
using QzUL.Scripts.Log.EventLog;
using QzUL.Util.Sessions;
using Sdk.Analytics;

namespace Game.Tests.Analytics;

public sealed class EventLoggerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private DataFolderHost? _game;

    private static IEnumerable<string> SentNames => AnalyticsSdk.Current.Events.Select(e => e.Name);

    public void Dispose()
    {
        _game?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void TheFirstLaunchStoresTheInstallTimeAndOnlyDayZeroEventsPass()
    {
        var logger = Launch(0);
        Assert.True(LocalStore.HasKey(EventLogPrefsKey.FirstAwakeTime));
        Assert.Equal(0, logger.PlayDayCount);

        // With no prefix and "_" as suffix, a name is built as day string, suffix, event name:
        // "Day0" + "_" + "zero". An event for every day gets "ALL" in place of a day.
        logger.SendLog(SendDay.Day0, "zero", null, useDayPrefix: true, EventLogRepeatState.Every);
        logger.SendLog(SendDay.Day1To7, "week", null, useDayPrefix: true, EventLogRepeatState.Every);
        logger.SendLog(SendDay.Always, "all", null, useDayPrefix: true, EventLogRepeatState.Every);
        Assert.Equal(["Day0_zero", "ALL_all"], SentNames);
    }

    [Theory]
    [InlineData(1, true, "Day1_week")]
    [InlineData(7, true, "Day7_week")]
    [InlineData(8, false, null)]
    public void DaysOneToSevenCarryTheirDayInTheName(int day, bool passes, string? name)
    {
        // The installation must begin on day 0, or the launch below would itself be the first and
        // count as day 0. This event does not appear in the list checked at the end, which covers
        // the second launch only.
        Launch(0).SendLog(SendDay.Always, "install", null, false, EventLogRepeatState.Once);
        var logger = Launch(day);
        Assert.Equal(day, logger.PlayDayCount);

        // Both ends of the range pass, so days 1 and 7 send the event and day 8 does not. The last
        // event passes on any day and shows that sending works even when the others are held back.
        logger.SendLog(SendDay.Day1To7, "week", null, useDayPrefix: true, EventLogRepeatState.Every);
        logger.SendLog(SendDay.Day0, "zero", null, useDayPrefix: false, EventLogRepeatState.Every);
        logger.SendLog(SendDay.Always, "always", null, useDayPrefix: false, EventLogRepeatState.Every);
        Assert.Equal(passes ? [name!, "always"] : ["always"], SentNames);
    }

    [Fact]
    public void OnceEventsGoOutOncePerInstallationAcrossRestartsAndEveryEventsEachTime()
    {
        for (var launch = 0; launch < 3; launch++)
        {
            var logger = Launch(launch);
            logger.SendLog(SendDay.Always, new Probe("once", EventLogRepeatState.Once));
            logger.SendLog(SendDay.Always, new Probe("every", EventLogRepeatState.Every));
            logger.SendLog(SendDay.Always, new Probe("every", EventLogRepeatState.Every));
            Assert.Equal(launch == 0 ? ["once", "every", "every"] : ["every", "every"], SentNames);
        }

        // Repeating events are recorded as well, each name once, so it is the repeat state and not
        // the record alone that holds an event back.
        Assert.Equal("{\"_sentLogs\":[\"once\",\"every\"]}", LocalStore.GetString(EventLogPrefsKey.SentLogData));
        var file = File.ReadAllLines(Path.Combine(_folder.Path, AnalyticsSdk.FileName));
        Assert.Single(file, l => l.Contains("\"name\":\"once\"", StringComparison.Ordinal));
        // Two sends in each of three launches make six lines, while "once" has the single line of
        // the first launch.
        Assert.Equal(6, file.Count(l => l.Contains("\"name\":\"every\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARefusedEventIsNeitherSentNorRecorded()
    {
        var logger = Launch(0);
        // The probe's CanSend returns false. The event must also leave no record, or a later
        // permitted send of this Once event would be held back.
        logger.SendLog(SendDay.Always, new Probe("no", EventLogRepeatState.Once) { Allowed = false });
        Assert.Empty(SentNames);
        Assert.False(LocalStore.HasKey(EventLogPrefsKey.SentLogData));
    }

    [Fact]
    public void ANameTheSenderRefusesStillCountsAsSent()
    {
        var logger = Launch(0);
        // One character more than the 40 the sender accepts, so the event is dropped further down,
        // yet the logger still records its name.
        var tooLong = new string('x', 41);
        logger.SendLog(SendDay.Always, tooLong, null, false, EventLogRepeatState.Once);
        Assert.Empty(SentNames);
        Assert.Contains(tooLong, logger.SentNames);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ParametersArriveAsGiven(int count)
    {
        var logger = Launch(0);
        var parameters = Enumerable.Range(0, count).Select(i => new AnalyticsParameter("p" + i, (long)i)).ToArray();
        // A count of 0 passes null instead of an empty array, and the event must then arrive with
        // an empty parameter list.
        logger.SendLog(SendDay.Always, "p", count == 0 ? null : parameters, false, EventLogRepeatState.Every);
        Assert.Equal(parameters.Select(p => p.Name), Assert.Single(AnalyticsSdk.Current.Events).Parameters.Select(p => p.Name));
    }

    [Fact]
    public void ThePrefixAndSuffixFrameTheDayString()
    {
        // Launch is called only to boot a game; its logger is ignored in favour of two with their
        // own prefix and suffix.
        Launch(0);
        var logger = new EventLogger("pre-", "-post/");
        logger.SendLog(SendDay.Day0, "a", null, true, EventLogRepeatState.Every);
        logger.SendLog(SendDay.Always, "b", null, true, EventLogRepeatState.Every);
        // A null prefix and a null suffix add nothing, which gives "Day0c" with no separator.
        new EventLogger(null, null).SendLog(SendDay.Day0, "c", null, true, EventLogRepeatState.Every);
        Assert.Equal(["pre-Day0-post/a", "pre-ALL-post/b", "Day0c"], SentNames);
    }

    [Fact]
    public void UndefinedSendDaysAreArgumentErrors()
    {
        var logger = Launch(0);
        Assert.Throws<ArgumentOutOfRangeException>(() => logger.SendLog((SendDay)9, "x", null, false, EventLogRepeatState.Every));
    }

    [Theory]
    [InlineData(EventLogPrefsKey.SentLogData, "not json")]
    [InlineData(EventLogPrefsKey.SentLogData, "[\"a\"]")]
    [InlineData(EventLogPrefsKey.SentLogData, "{\"_sentLogs\":[1,2]}")]
    [InlineData(EventLogPrefsKey.FirstAwakeTime, "yesterday")]
    [InlineData(EventLogPrefsKey.FirstAwakeTime, "99999999999999999999")]
    public void AnUnreadableStoredValueIsAWarningAndCountsAsAbsent(string key, string stored)
    {
        // The bad value is written after boot and read by a second logger made in the same game.
        // The cases are text that is no JSON, an array where an object belongs, numbers where
        // names belong, a time that is no number, and one of twenty digits, too large for 64 bits.
        Launch(0);
        LocalStore.SetString(key, stored);
        var logger = new EventLogger(null, "_");
        Assert.Single(_game!.Host.Logs.Lines(LogLevel.Warning), l => l.Contains(key, StringComparison.Ordinal));
        // An install time that cannot be read makes today count as day 0, as on a first launch.
        Assert.Equal(0, logger.PlayDayCount);
        Assert.Empty(logger.SentNames);

        // The next send writes a good value again.
        logger.SendLog(SendDay.Always, "ok", null, false, EventLogRepeatState.Once);
        Assert.Equal("{\"_sentLogs\":[\"ok\"]}", LocalStore.GetString(EventLogPrefsKey.SentLogData));
    }

    [Fact]
    public void AClockSetBackBeforeTheInstallDayGivesANegativePlayDay()
    {
        Launch(0);
        // The difference in days is passed on as it is, not raised to 0.
        Assert.Equal(-2, Launch(-2).PlayDayCount);
    }

    [Fact]
    public void SessionsCountLaunchesInTotalAndOnTheCurrentDay()
    {
        Assert.Equal((1, 1), Counts(Launch(0, hour: 0)));
        Assert.Equal((2, 2), Counts(Launch(0, hour: 5)));
        // Only 19 hours have passed since the launch at 5:00, but the date has changed, so the
        // day's count starts again at 1 while the total goes on to 3.
        Assert.Equal((3, 1), Counts(Launch(1, hour: 0)));
        Assert.Equal((4, 2), Counts(Launch(1, hour: 20)));

        // A missing date key means "not today".
        LocalStore.DeleteKey(PrefsKeys.LastBootMonth);
        // No new launch happens here: creating a counter is what counts a session, so the total
        // still rises to 5.
        Assert.Equal((5, 1), Counts(new SessionCounter()));
        Assert.Equal(1, LocalStore.GetInt(PrefsKeys.TodaySessionCount));
    }

    private static (int, int) Counts(SessionCounter counter) => (counter.AllSessionCount, counter.TodaySessionCount);

    /// <summary>
    /// Takes the logger only so that a Launch call can stand as the argument; the launch is thus
    /// complete before the counter is created on its store.
    /// </summary>
    private static (int, int) Counts(EventLogger _) => Counts(new SessionCounter());

    /// <summary>Starts the next launch on the same data folder, <paramref name="day"/> days after install.</summary>
    private EventLogger Launch(int day, int hour = 9)
    {
        // The running game, if there is one, ends before another opens the same folder and store.
        _game?.Dispose();
        // Date cuts the install time of 9:00 back to midnight, so the hour counts from the start
        // of the day and the default of 9 on day 0 gives the install time itself. A negative day
        // sets the clock back.
        var start = DataFolderHost.InstallTime.Date.AddDays(day).AddHours(hour);
        _game = new DataFolderHost(_folder.Path, new DateTimeOffset(start, TimeSpan.Zero));
        return new EventLogger(null, "_");
    }

    /// <summary>
    /// A log event with a fixed name and repeat state, no day prefix and no parameters, for the
    /// SendLog overload that asks the event itself whether it may be sent.
    /// </summary>
    private sealed class Probe(string name, EventLogRepeatState repeat) : ILogEvent
    {
        public bool Allowed { get; init; } = true;

        public EventLogRepeatState SameLogRepeatState => repeat;

        public bool UseDayPrefix => false;

        public bool CanSend() => Allowed;

        public string GenerateEventName() => name;

        public AnalyticsParameter[]? GetParameters() => null;
    }
}

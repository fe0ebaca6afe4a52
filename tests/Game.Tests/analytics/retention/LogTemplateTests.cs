/*
 * Exercises the day-based retention log: the install record kept in the key-value store, the event
 * names derived from it, and the queue that holds events until the analytics sender is ready. A
 * test first writes stored fields with Preset if it needs a history, then boots a host on that
 * store with Start, calls LogTemplate's static methods, and reads back the SDK's events or the
 * stored keys. The day number in a name is the count of calendar days from the stored start day to
 * the host's clock. Start can leave the sender out, and StartSender adds it later, so that the
 * waiting queue can be observed.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using QzUL.Logging;
using QzUL.Manager;
using Sdk.Analytics;

namespace Game.Tests.Analytics.Retention;

public sealed class LogTemplateTests : IDisposable
{
    /// <summary>
    /// At nine in the morning, two hours earlier is still the same calendar day, which the
    /// session-count cases depend on.
    /// </summary>
    private static readonly DateTimeOffset Today = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);

    private readonly MemoryKeyValueStore _store = new();
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Valid only after Start, since nothing else sets the field.
    /// </summary>
    private HeadlessHost Host => _host!;

    private static IReadOnlyList<AnalyticsEvent> Events => AnalyticsSdk.Current.Events;

    /// <summary>The stored key of a record field, written out: a renamed prefix would lose every install's record.</summary>
    private static string Key(string field) => "LOG_SAVE_DATA_" + field;

    /// <summary>
    /// The dates are stored as text in the current culture's format, so the expected text must be
    /// built the same way or the comparisons fail on machines with other settings.
    /// </summary>
    private static string DateText(DateTimeOffset t) => t.DateTime.ToString(CultureInfo.CurrentCulture);

    /// <summary>A game at <paramref name="now"/>; the analytics sender is ready after the first frame unless held back.</summary>
    private void Start(DateTimeOffset? now = null, bool sender = true, bool logger = false, double frameStep = 1.0 / 60.0)
    {
        _host = new HostBuilder().At(now ?? Today).WithStore(_store).WithFrameStep(frameStep).WithScene("Bare").Boot();
        if (logger)
        {
            new GameObject("LogTemplate").AddComponent<LogTemplate>();
        }

        if (sender)
        {
            StartSender();
        }
    }

    private void StartSender()
    {
        var sender = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        // Stops the test here if the sender never gets ready; otherwise events would stay in the
        // queue and fail later checks with a less clear cause. The steps taken also advance the
        // game's time.
        Assert.True(Host.StepUntil(() => sender.Initialized, 10));
    }

    /// <summary>
    /// Call this before Start, so that the record is already in the store when the log first loads
    /// it. TotalSessionTime is left unset.
    /// </summary>
    private void Preset(DateTimeOffset startDay, DateTimeOffset lastPlayDay, float sessions, float today, float plays = 1f)
    {
        _store.SetString(Key("StartDay"), DateText(startDay));
        _store.SetString(Key("LastPlayDay"), DateText(lastPlayDay));
        _store.SetFloat(Key("SessionCount"), sessions);
        _store.SetFloat(Key("TodaySessionCount"), today);
        _store.SetFloat(Key("PlayCount"), plays);
    }

    private static string Value(EventParameter p) => p.Kind switch
    {
        EventParameterKind.Text => "'" + p.TextValue + "'",
        EventParameterKind.Double => p.DoubleValue.ToString("R", CultureInfo.InvariantCulture) + "d",
        _ => p.IntegerValue.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The last event of that name as "Name(parameter=value, ...)"; texts quoted, doubles marked d.</summary>
    private static string Last(string name)
    {
        // Throws when no event has that name, so a missing event fails the test at this point.
        var e = Events.Last(e => e.Name == name);
        return e.Name + "(" + string.Join(", ", e.Parameters.Select(p => p.Name + "=" + Value(p))) + ")";
    }

    [Fact]
    public void AFreshInstallStartsTodayWithOneSessionAndWritesItsSixKeys()
    {
        Start();
        // The first log call loads the record. With an empty store, both dates become today and
        // both session counts become 1.
        LogTemplate.All(LogTemplate.EvAll.Test, null);

        var text = DateText(Today);
        Assert.Equal($"Day0_TextLog(SessionCount=1d, TodaySessionCount=1d, StartDay='{text}', LastPlayDay='{text}')", Last("Day0_TextLog"));
        Assert.Equal(text, _store.GetString(Key("StartDay")));
        Assert.Equal(text, _store.GetString(Key("LastPlayDay")));
        Assert.Equal(1f, _store.GetFloat(Key("SessionCount")));
        Assert.Equal(1f, _store.GetFloat(Key("TodaySessionCount")));
        Assert.Equal(1f, _store.GetFloat(Key("PlayCount")));
        Assert.True(_store.HasKey(Key("TotalSessionTime")));

        // Each field is flushed as it is written, so a failure part-way keeps the fields before it.
        var flushes = _store.FlushCount;
        LogTemplate.AddPlayCount();
        // One flush for each of the six fields: two dates, two session counts, the play count and
        // the total time.
        Assert.Equal(flushes + 6, _store.FlushCount);
        Assert.Equal(2f, _store.GetFloat(Key("PlayCount")));
    }

    [Fact]
    public void GoingToTheBackgroundSendsTheSessionTimeInWholeSecondsAndTheCount()
    {
        Start(logger: true, frameStep: 0.1);
        // Start has already stepped frames with the logger present, so the time is cleared to make
        // the sum exact: 756 frames of 0.1 s are 75.6 s, reported as 75. Rounding would have given
        // 76.
        LogTemplate.SessionTime = 0f;
        Host.Step(756);
        Host.SetFocus(false);

        Assert.Equal("Day0_SessionTime(Seconds=75d)", Last("Day0_SessionTime"));
        Assert.Equal("Day0_SessionNum(SessionCount='1')", Last("Day0_SessionNum"));
        var names = Events.Select(e => e.Name).ToList();
        Assert.True(names.IndexOf("Day0_SessionTime") < names.IndexOf("Day0_SessionNum"));

        Host.SetFocus(true);
        // Coming back to the foreground starts a new count; the upper bound leaves room for one
        // 0.1 s frame.
        Assert.InRange(LogTemplate.SessionTime, 0f, 0.11f);
    }

    // Stored sessions of today (and whether the last play was today) -> the session-number text of this launch.
    [Theory]
    [InlineData(8f, true, "9")]
    [InlineData(9f, true, "Over10")]
    [InlineData(15f, false, "1")]
    public void TheSessionNumberCountsTodayAndShowsOver10FromTheTenth(float storedToday, bool lastPlayedToday, string expected)
    {
        // Today's stored count goes up by one if the last play was today: 8 gives 9, and 9 gives
        // 10, shown as Over10. With a last play yesterday, the stored 15 is dropped and the count
        // starts again at 1. The overall count goes from 20 to 21 in each case.
        Preset(Today.AddDays(-5), lastPlayedToday ? Today.AddHours(-2) : Today.AddDays(-1), 20f, storedToday);
        Start();
        LogTemplate.All(LogTemplate.EvAll.NUM, null);
        Assert.Equal($"Day5_SessionNum(SessionCount='{expected}')", Last("Day5_SessionNum"));
        Assert.Equal(21f, _store.GetFloat(Key("SessionCount")));
    }

    [Fact]
    public void EventsBeforeTheSenderIsReadyWaitAndALaterEventGoesFirst()
    {
        Start(sender: false);
        LogTemplate.All(LogTemplate.EvAll.NUM, null);
        LogTemplate.All(LogTemplate.EvAll.TIME, null);
        Assert.Empty(Events);

        StartSender();
        // This call finds the sender ready, so its own event goes out first and the two waiting
        // ones follow in the order they were logged.
        LogTemplate.All(LogTemplate.EvAll.Test, [new AnalyticsParameter("extra", "x")]);
        Assert.Equal(["Day0_TextLog", "Day0_SessionNum", "Day0_SessionTime"], Events.Select(e => e.Name));
        // The caller's parameters come after the event's own.
        Assert.Equal("extra", Events[0].Parameters[^1].Name);
    }

    [Fact]
    public void TheLoggerComponentSendsTheBacklogOnceTheSenderIsReady()
    {
        Start(sender: false, logger: true);
        LogTemplate.All(LogTemplate.EvAll.NUM, null);
        Host.Step(3);
        Assert.Empty(Events);
        StartSender();
        // No further log call is made here, so it is the component's per-frame update that empties
        // the queue.
        Host.Step();
        Assert.Equal(["Day0_SessionNum"], Events.Select(e => e.Name));
    }

    [Theory]
    [InlineData(0, 0, LogTemplate.EvRetention0.TITLE, "Day0_P01_010_Top")]
    [InlineData(0, 1, LogTemplate.EvRetention0.TITLE, "Day0_P02_010_Top")]
    [InlineData(0, 1, LogTemplate.EvRetention0.SPLASH, "Day0_P00_010_Sprash")]
    [InlineData(0, 0, LogTemplate.EvRetention0.LOADING_100, "Day0_P00_040_Loading100")]
    [InlineData(1, 0, LogTemplate.EvRetention0.TITLE, null)]
    [InlineData(2, 1, LogTemplate.EvRetention0.TITLE, null)]
    public void InstallDayEventsCarryThePlayCountOnlyOnTheStartDay(int daysSinceStart, int addPlays, LogTemplate.EvRetention0 type, string? expected)
    {
        // The stored play count is 1, so a title event is P01, and P02 after one added play. The
        // splash and loading names keep P00 whatever the count, and from day 1 on nothing is sent.
        Preset(Today.AddDays(-daysSinceStart), Today.AddDays(-daysSinceStart), 1f, 1f);
        Start();
        for (var i = 0; i < addPlays; i++)
        {
            LogTemplate.AddPlayCount();
        }

        LogTemplate.Retention0(type, null);
        Assert.Equal(expected is null ? [] : [expected], Events.Select(e => e.Name));

        // Counting a play before anything else was logged keeps the stored start day.
        Assert.Equal(DateText(Today.AddDays(-daysSinceStart)), _store.GetString(Key("StartDay")));
        Assert.Equal(1f + addPlays, _store.GetFloat(Key("PlayCount")));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void RetentionOfAnUnmappedTypeIsAKeyErrorOnDaysOneToSevenOnly(int daysSinceStart, bool looksUpTheType)
    {
        Preset(Today.AddDays(-daysSinceStart), Today.AddDays(-1), 4f, 1f);
        Start();
        // The value 0 has no entry in the name table, so the exception proves that the day check
        // let the call through to the lookup. On days 0 and 8 the method returns before looking
        // anything up.
        var retention = () => LogTemplate.Retention((LogTemplate.EvRetention)0, null);
        if (looksUpTheType)
        {
            Assert.Throws<KeyNotFoundException>(retention);
        }
        else
        {
            retention();
            Assert.Empty(Events);
        }
    }

    [Fact]
    public void ADamagedStoredDateIsLoggedAndCountedFromToday()
    {
        // The unreadable text is replaced by today's date in the store, which gives day 0, and the
        // warning quotes the text that was found.
        _store.SetString(Key("StartDay"), "not a date");
        Start();
        LogTemplate.All(LogTemplate.EvAll.NUM, null);
        Assert.Equal("Day0_SessionNum", Events[^1].Name);
        Assert.Contains(Host.Logs.Lines(LogLevel.Warning), l => l.Contains("'not a date'", StringComparison.Ordinal));
        Assert.Equal(DateText(Today), _store.GetString(Key("StartDay")));
    }

    [Fact]
    public void DayCountsAreWholeCalendarDaysAndTheRecordIsCountedOncePerProcess()
    {
        // Two minutes across midnight count as one day, while nearly 24 hours within one date
        // count as none. The result is negative when the second date is the earlier one.
        Assert.Equal(1f, LogBase.DateDiff(new DateTime(2026, 3, 9, 23, 59, 0), new DateTime(2026, 3, 10, 0, 1, 0)));
        Assert.Equal(0f, LogBase.DateDiff(new DateTime(2026, 3, 10, 0, 1, 0), new DateTime(2026, 3, 10, 23, 59, 0)));
        Assert.Equal(-2f, LogBase.DateDiff(new DateTime(2026, 3, 12), new DateTime(2026, 3, 10)));

        Preset(Today.AddDays(-2), Today.AddDays(-1), 20f, 3f);
        Start();
        LogTemplate.All(LogTemplate.EvAll.NUM, null);
        // The second call reuses the loaded record, so the count stops at 21 instead of reaching
        // 22.
        LogTemplate.All(LogTemplate.EvAll.NUM, null);
        Assert.Equal(21f, _store.GetFloat(Key("SessionCount")));
        Assert.Equal(["Day2_SessionNum", "Day2_SessionNum"], Events.Select(e => e.Name));
        // The line shows the count as it was read, before this session was added.
        Assert.Contains("<color=yellow>load Log SaveDataSessionCount : 20</color>", Host.Logs.Entries.Select(e => e.Message));
    }
}

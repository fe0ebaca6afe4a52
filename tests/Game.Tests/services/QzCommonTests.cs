/*
 * Covers the common runtime from start-up to background and return: reading and mending the stored
 * record, saving, reminders, attribution and the notification channel. Each test has its own
 * HookedStore, which it can fill before booting, because the record is read during start-up. Log
 * lines and flush counts show whether a save took place. Losing focus acts as going to the
 * background and regaining it as the return, and both are handled only while "MainGame" is active,
 * so those tests boot that far first.
 */
using Engine.Diagnostics;
using MainGame.Services.Settings;
using QzUL;
using QzUL.Manager;
using Sdk.Attribution;
using Sdk.Notifications;

namespace Game.Tests.Services;

public sealed class QzCommonTests : IDisposable
{
    /// <summary>
    /// Logged when a save goes ahead, so the number of these lines is the number of saves.
    /// </summary>
    private const string SavingLine = "SaveAppData->saving!!!";
    private readonly HookedStore _store = new();
    private readonly GameTestHost _game;

    /// <summary>
    /// The store is handed over before any boot, so a test can still place a record in it.
    /// </summary>
    public QzCommonTests() => _game = new GameTestHost(_store);

    private static LocalNotificationScheduler Notifications => LocalNotificationScheduler.Current;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Fractions are cut off and units of zero left out: 90061.9 is 86400 + 3600 + 60 + 1, and
    /// 86400 alone reads "1day". Anything below one second, negatives included, gives no text.
    /// </summary>
    [Theory]
    [InlineData(3725f, "1h2m5s")]
    [InlineData(86400f, "1day")]
    [InlineData(90061.9f, "1day1h1m1s")]
    [InlineData(59.99f, "59s")]
    [InlineData(120f, "2m")]
    [InlineData(0.5f, "")]
    [InlineData(0f, "")]
    [InlineData(-5f, "")]
    public void DurationsReadAsDaysHoursMinutesSeconds(float seconds, string expected) =>
        Assert.Equal(expected, QzCommon.ConvertTimeText(seconds));

    [Theory]
    [InlineData("")]
    [InlineData("not xml at all")]
    [InlineData("<Other><UUID>x</UUID></Other>")]
    [InlineData("<QzAppData")]
    [InlineData("<!DOCTYPE QzAppData [<!ENTITY e \"x\">]><QzAppData/>")]
    public void AnUnreadableRecordIsKeptAsideThenReplacedWithOneWarning(string stored)
    {
        _store.SetString(QzCommon.APP_DATA_KEY, stored);
        _game.BootInitialized();

        var appData = GameTestHost.Common.AppData!;
        // A GUID written with hyphens has 36 characters, so this shows that a new id was made.
        Assert.Equal(36, appData.UUID.Length);
        // The new record is already stored when start-up ends, so the same id is found at the next
        // launch.
        Assert.Equal(appData.UUID, QzUL.Utils.Prefs.Load<QzAppData>(QzCommon.APP_DATA_KEY)!.UUID);
        var warning = Assert.Single(AppDataWarnings());
        Assert.Equal(stored, File.ReadAllText(Assert.Single(RecoveredFiles())));
        // The warning names the path of the kept file, which lets a reader of the log find it.
        Assert.Contains(Assert.Single(RecoveredFiles()), warning, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreadableRecordIsKeptInTheRecoveredFolderUnderItsKeyAndTheUtcSecond()
    {
        // Written out: the reset and the player's support requests look for exactly this name.
        _store.SetString("app_data_dev", "not xml at all");
        _game.BootInitialized();

        var kept = Path.Combine(_game.DataDirectory, "recovered", "app_data_dev-20260101-090000.xml");
        Assert.Equal([kept], RecoveredFiles());
        Assert.Equal("not xml at all", File.ReadAllText(kept));
    }

    /// <summary>
    /// Each case spoils one field: text for a number, an unknown or numeric language, a value above
    /// the int limit of 2147483647, and a nested element. The last cuts the record off inside
    /// AdBoostTime, which loses Language as well; that field must still read English, now from the
    /// default.
    /// </summary>
    public static TheoryData<string, string> RecordsWithABadField => new()
    {
        { Record("<SoundBGMVolume>40</SoundBGMVolume>", "<SoundBGMVolume>loud</SoundBGMVolume>"), "SoundBGMVolume" },
        { Record("<Language>English</Language>", "<Language>Klingon</Language>"), "Language" },
        { Record("<Language>English</Language>", "<Language>0</Language>"), "Language" },
        { Record("<SuperCash>7</SuperCash>", "<SuperCash>9999999999</SuperCash>"), "SuperCash" },
        { Record("<SuperCash>7</SuperCash>", "<SuperCash><b>7</b></SuperCash>"), "SuperCash" },
        { Record()[..Record().IndexOf("<AdBoostTime>", StringComparison.Ordinal)] + "<AdBoostTime>1.", "AdBoostTime" },
    };

    [Theory]
    [MemberData(nameof(RecordsWithABadField))]
    public void ARecordWithABadFieldKeepsEveryFieldThatReads(string stored, string badField)
    {
        _store.SetString(QzCommon.APP_DATA_KEY, stored);
        _game.BootInitialized();

        var appData = GameTestHost.Common.AppData!;
        // Supplies the default that the bad field is expected to fall back to.
        var fresh = new QzAppData();
        var expected = new Dictionary<string, object>
        {
            ["UUID"] = "0f8fad5b-d9cb-469f-a165-70867728950e",
            ["SoundBGMVolume"] = 40,
            ["SoundSEVolume"] = 30,
            ["SuperCash"] = 7,
            ["GameMoneyStr"] = "123",
            ["AdBoostTime"] = 2.5f,
            ["Language"] = QzAppDefine.LanguageEnum.English,
        };
        foreach (var (field, value) in expected)
        {
            // GetField finds public fields only, so turning one of these into a property would
            // make this lookup fail.
            var info = typeof(QzAppData).GetField(field)!;
            Assert.Equal(field == badField ? info.GetValue(fresh) : value, info.GetValue(appData));
        }

        Assert.Contains(badField, Assert.Single(AppDataWarnings()), StringComparison.Ordinal);
        Assert.Equal(stored, File.ReadAllText(Assert.Single(RecoveredFiles())));

        // The mended record is what is stored now.
        Assert.Equal(appData.SoundSEVolume, QzUL.Utils.Prefs.Load<QzAppData>(QzCommon.APP_DATA_KEY)!.SoundSEVolume);
    }

    [Fact]
    public void APauseBeforeStartUpFinishedSavesNothingAndTheStoredRecordStays()
    {
        var stored = Record();
        _store.SetString(QzCommon.APP_DATA_KEY, stored);

        // Straight into "MainGame", and the window loses focus at once.
        _game.Boot("MainGame");
        // Start-up has not finished at this point, so there is no loaded record to save; writing
        // one now would overwrite the player's data.
        _game.Host.SetFocus(false);
        _game.Host.Step(3);

        Assert.Equal(stored, _store.GetString(QzCommon.APP_DATA_KEY));
        Assert.Equal(0, _game.LogCount(SavingLine));
        _game.Host.SetFocus(true);
        Assert.True(_game.Host.StepUntil(() => QzCommon.Inst is { Initialized: true }, 600));
        // The id shows that the stored record was loaded after the interruption, not replaced by a
        // new one.
        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", GameTestHost.Common.AppData!.UUID);
    }

    [Fact]
    public void CommonAsTheFirstSceneStillStartsUp()
    {
        _game.BootInitialized("Common");
        // Starting from the scene that holds the runtime must not leave a different instance in
        // charge.
        Assert.Same(QzCommon.Inst, _game.Host.Find<QzCommon>());
    }

    [Fact]
    public void DeleteAppDataRemovesTheStoredRecordAndFlushes()
    {
        _game.BootInitialized();
        // Start-up may have flushed already, so only the difference is compared.
        var flushes = _store.FlushCount;

        GameTestHost.Common.DeleteAppData();

        Assert.False(_store.HasKey(QzCommon.APP_DATA_KEY));
        Assert.Equal(flushes + 1, _store.FlushCount);
    }

    [Fact]
    public void AFailedSaveIsLoggedAndDoesNotBlockLaterSaves()
    {
        _game.BootInitialized();
        var common = GameTestHost.Common;
        var fail = true;
        // The hook throws from inside the save, after which SaveAppData has to catch the error and
        // log it.
        _store.BeforeFlush = () =>
        {
            if (fail)
            {
                throw new IOException("disk full");
            }
        };

        common.SaveAppData();
        // If this flag stayed set after a failure, every later save would be skipped as one
        // already running.
        Assert.False(common.IsSaving);
        Assert.Contains(_game.Host.Logs.Lines(LogLevel.Error), l => l.Contains("disk full", StringComparison.Ordinal));

        fail = false;
        var flushes = _store.FlushCount;
        common.SaveAppData();
        Assert.Equal(flushes + 1, _store.FlushCount);
    }

    [Fact]
    public void ASaveAskedForDuringASaveIsSkipped()
    {
        _game.BootInitialized();
        var common = GameTestHost.Common;
        _store.BeforeFlush = () =>
        {
            // The hook removes itself before calling, so a nested save that did reach the flush
            // could not recurse without end.
            _store.BeforeFlush = null;
            common.SaveAppData();
        };

        common.SaveAppData();
        Assert.Equal(1, _game.LogCount("SaveAppData->[skip]now saving!!"));
        Assert.False(common.IsSaving);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.5)]
    public void MainGameSavesEveryTenSecondsOfGameTime(double timeScale)
    {
        _game.BootInitialized();
        _game.Host.Logs.Clear();

        // The count starts when "MainGame" becomes active; a save resets it to 0.
        Assert.True(_game.Host.StepUntil(() => _game.ActiveScene == "MainGame", 120));
        _game.Host.Runtime.Time.TimeScale = (float)timeScale;
        // Dividing by the scale keeps the game time equal: at 0.5, 19 s of frames make 9.5 s of
        // game time.
        _game.Host.StepSeconds(9.5 / timeScale);
        Assert.Equal(0, _game.LogCount(SavingLine));
        // At most 120 frames, or 2 s, are allowed. Even at half speed that is 1 s of game time,
        // enough to go from 9.5 past 10.
        Assert.True(_game.Host.StepUntil(() => _game.LogCount(SavingLine) == 1, 120));
        _game.Host.StepSeconds(9.5 / timeScale);
        Assert.Equal(1, _game.LogCount(SavingLine));
        // Since the first save 9.5 + 0.6 = 10.1 s have passed, which just crosses the second
        // limit.
        _game.Host.StepSeconds(0.6 / timeScale);
        Assert.Equal(2, _game.LogCount(SavingLine));
    }

    [Fact]
    public void WithTheGameTimeStoppedThereIsNoPeriodicSave()
    {
        _game.BootInitialized();
        Assert.True(_game.Host.StepUntil(() => _game.ActiveScene == "MainGame", 120));
        // Cleared after "MainGame" is active, so saves made on the way there are not counted.
        _game.Host.Logs.Clear();
        _game.Host.Runtime.Time.TimeScale = 0;

        _game.Host.StepSeconds(60);
        Assert.Equal(0, _game.LogCount(SavingLine));
    }

    [Fact]
    public void BackgroundSchedulesTheFixedRemindersThenListenersReplaceThemAndSaves()
    {
        _game.BootToMainGame();
        var common = GameTestHost.Common;
        ScheduledNotification[]? seenBySleepListener = null;
        common.OnSleepGame += () =>
        {
            // Copies the list before clearing it, to record what was scheduled when the listener
            // was called.
            seenBySleepListener = [.. Notifications.Pending];
            QzUL.Utils.LocalPushNotification.AllClear();
            QzUL.Utils.LocalPushNotification.AddSchedule("db", "schedule", 1, 3600, "1");
        };
        var flushes = _store.FlushCount;

        _game.Host.SetFocus(false);

        Assert.Equal(1, _game.LogCount("バックグラウンドに行った"));
        AssertFixedReminders(seenBySleepListener!);
        // Only the listener's notification is left, so the fixed reminders are scheduled before
        // the listeners run and not again after them.
        Assert.Equal("db", Assert.Single(Notifications.Pending).Title);
        Assert.Equal(flushes + 1, _store.FlushCount);
    }

    [Fact]
    public void AFailingListenerDoesNotStopTheListenersAfterItAndTheRecordIsSaved()
    {
        _game.BootToMainGame();
        var common = GameTestHost.Common;
        var calls = new List<string>();
        common.OnSleepGame += () => calls.Add("sleep 1");
        // A plain multicast call would stop at this exception. The third listener runs only
        // because each one is called and guarded separately.
        common.OnSleepGame += () => throw new InvalidOperationException("listener broke");
        common.OnSleepGame += () =>
        {
            calls.Add("sleep 3");
            QzUL.Utils.LocalPushNotification.AllClear();
            QzUL.Utils.LocalPushNotification.AddSchedule("db", "schedule", 1, 3600, "1");
        };
        common.OnReturnGame += () => throw new InvalidOperationException("listener broke");
        common.OnReturnGame += () => calls.Add("return 2");
        var flushes = _store.FlushCount;

        _game.Host.SetFocus(false);
        // The save still happens once although a listener threw.
        Assert.Equal(flushes + 1, _store.FlushCount);
        Assert.Equal("db", Assert.Single(Notifications.Pending).Title);
        _game.Host.SetFocus(true);
        _game.Host.Step();

        Assert.Equal(["sleep 1", "sleep 3", "return 2"], calls);
        // One error comes from the sleep listener and one from the return listener.
        Assert.Equal(2, _game.Host.Logs.Lines(LogLevel.Error).Count(l => l.Contains("listener broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void OnReturnGameSeesTheClockAlreadySetAgain()
    {
        _game.BootToMainGame();
        var common = GameTestHost.Common;
        _game.Host.SetFocus(false);

        // Hours in the background: the game clock stood still, the device clock did not.
        _game.Host.Clock.Advance(TimeSpan.FromHours(5));
        long? seen = null;
        // Reads the time inside the listener, because the order matters: the clock must be set
        // before listeners work out how long the player was away.
        common.OnReturnGame += () => seen = common.TimeManager!.GetCurrentTimeUnix();
        _game.Host.SetFocus(true);
        _game.Host.Step();

        Assert.Equal(QzUL.Utils.NTP.ToUnixTime(_game.Host.Clock.GetUtcNow().UtcDateTime), seen!.Value, 1.0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReturnReschedulesReconnectsAndResetsTheClockUnlessAnAdIsShowing(bool adShowing)
    {
        DeploymentSettings.Use(DeploymentSettings.Create(attributionApiKey: "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345"));
        _game.BootToMainGame();
        var common = GameTestHost.Common;
        // Needed first, as AttributionConnect does nothing until attribution has been initialised.
        common.InitializeAttribution(() => { });
        var returns = 0;
        common.OnReturnGame += () => returns++;
        _game.Host.SetFocus(false);
        _game.Host.StepSeconds(3);
        var connects = AttributionSdk.TotalConnects();
        common.AdsManager!.SetShowing(rewarded: adShowing, interstitial: false);

        _game.Host.SetFocus(true);
        _game.Host.Step();

        Assert.Equal(1, _game.LogCount("復帰した"));
        AssertFixedReminders(Notifications.Pending);
        // The reminders and the reconnection come with every return, whether or not an ad is
        // showing.
        Assert.Equal(connects + 1, AttributionSdk.TotalConnects());
        Assert.Equal(adShowing ? 1 : 0, _game.LogCount("再生中"));
        // Only the listeners and the clock reset depend on the ad: with one showing, a log line is
        // written in their place.
        Assert.Equal(adShowing ? 0 : 1, returns);
        if (!adShowing)
        {
            // No time service here: the device clock stands in, rebased just now.
            Assert.InRange(common.TimeManager!.GetCurrentTimeUnix() - QzUL.Utils.NTP.ToUnixTime(_game.Host.Clock.GetUtcNow().UtcDateTime), -1, 0);
        }
    }

    [Fact]
    public void PauseOutsideMainGameIsIgnored()
    {
        // Start-up is complete but "MainGame" is not active yet, so both focus changes must pass
        // without any effect.
        _game.BootInitialized();
        _game.Host.SetFocus(false);
        _game.Host.SetFocus(true);

        Assert.Equal(0, _game.LogCount("バックグラウンドに行った"));
        Assert.Equal(0, _game.LogCount("復帰した"));
        Assert.Empty(Notifications.Pending);
        Assert.Equal(0, Notifications.CancelAllCount);
    }

    [Fact]
    public void AttributionStartsOnceAndEveryCallerIsCalledBack()
    {
        DeploymentSettings.Use(DeploymentSettings.Create(attributionApiKey: "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345"));
        _game.BootInitialized();
        var common = GameTestHost.Common;
        // Connecting before initialisation is ignored and must not count.
        common.AttributionConnect();
        Assert.Equal(0, AttributionSdk.TotalConnects());

        var calls = 0;
        common.InitializeAttribution(() => calls++);
        common.InitializeAttribution(() => calls++);
        // The second call does not connect again, yet its callback still runs, so a caller need
        // not know whether it was the first.
        Assert.Equal((1, 2), (AttributionSdk.TotalConnects(), calls));
    }

    [Fact]
    public void WithoutAnApiKeyAttributionWarnsAndStillCallsBack()
    {
        DeploymentSettings.Use(DeploymentSettings.None);
        _game.BootInitialized();
        var called = false;
        GameTestHost.Common.InitializeAttribution(() => called = true);
        // The callback runs without a key too, so a start-up sequence waiting for it can go on.
        Assert.True(called);
        Assert.Equal(0, AttributionSdk.TotalConnects());
        Assert.Contains(_game.Host.Logs.Lines(LogLevel.Warning), l => l.StartsWith("Attribution:", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTestChannelIsRegisteredOnce()
    {
        _game.BootInitialized();
        GameTestHost.Common.InitializeLocalNotification();
        // Calling again must not add a second channel.
        GameTestHost.Common.InitializeLocalNotification();
        var channel = Assert.Single(Notifications.Channels);
        Assert.Equal(("1", "アプリ名（チャンネル名)", "テスト"), (channel.Id, channel.Name, channel.Description));
    }

    /// <summary>A whole stored record in the writer's form, with one element replaced when asked.</summary>
    private static string Record(string? find = null, string? replace = null)
    {
        var text = """
            <?xml version="1.0" encoding="utf-8"?>
            <QzAppData xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
              <UUID>0f8fad5b-d9cb-469f-a165-70867728950e</UUID>
              <LastLaunchTimeUnix>1767225600</LastLaunchTimeUnix>
              <SoundBGMVolume>40</SoundBGMVolume>
              <SoundSEVolume>30</SoundSEVolume>
              <SuperCash>7</SuperCash>
              <GameMoneyStr>123</GameMoneyStr>
              <AdBoostTime>2.5</AdBoostTime>
              <Language>English</Language>
            </QzAppData>
            """;
        // A search text that does not occur leaves the record unchanged, so it has to match the
        // text above exactly.
        return find is null ? text : text.Replace(find, replace, StringComparison.Ordinal);
    }

    private IEnumerable<string> AppDataWarnings() =>
        _game.Host.Logs.Lines(LogLevel.Warning).Where(l => l.StartsWith("App data", StringComparison.Ordinal));

    private string[] RecoveredFiles()
    {
        var folder = Path.Combine(_game.DataDirectory, QzCommon.RecoveredFolderName);
        // The folder may not exist when nothing was recovered, and GetFiles would throw for a
        // missing one.
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }

    private void AssertFixedReminders(IReadOnlyList<ScheduledNotification> pending)
    {
        Assert.Equal(7, pending.Count);
        var now = _game.Host.Clock.GetUtcNow().UtcDateTime;
        for (var n = 1; n <= 7; n++)
        {
            var item = pending[n - 1];
            Assert.Equal(("Money is overflowing from the factory!", "Let's collect it!", n, "1"), (item.Title, item.Message, item.BadgeCount, item.ChannelId));
            // The first reminder comes after 42600 s (11 h 50 min) and each later one 12 h after
            // the one before, so the seventh comes after 42600 + 6 * 43200 = 301800 s.
            Assert.Equal(42600 + ((n - 1) * 43200), item.DelaySeconds);
            // The clock may have moved on a little since scheduling, so up to one second of the
            // delay may be used up.
            Assert.InRange((item.FireTime - now).TotalSeconds, item.DelaySeconds - 1, item.DelaySeconds);
        }
    }
}

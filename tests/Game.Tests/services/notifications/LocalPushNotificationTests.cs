/*
 * Follows reminders from Notification entries, through RegisterLocalPushNotifications, into
 * LocalNotificationScheduler, and checks the file that carries the schedule from one start to the
 * next. Registration tests run on a common runtime that Registrar boots when first needed. File
 * tests call Launch, which replaces the host with a new one over the same folder and so acts as a
 * restart at a chosen time. Assertions mostly compare the scheduler's pending entries.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Game.Tests.Analytics;
using Game.Tests.Services;
using MainGame.Scenes;
using QzUL.Utils;
using Sdk.Notifications;
using Utility.Notifications;

namespace Game.Tests.Services.Notifications;

public sealed class LocalPushNotificationTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private DataFolderHost? _game;
    private GameTestHost? _common;

    /// <summary>
    /// Read through Current at each use, so that after a Launch the assertions do not hold on to an
    /// earlier scheduler.
    /// </summary>
    private static LocalNotificationScheduler Scheduler => LocalNotificationScheduler.Current;

    private string ScheduleFile => Path.Combine(_folder.Path, LocalNotificationScheduler.FileName);

    public void Dispose()
    {
        _common?.Dispose();
        _game?.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// With the default limit, a wait of 24 repeated every 24 ends at 168, since 192 is past it.
    /// The limit cuts repeats, not the first entry: 200 is still scheduled once. A step of 0 gives
    /// no repeats, even with the flag set.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, new[] { 0 })]
    [InlineData(24, true, 24, new[] { 24, 48, 72, 96, 120, 144, 168 })]
    [InlineData(100, true, 50, new[] { 100, 150 })]
    [InlineData(150, true, 50, new[] { 150 })]
    [InlineData(200, true, 10, new[] { 200 })]
    [InlineData(5, true, 0, new[] { 5 })]
    public void EachEntryIsScheduledAtItsWaitThenEveryRepeatUpToTheLimit(int wait, bool repeat, int step, int[] ticks)
    {
        Register(new Notification("t", "m", wait, "c", repeat, step));
        // A tick defaults to an hour, hence the factor of 3600.
        Assert.Equal(ticks.Select(t => t * 3600), Scheduler.Pending.Select(n => n.DelaySeconds));
    }

    [Fact]
    public void TicksOfTheAssetScaleTheDelays()
    {
        // Ticks 2, 5 and 8 stay within the limit of 9 and 11 does not; at 60 s each they give 120,
        // 300 and 480.
        var db = new LocalPushNotificationDatabase([], [new Notification("t", "m", 2, "c", true, 3)], tickSeconds: 60, limitTick: 9);
        Registrar(db).Register();
        Assert.Equal([120, 300, 480], Scheduler.Pending.Select(n => n.DelaySeconds));
    }

    [Fact]
    public void RegisteringReplacesTheScheduleAndKeepsThePresentationFixed()
    {
        var registrar = Registrar(FeedbackAssets.Reminders());
        // Added by hand before registering, so it would still be there if Register merely
        // appended.
        LocalPushNotification.AddSchedule("old", "old", 1, 60, "1");
        registrar.Register();
        // Copied to a list, so that the second Register cannot change what it is compared with.
        var once = Scheduler.Pending.ToList();
        registrar.Register();

        Assert.Equal(once.Select(n => (n.Title, n.DelaySeconds)), Scheduler.Pending.Select(n => (n.Title, n.DelaySeconds)));
        Assert.DoesNotContain(Scheduler.Pending, n => n.Title == "old");
        var first = Scheduler.Pending[0];
        Assert.Equal(("icon_small", "icon_large", new NotificationColor(241, 71, 53, 255)), (first.SmallIcon, first.LargeIcon, first.Color));
        Assert.Equal(1, first.BadgeCount);
        // Registering twice must still leave a single channel.
        var channel = Assert.Single(Scheduler.Channels);
        Assert.Equal(
            (FeedbackAssets.ReminderChannelId, NotificationImportance.High, false, false, false, false, LockScreenVisibility.Private),
            (channel.Id, channel.Importance, channel.CanBypassDoNotDisturb, channel.CanShowBadge, channel.EnableLights, channel.EnableVibration, channel.LockScreenVisibility));
    }

    [Fact]
    public void TheRegistrarRunsAgainWhenTheGameGoesToTheBackground()
    {
        using var game = new GameTestHost();
        game.BootToMainGame();
        // Creating the object is enough to subscribe it. Register is not called here, so the
        // schedule checked below comes from the loss of focus.
        _ = new RegisterLocalPushNotifications(FeedbackAssets.Reminders());
        game.Host.SetFocus(false);

        // The asset's schedule replaced the fixed reminders of the common runtime.
        Assert.DoesNotContain(Scheduler.Pending, n => n.ChannelId == "1");
        Assert.Equal(8, Scheduler.Pending.Count);
    }

    /// <summary>
    /// Exactly five hex digits are taken, with either case of the letter u: "\U1F6000" is 1F600
    /// followed by a plain 0, and 00041 is "A". Four digits are too few, and D800 is a surrogate,
    /// not a character of its own, so both texts stay as they are.
    /// </summary>
    [Theory]
    [InlineData("\\U1F600", "\U0001F600")]
    [InlineData("a \\u1f600 b", "a \U0001F600 b")]
    [InlineData("\\U1F6000", "\U0001F6000")]
    [InlineData("\\U1F60", "\\U1F60")]
    [InlineData("\\U0D800", "\\U0D800")]
    [InlineData("\\U00041", "A")]
    [InlineData("no escapes", "no escapes")]
    public void EscapesOutsideTheBasicPlaneBecomeCharacters(string stored, string shown)
    {
        var n = new Notification(stored, stored, 0, "c");
        Assert.Equal((shown, shown), (n.GetTitle(), n.GetMessage()));
    }

    [Fact]
    public void TheScheduleIsKeptInTheDataFolderAndDueEntriesAreDeliveredAtTheNextStart()
    {
        Launch();
        LocalPushNotification.RegisterChannel("c", "Channel", "About");
        LocalPushNotification.AddSchedule("soon", "m", 1, 3600, "c");
        LocalPushNotification.AddSchedule("later", "m", 2, 7200, "c");
        // No temporary file may be left beside the schedule once a write is done.
        Assert.False(File.Exists(ScheduleFile + ".tmp"));

        // At 90 minutes the entry for 3600 s is due, while the one for 7200 s has 30 minutes left.
        Launch(TimeSpan.FromMinutes(90));
        Assert.Equal("later", Assert.Single(Scheduler.Pending).Title);
        Assert.Equal("soon", Assert.Single(Scheduler.Delivered).Title);
        Assert.Equal("Channel", Assert.Single(Scheduler.Channels).Name);
        Assert.Single(_game!.Host.Logs.Lines(LogLevel.Info), l => l.StartsWith("Notification delivered", StringComparison.Ordinal) && l.Contains("soon", StringComparison.Ordinal));

        LocalPushNotification.AllClear();
        // Five hours is past both delays, so an entry that survived AllClear in the file would
        // show up as delivered.
        Launch(TimeSpan.FromHours(5));
        Assert.Empty(Scheduler.Pending);
        Assert.Empty(Scheduler.Delivered);
    }

    /// <summary>
    /// Covers text that is not JSON, JSON of the wrong shape, a bare null, and an entry whose
    /// required text is null.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"Pending\": [{\"Title\": null}]}")]
    public void ACorruptScheduleFileIsLoggedAndReplaced(string content)
    {
        File.WriteAllText(ScheduleFile, content);
        Launch();
        Assert.Empty(Scheduler.Pending);
        Assert.Single(_game!.Host.Logs.Lines(LogLevel.Warning), l => l.StartsWith("Notifications:", StringComparison.Ordinal));

        LocalPushNotification.AddSchedule("fresh", "m", 1, 60, "c");
        // Parsed straight from the disk, so the check does not rely on the scheduler's own
        // reading.
        using var written = JsonDocument.Parse(File.ReadAllText(ScheduleFile));
        Assert.Equal("fresh", written.RootElement.GetProperty("Pending")[0].GetProperty("Title").GetString());
    }

    [Fact]
    public void AnOversizedScheduleFileIsNotRead()
    {
        // The padding alone is as long as the limit, so the characters around it push the file
        // over.
        File.WriteAllText(ScheduleFile, "{\"Pending\":[]," + new string(' ', LocalNotificationScheduler.MaxFileBytes) + "}");
        Launch();
        Assert.Contains(_game!.Host.Logs.Lines(LogLevel.Warning), l => l.Contains("larger than", StringComparison.Ordinal));
        // Nothing was scheduled after the launch, so the start itself has replaced the large file.
        Assert.True(new FileInfo(ScheduleFile).Length < 1024);
    }

    private void Register(params Notification[] notifications) =>
        Registrar(new LocalPushNotificationDatabase([], notifications)).Register();

    /// <summary>A registrar over a running common runtime, which it subscribes to.</summary>
    private RegisterLocalPushNotifications Registrar(LocalPushNotificationDatabase db)
    {
        if (_common is null)
        {
            _common = new GameTestHost();
            _common.BootInitialized();
        }

        return new RegisterLocalPushNotifications(db);
    }

    private void Launch(TimeSpan? after = null)
    {
        _game?.Dispose();
        // The time counts from the install time, not from the previous launch.
        _game = new DataFolderHost(_folder.Path, DataFolderHost.InstallTime + (after ?? TimeSpan.Zero));
        // Read for its effect: the scheduler must have dealt with the file before a test looks at
        // the logs or the disk.
        _ = Scheduler;
    }
}

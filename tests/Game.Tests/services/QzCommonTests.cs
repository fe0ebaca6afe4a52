using Engine.Diagnostics;
using MainGame.Services.Settings;
using QzUL;
using QzUL.Manager;
using Sdk.Attribution;
using Sdk.Notifications;

namespace Game.Tests.Services;

public sealed class QzCommonTests : IDisposable
{
    private const string SavingLine = "SaveAppData->saving!!!";
    private readonly HookedStore _store = new();
    private readonly GameTestHost _game;

    public QzCommonTests() => _game = new GameTestHost(_store);

    private static LocalNotificationScheduler Notifications => LocalNotificationScheduler.Current;

    public void Dispose() => _game.Dispose();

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
    [InlineData("<QzAppData><UUID>cut off")]
    public void AnUnreadableRecordIsReplacedWithOneWarning(string stored)
    {
        _store.SetString(QzCommon.APP_DATA_KEY, stored);
        _game.BootInitialized();

        var appData = GameTestHost.Common.AppData!;
        Assert.Equal(36, appData.UUID.Length);
        Assert.Equal(appData.UUID, QzUL.Utils.Prefs.Load<QzAppData>(QzCommon.APP_DATA_KEY)!.UUID);
        Assert.Single(_game.Host.Logs.Lines(LogLevel.Warning), l => !l.StartsWith("Deployment settings", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedSaveIsLoggedAndDoesNotBlockLaterSaves()
    {
        _game.BootInitialized();
        var common = GameTestHost.Common;
        var fail = true;
        _store.BeforeFlush = () =>
        {
            if (fail)
            {
                throw new IOException("disk full");
            }
        };

        common.SaveAppData();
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
            _store.BeforeFlush = null;
            common.SaveAppData();
        };

        common.SaveAppData();
        Assert.Equal(1, _game.LogCount("SaveAppData->[skip]now saving!!"));
        Assert.False(common.IsSaving);
    }

    [Fact]
    public void MainGameSavesEveryTenSecondsOfGameTime()
    {
        _game.BootInitialized();
        _game.Host.Logs.Clear();

        // The count starts when "MainGame" becomes active; a save resets it to 0.
        Assert.True(_game.Host.StepUntil(() => _game.ActiveScene == "MainGame", 120));
        _game.Host.StepSeconds(9.5);
        Assert.Equal(0, _game.LogCount(SavingLine));
        Assert.True(_game.Host.StepUntil(() => _game.LogCount(SavingLine) == 1, 60));
        _game.Host.StepSeconds(9.5);
        Assert.Equal(1, _game.LogCount(SavingLine));
        _game.Host.StepSeconds(0.6);
        Assert.Equal(2, _game.LogCount(SavingLine));
    }

    [Fact]
    public void BackgroundSchedulesTheFixedRemindersThenListenersReplaceThemAndSaves()
    {
        _game.BootToMainGame();
        var common = GameTestHost.Common;
        ScheduledNotification[]? seenBySleepListener = null;
        common.OnSleepGame += () =>
        {
            seenBySleepListener = [.. Notifications.Pending];
            QzUL.Utils.LocalPushNotification.AllClear();
            QzUL.Utils.LocalPushNotification.AddSchedule("db", "schedule", 1, 3600, "1");
        };
        var flushes = _store.FlushCount;

        _game.Host.SetFocus(false);

        Assert.Equal(1, _game.LogCount("バックグラウンドに行った"));
        AssertFixedReminders(seenBySleepListener!);
        Assert.Equal("db", Assert.Single(Notifications.Pending).Title);
        Assert.Equal(flushes + 1, _store.FlushCount);
    }

    [Fact]
    public void AFailingSleepListenerStillLeavesTheRecordSaved()
    {
        _game.BootToMainGame();
        GameTestHost.Common.OnSleepGame += () => throw new InvalidOperationException("listener broke");
        var flushes = _store.FlushCount;

        _game.Host.SetFocus(false);
        Assert.Equal(flushes + 1, _store.FlushCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReturnReschedulesReconnectsAndResetsTheClockUnlessAnAdIsShowing(bool adShowing)
    {
        DeploymentSettings.Use(DeploymentSettings.Create(attributionApiKey: "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345"));
        _game.BootToMainGame();
        var common = GameTestHost.Common;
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
        Assert.Equal(connects + 1, AttributionSdk.TotalConnects());
        Assert.Equal(adShowing ? 1 : 0, _game.LogCount("再生中"));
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
        common.AttributionConnect();
        Assert.Equal(0, AttributionSdk.TotalConnects());

        var calls = 0;
        common.InitializeAttribution(() => calls++);
        common.InitializeAttribution(() => calls++);
        Assert.Equal((1, 2), (AttributionSdk.TotalConnects(), calls));
    }

    [Fact]
    public void WithoutAnApiKeyAttributionWarnsAndStillCallsBack()
    {
        DeploymentSettings.Use(DeploymentSettings.None);
        _game.BootInitialized();
        var called = false;
        GameTestHost.Common.InitializeAttribution(() => called = true);
        Assert.True(called);
        Assert.Equal(0, AttributionSdk.TotalConnects());
        Assert.Contains(_game.Host.Logs.Lines(LogLevel.Warning), l => l.StartsWith("Attribution:", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTestChannelIsRegisteredOnce()
    {
        _game.BootInitialized();
        GameTestHost.Common.InitializeLocalNotification();
        GameTestHost.Common.InitializeLocalNotification();
        var channel = Assert.Single(Notifications.Channels);
        Assert.Equal(("1", "アプリ名（チャンネル名)", "テスト"), (channel.Id, channel.Name, channel.Description));
    }

    private void AssertFixedReminders(IReadOnlyList<ScheduledNotification> pending)
    {
        Assert.Equal(7, pending.Count);
        var now = _game.Host.Clock.GetUtcNow().UtcDateTime;
        for (var n = 1; n <= 7; n++)
        {
            var item = pending[n - 1];
            Assert.Equal(("Money is overflowing from the factory!", "Let's collect it!", n, "1"), (item.Title, item.Message, item.BadgeCount, item.ChannelId));
            Assert.Equal(42600 + ((n - 1) * 43200), item.DelaySeconds);
            Assert.InRange((item.FireTime - now).TotalSeconds, item.DelaySeconds - 1, item.DelaySeconds);
        }
    }
}

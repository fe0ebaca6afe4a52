/*
 * Checks the analytics manager and the event store under it, in a bare headless game over a
 * temporary data folder. Start boots a game, adds the manager and runs one frame, which leaves
 * set-up begun but unfinished; a further Host.Step brings the answer and with it the user
 * identity. Tests therefore choose by that extra step whether events go out with or without a user
 * id. Starting again on the same folder after disposing the game plays the next launch of the same
 * installation.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using QzUL.Manager;
using Sdk.Analytics;

namespace Game.Tests.Analytics;

public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private DataFolderHost? _game;

    private HeadlessHost Host => _game!.Host;

    private static AnalyticsSdk Sdk => AnalyticsSdk.Current;

    /// <summary>
    /// The game works over the folder, so it ends first. It is null in the test that boots its own
    /// host instead of calling Start.
    /// </summary>
    public void Dispose()
    {
        _game?.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(40, true, null)]
    [InlineData(41, false, "SendLogEvent: eventName length error. Must be 40 characters or less.")]
    [InlineData(0, false, "SendLogEvent: eventName is null or empty.")]
    public void NamesAreCheckedByBothSendOperations(int length, bool sent, string? error)
    {
        Start();
        var name = new string('e', length);
        AnalyticsManager.SendLogEvent(name, null);
        AnalyticsManager.SendLogEvents(name, [new AnalyticsParameter("a", 1L), new AnalyticsParameter("b", "x")]);

        Assert.Equal(sent ? 2 : 0, Sdk.Events.Count(e => e.Name == name));
        // Both operations log the same text, beginning with "SendLogEvent:", so a refused name
        // must give that line twice.
        Assert.Equal(sent ? 0 : 2, Host.Logs.Lines(LogLevel.Error).Count(l => l == error));
    }

    [Fact]
    public void ANullNameIsDroppedToo()
    {
        Start();
        AnalyticsManager.SendLogEvent(null!, null);
        Assert.Empty(Sdk.Events);
        Assert.Contains("SendLogEvent: eventName is null or empty.", Host.Logs.Lines(LogLevel.Error));
    }

    [Fact]
    public void SetUpEnablesCollectionSetsTheIdentityAndTheSessionTimeoutAfterTheAnswer()
    {
        Start();
        var manager = AnalyticsManager.Inst!;

        // The answer comes back through the frame loop, never inside the start.
        Assert.False(manager.Initialized);
        // An event sent before set-up has finished is kept rather than dropped, but carries no
        // user id.
        AnalyticsManager.SendLogEvent("early", null);
        Assert.Null(Assert.Single(Sdk.Events).UserId);

        Host.Step();
        Assert.True(manager.Initialized);
        Assert.Equal(DependencyStatus.Available, manager.DependencyStatus);
        Assert.Equal("Google", Sdk.UserProperties[AnalyticsSdk.UserPropertySignUpMethod]);
        Assert.Equal(TimeSpan.FromMinutes(30), Sdk.SessionTimeout);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", Sdk.UserId);
        var info = Host.Logs.Lines(LogLevel.Info).ToList();
        var enabling = info.IndexOf("Enabling data collection.");
        // IndexOf gives -1 for a missing line, and the checks below would then look at the wrong
        // entries. The three lines must follow each other directly.
        Assert.True(enabling >= 0);
        Assert.Equal("Set user properties.", info[enabling + 1]);
        Assert.Equal("guid: " + Sdk.UserId, info[enabling + 2]);

        AnalyticsManager.SendLogEvent("later", new AnalyticsParameter("score", 3L));
        Assert.Equal(Sdk.UserId, Sdk.Events[^1].UserId);
    }

    [Fact]
    public void AnIdentityIsNewEveryLaunch()
    {
        Start();
        Host.Step();
        var first = Sdk.UserId;
        _game!.Dispose();

        Start();
        Host.Step();
        // Both launches share one data folder, so equal ids would mean that the identity was
        // stored and read back.
        Assert.NotEqual(first, Sdk.UserId);
    }

    [Fact]
    public void AFolderThatCannotHoldTheEventsLeavesAnalyticsOffWithOneError()
    {
        // A plain file where the data folder should be: nothing can be written under it.
        var blocked = Path.Combine(_folder.Path, "blocked");
        File.WriteAllText(blocked, "x");
        // This host is local and not kept in the field, so Start and the Host property play no
        // part in this test.
        using var host = new HostBuilder().WithDataFolder(Path.Combine(blocked, "data")).WithScene("Bare").Boot();
        var manager = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        // Three frames give set-up time to fail, and time for a repeated error to show up in the
        // single-line check below.
        host.Step(3);

        Assert.False(manager.Initialized);
        Assert.Equal(DependencyStatus.UnavailableOther, manager.DependencyStatus);
        Assert.Single(host.Logs.Lines(LogLevel.Error), l => l == "Could not resolve all analytics dependencies: UnavailableOther");

        // Sending still works, in memory; the game goes on.
        AnalyticsManager.SendLogEvent("still", null);
        Assert.Equal("still", Assert.Single(AnalyticsSdk.Current.Events).Name);
    }

    [Fact]
    public void EventsAreAppendedAsJsonLinesAcrossLaunches()
    {
        Start();
        Host.Step();
        AnalyticsManager.SendLogEvent("plain", null);
        AnalyticsManager.SendLogEvents("mixed", [new AnalyticsParameter("n", 5L), new AnalyticsParameter("t", "hi"), new AnalyticsParameter("d", 0.5)]);
        // The id is read while the first game is alive, since the next launch has an identity of
        // its own.
        var userId = Sdk.UserId;
        _game!.Dispose();
        // There is no extra step after this start, so "next" goes out before the identity is set
        // and its line holds a null userId.
        Start();
        AnalyticsManager.SendLogEvent("next", null);

        // The second game is still running and no frame has passed since the send, so an event
        // must reach the file as it is sent. Three lines also show that the second launch appended
        // instead of starting the file anew.
        var lines = File.ReadAllLines(Path.Combine(_folder.Path, AnalyticsSdk.FileName));
        Assert.Equal(3, lines.Length);
        using var mixed = JsonDocument.Parse(lines[1]);
        var root = mixed.RootElement;
        Assert.Equal("mixed", root.GetProperty("name").GetString());
        Assert.Equal(userId, root.GetProperty("userId").GetString());
        // The game's clock starts at the install time and only a few frames have passed, hence the
        // tolerance of one second.
        Assert.Equal(DataFolderHost.InstallTime, root.GetProperty("time").GetDateTimeOffset(), TimeSpan.FromSeconds(1));
        var p = root.GetProperty("parameters");
        Assert.Equal((5L, "hi", 0.5), (p.GetProperty("n").GetInt64(), p.GetProperty("t").GetString(), p.GetProperty("d").GetDouble()));
        using var next = JsonDocument.Parse(lines[2]);
        Assert.Equal(JsonValueKind.Null, next.RootElement.GetProperty("userId").ValueKind);
        Assert.Empty(next.RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void ANullParameterSendsTheEventWithoutParameters()
    {
        Start();
        AnalyticsManager.SendLogEvent("bare", null);
        AnalyticsManager.SendLogEvent("one", new AnalyticsParameter("score", 12345L));
        Assert.Empty(Sdk.Events[0].Parameters);
        Assert.Equal(12345L, Assert.Single(Sdk.Events[1].Parameters).Value);
    }

    /// <summary>
    /// Boots a game and runs the manager's first frame, after which Initialized is still false. It
    /// does not end an earlier game: a test that launches twice must dispose the first one itself.
    /// </summary>
    private void Start()
    {
        _game = new DataFolderHost(_folder.Path);
        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        _game.Host.Step();
    }
}

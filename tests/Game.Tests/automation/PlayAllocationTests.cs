using System.Numerics;
using Engine.Storage;
using MainGame.Automation;
using Xunit.Abstractions;

namespace Game.Tests.Automation;

/// <summary>The real game with its real files, warmed by one whole stage and two periodic saves (the first stores the
/// record, the second the volumes the settings put back): then no frame of play allocates on the main thread, from
/// the title at rest (with an unchanged periodic save) through the burn, its payouts and rests, but for the store's
/// own writing of its file (a payout saves the wallet at once) and the few objects of a stage's start.</summary>
[Collection(MeasuredAloneCollection.Name)]
public sealed class PlayAllocationTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Title frames: more than the periodic save's 10 s, so one save falls among them.</summary>
    private const int TitleFrames = 660;

    private const string FirstPress = "first press";

    /// <summary>What the start of a stage may still make: its two linked cancellation sources and the day's
    /// first-play event record; a debug build also makes each async method's state machine as an object of its own,
    /// and the start calls five.</summary>
#if DEBUG
    private const long FirstPressBytes = 1024;
#else
    private const long FirstPressBytes = 512;
#endif

    /// <summary>Frames of each hold and rest: 2.5 s, past one payout's 2 s of unbroken burning.</summary>
    private const int HoldFrames = 150;

    private static readonly string[] FirstStage =
    [
        """{"cmd":"until","screen":"title","maxFrames":2000}""",
        """{"cmd":"pointer","down":true}""",
        """{"cmd":"step","frames":150}""",

        // A rest in the warm-up, so each of the burner's cues has been shown (and its label laid out) once.
        """{"cmd":"pointer","down":false}""",
        """{"cmd":"step","frames":150}""",
        """{"cmd":"pointer","down":true}""",
        """{"cmd":"until","screen":"reward","maxFrames":3000}""",
        """{"cmd":"pointer","down":false}""",
        """{"cmd":"step","frames":150}""",
        """{"cmd":"click","target":"TakeCoinsButton"}""",
        """{"cmd":"until","adShowing":true,"maxFrames":600}""",
        """{"cmd":"ad","action":"finish"}""",
        """{"cmd":"until","screen":"title","maxFrames":600}""",
        """{"cmd":"step","frames":1260}""",
    ];

    private readonly ProtocolGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheTitleTheFirstPressAndTheBurnAllocateNothingButTheStoresWrites()
    {
        foreach (var line in FirstStage)
        {
            _game.Ok(line);
        }

        var game = _game.Game;
        var progress = Path.Combine(_game.DataDirectory, JsonFileKeyValueStore.DefaultFileName);
        var allocating = new List<string>();
        var writes = new List<long>();
        long pressBytes = 0;
        void Step(string what)
        {
            var written = File.GetLastWriteTimeUtc(progress);
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Driver.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (File.GetLastWriteTimeUtc(progress) != written)
            {
                // The store writes its file at once (a payout saves the wallet): that write allocates in the store.
                writes.Add(bytes);
            }
            else if (what == FirstPress)
            {
                pressBytes += bytes;
            }
            else if (bytes > 0)
            {
                allocating.Add($"frame {game.Driver.Frame} ({what}): {bytes} B");
            }
        }

        Assert.Equal(GameProbe.Title, game.Probe.Screen);
        for (var i = 0; i < TitleFrames; i++)
        {
            Step("title");
        }

        // Held long enough for a payout, rested as long, held again: the energy never runs out.
        var centre = new Vector2(540, 960);
        for (var phase = 0; phase < 3 && game.Probe.Screen != GameProbe.Reward; phase++)
        {
            game.Driver.SetPointer(phase % 2 == 0, centre);
            for (var i = 0; i < HoldFrames && game.Probe.Screen is GameProbe.Title or GameProbe.InGame; i++)
            {
                Step(phase == 0 && i < 2 ? FirstPress : phase % 2 == 0 ? "burning" : "resting");
                Assert.True(phase % 2 == 1 || i == 0 || game.Probe.BurnerMelting, $"frame {game.Driver.Frame}: not melting");
            }
        }

        allocating.ForEach(output.WriteLine);
        output.WriteLine($"the first press: {pressBytes} B; {writes.Count} frames wrote the progress file: {string.Join(", ", writes)} B");
        Assert.Empty(allocating);

        // The stage's start makes its two cancellation sources and the first play's analytics record, nothing more.
        Assert.InRange(pressBytes, 0, FirstPressBytes);
        Assert.InRange(writes.Count, 2, 4);
    }
}

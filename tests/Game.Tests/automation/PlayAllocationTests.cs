using System.Numerics;
using Engine.Storage;
using MainGame.Automation;
using Xunit.Abstractions;

namespace Game.Tests.Automation;

/// <summary>The real game with its real files, warmed by one whole stage and two periodic saves (the first stores the
/// record, the second the volumes the settings put back): then no frame of play allocates on the main thread, from
/// the title at rest (with an unchanged periodic save) through the first press, the burn, its payouts and rests. The
/// store's writing of its file at a payout (the wallet is saved at once) makes nothing either, nor does the new
/// balance the coin counters show.</summary>
[Collection(MeasuredAloneCollection.Name)]
public sealed class PlayAllocationTests : IDisposable
{
    /// <summary>Title frames: more than the periodic save's 10 s, so one save falls among them.</summary>
    private const int TitleFrames = 660;

    private const string FirstPress = "first press";

    /// <summary>What the start of a stage may make: nothing in a release build. A debug build makes each async method's
    /// state machine as an object of its own (the compiler makes them classes there; the pooled builders pool only
    /// their boxes), and the start calls five: the in-game flow, the melt flow, the burner's loop, its vibration train
    /// and the bonus step, 448 bytes together.</summary>
#if DEBUG
    private const long FirstPressBytes = 448;
#else
    private const long FirstPressBytes = 0;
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

    private readonly ITestOutputHelper _output;
    private readonly ProtocolGame _game;
    private MeteredStore? _store;

    public PlayAllocationTests(ITestOutputHelper output)
    {
        _output = output;
        _game = new ProtocolGame(store: folder => _store = new MeteredStore(KeyValueStores.OpenFile(folder)));
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheTitleTheFirstPressTheBurnAndItsPayoutsAllocateNothing()
    {
        foreach (var line in FirstStage)
        {
            _game.Ok(line);
        }

        var game = _game.Game;
        var store = _store!;
        var allocating = new List<string>();
        var writes = new List<(long Frame, long Store)>();
        long pressBytes = 0;
        void Step(string what)
        {
            var written = store.Writes.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Driver.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (store.Writes.Count != written)
            {
                // A payout saves the wallet at once: the store writes its file within the frame.
                var storeBytes = store.Writes.Skip(written).Sum();
                writes.Add((bytes - storeBytes, storeBytes));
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

        allocating.ForEach(_output.WriteLine);
        _output.WriteLine($"the first press: {pressBytes} B; {writes.Count} frames wrote the progress file: "
            + string.Join(", ", writes.Select(w => $"{w.Store} B in the store, {w.Frame} B besides")));
        Assert.Empty(allocating);
        Assert.InRange(pressBytes, 0, FirstPressBytes);
        Assert.InRange(writes.Count, 2, 4);
        Assert.All(writes, w => Assert.Equal(0, w.Store));
        Assert.All(writes, w => Assert.Equal(0, w.Frame));
    }
}

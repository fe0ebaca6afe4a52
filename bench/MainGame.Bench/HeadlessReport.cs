using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using MainGame.App;

namespace MainGame.Bench;

/// <summary>The whole game on the headless host (all game logic, nothing drawn): bytes and time per frame of the
/// title and of a stage mid-burn, in batches. A few things allocate on purpose now and then (the common runtime's
/// save every 10 s of game time, some 13 KB of XML writing; an analytics event; a coin payout's new balance text), so besides the mean the
/// report gives the median batch, which those leave out. Exit code 1 if the median batch allocates.</summary>
internal static class HeadlessReport
{
    private const int Batches = 41;
    private const int FramesPerBatch = 250;

    public static int Run()
    {
        using var host = new HeadlessHost(new HostOptions { Store = GamePlayer.Store(), RegisterScenes = GameEntry.RegisterScenes });
        GameEntry.Boot();
        if (!host.StepUntil(GamePlayer.TitleUp, 3000))
        {
            Console.Error.WriteLine("The title never showed.");
            return 1;
        }

        Console.WriteLine($"{"moment",-18} {"B/frame mean",13} {"median batch",13} {"us/frame",9} {"(min)",8}");
        host.Step(3000);
        var title = Measure("title", host);
        GamePlayer.StartBurning(host.Runtime, host.Step);
        host.Step(3000);
        var burn = Measure("stage mid-burn", host);

        // Full speed, within one hold of the big burner (15.6 s): the vibration train runs at its real rate.
        Engine.Loop.Time.TimeScale = 1f;
        host.Runtime.Input.Overlay.Release();
        host.Step(1200);
        host.Runtime.Input.Overlay.Press(new System.Numerics.Vector2(270f, 480f));
        host.Step(60);
        // Batches of half a second: the coin payouts (one every 2 s, with its new balance text) fall in a quarter of them.
        var fullSpeed = Measure("burning at 1x", host, batches: 17, framesPerBatch: 30);
        Console.WriteLine(fullSpeed == 0 ? "full speed: 0 bytes in the median batch" : "FAIL: burning at full speed allocates");
        var burning = GamePlayer.Burning();
        Console.WriteLine(burning ? "still burning at the end" : "FAIL: the stage was no longer mid-burn");
        return burning && title == 0 && burn == 0 && fullSpeed == 0 ? 0 : 1;
    }

    private static double Measure(string name, HeadlessHost host, int batches = Batches, int framesPerBatch = FramesPerBatch)
    {
        var bytes = new long[batches];
        var times = new double[batches];
        for (var b = 0; b < batches; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step(framesPerBatch);
            times[b] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / framesPerBatch;
            bytes[b] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var mean = bytes.Sum() / (double)(batches * framesPerBatch);
        Array.Sort(bytes);
        Array.Sort(times);
        var median = bytes[batches / 2] / (double)framesPerBatch;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-18} {mean,13:0.##} {median,13:0.##} {times[batches / 2],9:0.0} {times[0],8:0.0}"));
        return median;
    }
}

using System.Diagnostics;
using System.Globalization;
using Bench.Shared;
using Engine.Hosting;

namespace Engine.Bench;

/// <summary>The plain mode (<c>-- frames</c>): steps each set-up by hand and prints bytes allocated and time per
/// frame, measured with <see cref="GC.GetAllocatedBytesForCurrentThread"/> and <see cref="Stopwatch"/>.
/// Exit code 1 if a steady frame of the awaiting flows allocates.</summary>
internal static class FrameReport
{
    private const int Batches = 21;
    private const int FramesPerBatch = 2_000;

    public static int Run()
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Headless frames: {Batches} batches of {FramesPerBatch} frames after warm-up; time is the median batch (min in brackets)."));
        Console.WriteLine($"{"set-up",-36} {"bytes/frame",12} {"us/frame",10} {"(min)",8}");
        Measure("empty scene", _ => BenchScenes.Empty());
        var flows = Measure($"{BenchScenes.FlowCount} flows awaiting NextFrame", ct => BenchScenes.AwaitingFlows(ct));
        Measure($"{BenchScenes.FlowCount} nested flows", ct => BenchScenes.NestedFlows(ct));
        Measure($"{BenchScenes.FlowCount} nested flows, pooling", ct => BenchScenes.PooledNestedFlows(ct));
        var whenAny = Measure($"{BenchScenes.FlowCount} flows awaiting WhenAny", ct => BenchScenes.WhenAnyFlows(ct));
        var whenAll = Measure($"{BenchScenes.FlowCount} flows awaiting WhenAll", ct => BenchScenes.WhenAllFlows(ct));
        Measure($"{BenchScenes.BehaviourCount} behaviours with Update", _ => BenchScenes.UpdatingBehaviours());
        // Nested flows box their state machine per call (the pooling builder still pays the BCL's context post);
        // flows and combinators themselves must not allocate.
        var pass = flows == 0 && whenAny == 0 && whenAll == 0;
        Console.WriteLine(pass
            ? "PASS: a steady frame with awaiting flows and combinators allocates 0 bytes."
            : "FAIL: a steady frame with awaiting flows or combinators allocates.");
        return pass ? 0 : 1;
    }

    private static double Measure(string name, Func<CancellationToken, HeadlessHost> create)
    {
        using var cts = new CancellationTokenSource();
        using var host = create(cts.Token);

        // Warm up for at least half a second so tiered compilation has settled.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500)
        {
            host.Step(100);
        }

        var m = FrameBatches.Measure(host, Batches, FramesPerBatch);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-36} {m.BytesPerFrame,12:0.##} {m.MedianMicroseconds,10:0.000} {m.MinMicroseconds,8:0.000}"));
        cts.Cancel();
        host.Step();
        return m.BytesPerFrame;
    }
}

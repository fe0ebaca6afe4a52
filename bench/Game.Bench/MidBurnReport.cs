using System.Globalization;
using Bench.Shared;
using Engine.Hosting;
using Engine.Storage;
using MainGame.Ice;

namespace Game.Bench;

/// <summary>The plain mode (<c>-- stage</c>): steps a stage mid-burn by hand and prints the bytes allocated and
/// the time of a headless frame (all game logic, no drawing), against an empty scene on the same host.
/// Exit code 1 if a steady frame mid-burn allocates or the stage stopped being mid-burn.</summary>
internal static class MidBurnReport
{
    private const int WarmUpFrames = 60_000;
    private const int Batches = 21;
    private const int FramesPerBatch = 1_000;

    public static int Run()
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Headless frames at 60 fps: {WarmUpFrames} warm-up frames, then {Batches} batches of {FramesPerBatch}; time is the median batch (min in brackets)."));
        Console.WriteLine($"{"set-up",-34} {"bytes/frame",12} {"us/frame",10} {"(min)",8}");
        using (var empty = new HeadlessHost(new HostOptions { Store = new MemoryKeyValueStore(), RegisterScenes = r => r.Register("Empty", _ => { }) }, MidBurnStage.FrameStep))
        {
            empty.Boot("Empty");
            Measure("empty scene", empty);
        }

        using var stage = new MidBurnStage();
        var bytes = Measure("stage mid-burn", stage.Host);
        var ices = stage.Parts.MeltingIceView.Ices;
        var dissolving = 0;
        foreach (var ice in ices)
        {
            var d = ice.renderer!.SharedMaterial.GetFloat(PersonalIce.DissolveProgressKey);
            dissolving += d is > 0f and < 1f ? 1 : 0;
        }

        var midBurn = !stage.Run.IsCompleted && stage.Parts.BurnerView.meltEffect!.IsEmitting && stage.PopUpsAlive() > 0 && dissolving > 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"at the end: {ices.Count} ice pieces ({dissolving} dissolving), {stage.Parts.BurnerView.meltEffect!.ParticleCount} flame particles, {stage.PopUpsAlive()} coin pop-up(s), melt progress {stage.Progress:0.00}"));
        var pass = midBurn && bytes == 0;
        Console.WriteLine(pass
            ? "PASS: a steady frame of a stage mid-burn allocates 0 bytes."
            : midBurn ? "FAIL: a steady frame of a stage mid-burn allocates." : "FAIL: the stage was no longer mid-burn.");
        return pass ? 0 : 1;
    }

    private static double Measure(string name, HeadlessHost host)
    {
        // A fixed count (the stage is at the same point on every machine), long enough for tiered compilation.
        host.Step(WarmUpFrames);
        var m = FrameBatches.Measure(host, Batches, FramesPerBatch);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-34} {m.BytesPerFrame,12:0.##} {m.MedianMicroseconds,10:0.000} {m.MinMicroseconds,8:0.000}"));
        return m.BytesPerFrame;
    }
}

/*
 * Compares the steady frame cost of four set-ups and turns the differences into an exit code. Run
 * first sizes one AnalyticsEvent, then calls Measure for an idle game, effects, events and both;
 * the idle figure is the baseline subtracted from the others. Measure boots a new host in its own
 * folder, attaches a FeedbackDriver that generates the load, warms it up and averages over
 * batches. Only bytes decide the verdict; times are just printed.
 */
using System.Diagnostics;
using System.Globalization;
using Bench.Shared;
using Engine.Core;
using Engine.Hosting;
using QzUL.Manager;
using Sdk.Analytics;
using Utility.Sound;

namespace Game.Bench;

/// <summary>Steps a headless game with the sound manager and the analytics sender by hand and prints bytes
/// allocated and time per frame (<see cref="GC.GetAllocatedBytesForCurrentThread"/>, <see cref="Stopwatch"/>).
/// The events go to a real analytics.jsonl in a temporary data folder.</summary>
internal static class FeedbackReport
{
    private const int Batches = 21;
    /// <summary>
    /// A multiple of 60, so with one event per 60 frames a batch spans exactly 40 events wherever
    /// it starts.
    /// </summary>
    private const int FramesPerBatch = 2_400;
    private const int FramesPerSecond = 60;

    public static int Run()
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Headless frames at {FramesPerSecond} fps: {Batches} batches of {FramesPerBatch} frames after warm-up; time is the median batch (min in brackets)."));
        Console.WriteLine($"{"set-up",-40} {"bytes/frame",12} {"bytes/event",12} {"us/frame",10} {"(min)",8}");
        var record = RecordBytes();
        var idle = Measure("idle (sound manager, analytics up)", effects: false, everyFrames: 0);
        var effects = Measure("PlaySE every frame", effects: true, everyFrames: 0);
        var events = Measure("one analytics event per second", effects: false, everyFrames: FramesPerSecond);
        var both = Measure("both", effects: true, everyFrames: FramesPerSecond);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"An event's own record ({nameof(AnalyticsEvent)}) is {record} bytes."));

        // The averages are per frame, so the surplus over idle times 60 is the cost of one event:
        // 1.5 bytes per frame above idle would mean 90 bytes per event.
        var perEvent = FramesPerSecond * (events - idle);
        var pass = effects - idle <= 0 && perEvent <= record && FramesPerSecond * (both - idle) <= record;
        Console.WriteLine(pass
            ? "PASS: playing an effect allocates nothing; an analytics event allocates no more than its own record."
            : "FAIL: a steady frame allocates beyond the events' own records.");
        return pass ? 0 : 1;
    }

    private static long RecordBytes()
    {
        var parameters = Array.Empty<EventParameter>();
        // A first construction keeps one-time costs out of the measured one; the parameter array
        // is obtained beforehand and so is not counted.
        _ = new AnalyticsEvent(DateTimeOffset.UnixEpoch, "warm", parameters, null);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _ = new AnalyticsEvent(DateTimeOffset.UnixEpoch, FeedbackDriver.EventName, parameters, null);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static double Measure(string name, bool effects, int everyFrames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ice-rescue-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                DataDirectory = folder,
                RegisterScenes = r => r.Register("Bench", _ =>
                {
                    new GameObject("SoundManager").AddComponent<SoundManager>();
                    new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
                }),
            }, 1.0 / FramesPerSecond);
            Engine.Diagnostics.Log.Enabled = false;
            SynthClips.RegisterAll(host.Runtime.Resources);
            host.Boot("Bench");
            host.Step(2);

            var player = new SoundPlayer(new SoundVolumeDatabase());
            // The set-up is started on the host and completes as frames are stepped, for at most
            // 600 frames, or 10 seconds of game time.
            var setUp = host.Start(() => player.SetUp(CancellationToken.None));
            host.StepUntil(() => setUp.IsCompleted, 600);
            var driver = new GameObject("Driver").AddComponent<FeedbackDriver>();
            // The driver's Update uses Player without a null check once PlayEffects is on, so the
            // properties are assigned before the next step.
            driver.Player = player;
            driver.PlayEffects = effects;
            driver.EventEveryFrames = everyFrames;

            var warm = Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < 500)
            {
                host.Step(FramesPerSecond);
                AnalyticsSdk.Current.ClearEvents();
            }

            var m = FrameBatches.Measure(host, Batches, FramesPerBatch, () => AnalyticsSdk.Current.ClearEvents());
            var perFrame = m.BytesPerFrame;
            // Includes the idle bytes of the frames between two events, unlike the verdict in Run,
            // which subtracts them.
            var perEvent = everyFrames > 0 ? (perFrame * everyFrames).ToString("0.##", CultureInfo.InvariantCulture) : "-";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-40} {perFrame,12:0.##} {perEvent,12} {m.MedianMicroseconds,10:0.000} {m.MinMicroseconds,8:0.000}"));
            AnalyticsSdk.Current.Close();
            return perFrame;
        }
        finally
        {
            try
            {
                // The host's using scope ends with the try block, so it is disposed before this;
                // an IOException leaves the folder behind and keeps the result.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

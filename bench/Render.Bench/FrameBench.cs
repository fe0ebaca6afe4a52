using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Raylib;
using Engine.Raylib.Ui;
using Engine.Storage;
using Raylib_cs;

namespace Render.Bench;

/// <summary>A drawn frame of a scene through the engine against a bare Raylib loop drawing the same picture. Both run
/// the same fixed-step frames from the same seed: first an undrawn engine run writes down what its renderer would
/// draw, frame by frame; then the engine draws its frames in a window while the bare loop replays the record with
/// plain Raylib calls (same shaders, passes, meshes, particles and UI quads) in the same window, frame for frame.
/// The last frame of both is compared pixel by pixel, so the ratio is the engine's own overhead on the same work.
/// Both loops are uncapped.</summary>
internal static partial class FrameBench
{
    private const int Width = RaylibWindow.DefaultWidth;
    private const int Height = RaylibWindow.DefaultHeight;
    private const int Seed = 12345;
    private const double Step = 1.0 / 60.0;

    /// <summary>Pixels whose largest channel difference is above this count as different.</summary>
    public const int PixelTolerance = 8;

    /// <summary>The share of pixels that may differ (rounding at anti-aliased edges); leaving out the inside faces of the
    /// see-through pass is far above it (<c>frames --see-through-once</c> measures it).</summary>
    private const double DifferentShareAllowed = 0.001;

    /// <param name="seeThroughOnce">The bare loop leaves out the inside faces of see-through objects: a run that
    /// must fail its pixel check, and tells by how much.</param>
    public static int Run(string scene, int warmup, int frames, bool seeThroughOnce = false)
    {
        var total = warmup + frames + 1;
        var dir = Path.Combine(Path.GetTempPath(), "ice-rescue-render-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var fonts = new RaylibFontMetrics();
        var record = Record(scene, fonts, total, dir);
        var (engine, bare) = RunBoth(scene, fonts, record, warmup, frames, dir, seeThroughOnce);
        var (share, meanDiff) = Compare(Path.Combine(dir, "engine.png"), Path.Combine(dir, "bare.png"));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene {scene}: {frames} frames at {Width} x {Height} after {warmup} warm-up frames, engine and bare frames taking turns in one window; per frame {record.Items.Count / record.Frames.Count} meshes, {record.Particles.Count / record.Frames.Count} particles, {record.UiVertices.Count / record.Frames.Count / 4} UI triangles"));
        Console.WriteLine("                      wall ms/frame (median, p99)   CPU ms/frame all threads (median, p99, mean)");
        Print("engine", engine);
        Print("bare raylib", bare);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio engine/bare: wall median {engine.Wall.Median / bare.Wall.Median:F3}, wall p99 {engine.Wall.P99 / bare.Wall.P99:F3}, CPU median {engine.Cpu.Median / bare.Cpu.Median:F3}, CPU mean {engine.Cpu.Mean / bare.Cpu.Mean:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine allocated {engine.AllocatedPerFrame:F1} B per frame on average (main thread); frames that allocated: {(engine.AllocatingFrames.Count == 0 ? "none" : string.Join(", ", engine.AllocatingFrames.Take(8).Select(f => $"{f.Frame} ({f.Bytes} B)")))}"));
        var same = share <= DifferentShareAllowed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"pixel check: {share * 100:F3}% of pixels differ by more than {PixelTolerance} (allowed {DifferentShareAllowed * 100:F1}%), mean difference {meanDiff:F2}: {(same ? "the frames match" : "THE FRAMES DIFFER")}"));
        if (same)
        {
            Directory.Delete(dir, recursive: true);
        }
        else
        {
            Console.WriteLine($"both frames kept in {dir}");
        }

        return same ? 0 : 1;
    }

    /// <summary>Each run starts from the same empty progress and its own empty data folder.</summary>
    private static HostOptions Options(TimeProvider clock, IWindow? window, string dataDirectory) => new()
    {
        Clock = clock,
        Input = new ScriptedInputBackend(),
        Window = window,
        RandomSeed = Seed,
        RegisterScenes = BenchPlay.Register,
        Store = new MemoryKeyValueStore(),
        DataDirectory = dataDirectory,
    };

    private static void Frame(EngineRuntime runtime, ManualTimeProvider clock, BenchPlay play, int index)
    {
        play.BeforeFrame(index, (ScriptedInputBackend)runtime.InputBackend, new Vector2(Width / 2f, Height / 2f));
        clock.Advance(TimeSpan.FromTicks((long)Math.Round(Step * TimeSpan.TicksPerSecond)));
        runtime.RunFrame(Step);
    }

    private static RecordedFrames Record(string scene, RaylibFontMetrics fonts, int total, string dir)
    {
        var clock = new ManualTimeProvider();
        var record = new RecordedFrames();
        var recorder = new FrameRecorder(record, new GameViewport(0, 0, Width, Height));
        var play = new BenchPlay(scene);
        using var runtime = new EngineRuntime(Options(clock, new HeadlessWindow(Width, Height), Path.Combine(dir, "record")));
        runtime.UiRegistry.Fonts = fonts;
        play.Boot();
        for (var i = 0; i < total; i++)
        {
            Frame(runtime, clock, play, i);
            recorder.Record(runtime);
        }

        return record;
    }

    /// <summary>One window: each engine frame is followed by the bare loop's frame of the same index, so a busy
    /// machine slows both alike.</summary>
    private static (Timings Engine, Timings Bare) RunBoth(string scene, RaylibFontMetrics fonts, RecordedFrames record, int warmup, int frames, string dir, bool seeThroughOnce)
    {
        var engineShot = Path.Combine(dir, "engine.png");
        var bareShot = Path.Combine(dir, "bare.png");
        var clock = new ManualTimeProvider();
        var play = new BenchPlay(scene);
        using var host = new DesktopHost(Options(clock, null, Path.Combine(dir, "drawn")));
        using var ui = new UiRenderer(fonts);
        host.Renderer.Overlays.Add(ui);
        host.Runtime.UiRegistry.Fonts = fonts;
        host.Window.TargetFrameRate = 0;
        play.Boot();
        using var bare = new BareRenderer(record, host.Window.Viewport) { SeeThroughOnce = seeThroughOnce };
        // Warm-up runs the measuring code too, so nothing in it is first used inside the measured frames.
        var engine = new Timings(frames);
        var plain = new Timings(frames);
        for (var i = 0; i < warmup; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Begin();
            Frame(host.Runtime, clock, play, i);
            engine.End(i % frames);
            _ = GC.GetAllocatedBytesForCurrentThread() - before;
            plain.Begin();
            bare.DrawFrame(i);
            plain.End(i % frames);
        }

        long allocated = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Begin();
            Frame(host.Runtime, clock, play, warmup + i);
            engine.End(i);
            var got = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += got;
            if (got > 0)
            {
                engine.AllocatingFrames.Add((warmup + i, got));
            }

            plain.Begin();
            bare.DrawFrame(warmup + i);
            plain.End(i);
        }

        engine.AllocatedPerFrame = allocated / (double)frames;
        host.Renderer.RequestScreenshot(engineShot);
        Frame(host.Runtime, clock, play, warmup + frames);
        bare.DrawFrame(warmup + frames, bareShot);
        return (engine, plain);
    }

    public static unsafe (double Share, double Mean) Compare(string a, string b)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height || ia.Width == 0)
            {
                return (1, double.NaN);
            }

            var ca = Raylib.LoadImageColors(ia);
            var cb = Raylib.LoadImageColors(ib);
            var n = ia.Width * ia.Height;
            var different = 0;
            double sum = 0;
            for (var i = 0; i < n; i++)
            {
                var d = Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Max(Math.Abs(ca[i].G - cb[i].G), Math.Abs(ca[i].B - cb[i].B)));
                sum += d;
                if (d > PixelTolerance)
                {
                    different++;
                }
            }

            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
            return (different / (double)n, sum / n);
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }

    private static void Print(string name, Timings t) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {name,-18} {t.Wall.Median,8:F3} {t.Wall.P99,8:F3}            {t.Cpu.Median,8:F3} {t.Cpu.P99,8:F3} {t.Cpu.Mean,8:F3}"));

    /// <summary>Per-frame wall time and process CPU time (every thread, so the software GL's too).</summary>
    private sealed partial class Timings(int frames)
    {
        private readonly double[] _wall = new double[frames];
        private readonly double[] _cpu = new double[frames];
        private long _wall0;
        private double _cpu0;

        public double AllocatedPerFrame { get; set; }

        /// <summary>Measured frames that allocated at all: frame index and bytes.</summary>
        public List<(int Frame, long Bytes)> AllocatingFrames { get; } = [];

        public Stats Wall => Stats.Of(_wall);

        public Stats Cpu => Stats.Of(_cpu);

        public void Begin()
        {
            _cpu0 = ProcessCpuMs();
            _wall0 = Stopwatch.GetTimestamp();
        }

        public void End(int i)
        {
            _wall[i] = Stopwatch.GetElapsedTime(_wall0).TotalMilliseconds;
            _cpu[i] = ProcessCpuMs() - _cpu0;
        }

        private static unsafe double ProcessCpuMs()
        {
            const int processCpuTime = 2;
            TimeSpec t;
            return ClockGetTime(processCpuTime, &t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : double.NaN;
        }

        [LibraryImport("libc", EntryPoint = "clock_gettime")]
        private static unsafe partial int ClockGetTime(int clock, TimeSpec* time);

        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }
    }

    private readonly record struct Stats(double Median, double P99, double Mean)
    {
        public static Stats Of(double[] values)
        {
            var sorted = values.Order().ToArray();
            return new Stats(sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)], values.Average());
        }
    }
}

/*
 * Measures how fast a scene draws under each anti-aliasing mode by starting this same assembly
 * again for each measurement. Run launches the children through the private Child, which reads
 * their standard output; the public Child is the code inside such a process, reached through the
 * fps command. The two sides share the "fps ", "renderer " and "allocating " line prefixes, so a
 * change to one needs the same change in the other. The last frames travel as PNG files in a
 * temporary folder, which Run compares once a scene's runs are done.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Raylib;
using Engine.Raylib.Ui;
using Engine.Storage;

namespace Render.Bench;

/// <summary>The uncapped frame rate of a game scene under each anti-aliasing mode, against multisampling (the only
/// mode before there was a choice) in the same run: each mode runs as its own process, taking turns, so load on the
/// machine hits them alike. The last frame of each mode is compared with multisampling's.</summary>
internal static class QualityBench
{
    /// <summary>
    /// Every child plays with the same seed, so that last frames differ by mode rather than by
    /// random events.
    /// </summary>
    private const int Seed = 12345;
    /// <summary>
    /// Game seconds per frame, fixed however long the frame really takes, so frame i shows the same
    /// moment at any speed.
    /// </summary>
    private const double Step = 1.0 / 60.0;

    /// <summary>Frames before this one boot the scene; from here on a frame should allocate nothing.</summary>
    private const int SettledFrame = 120;
    /// <summary>
    /// Msaa must stay in this list: Run takes its median and its picture as the baseline. The order
    /// sets the turns within a round and the rows of the report.
    /// </summary>
    private static readonly AntiAliasing[] Modes = [AntiAliasing.Msaa, AntiAliasing.Fxaa, AntiAliasing.Off];

    public static int Run(string[] scenes, int warmup, int frames, int runs)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var dir = Path.Combine(Path.GetTempPath(), "ice-rescue-quality-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var self = typeof(QualityBench).Assembly.Location;
        string? renderer = null;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"uncapped frame rate, {frames} frames after {warmup} warm-up frames, median of {runs} runs per mode, modes taking turns"));
        foreach (var scene in scenes)
        {
            var fps = Modes.ToDictionary(m => m, _ => new List<double>());
            for (var run = 0; run < runs; run++)
            {
                foreach (var mode in Modes)
                {
                    // The name holds no run number, so each run overwrites the picture and the
                    // last run's is compared.
                    var shot = Path.Combine(dir, $"{scene}-{AntiAliasingModes.Name(mode)}.png");
                    // The private Child labels its output with the scene and mode at positions 3
                    // and 5 of this list, so their places matter.
                    var (rate, name) = Child(dotnet, [self, "fps", "--scene", scene, "--aa", AntiAliasingModes.Name(mode), "--warmup", Text(warmup), "--frames", Text(frames), "--shot", shot]);
                    fps[mode].Add(rate);
                    renderer ??= name;
                }
            }

            var today = Median(fps[AntiAliasing.Msaa]);
            Console.WriteLine($"scene {scene}:");
            foreach (var mode in Modes)
            {
                var rate = Median(fps[mode]);
                // Msaa goes through the same comparison, against its own file.
                var (share, mean) = FrameBench.Compare(Path.Combine(dir, $"{scene}-{AntiAliasingModes.Name(mode)}.png"), Path.Combine(dir, $"{scene}-msaa.png"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {AntiAliasingModes.Name(mode),-5} {rate,7:F1} fps ({1000 / rate,6:F2} ms)  ratio to msaa {rate / today:F2}  last frame against msaa's: {share * 100:F2}% of pixels differ by more than {FrameBench.PixelTolerance}, mean difference {mean:F2}"));
            }
        }

        var software = GlRenderer.IsSoftware(renderer);
        Console.WriteLine($"renderer: {renderer ?? "unknown"}{(software ? " (software)" : string.Empty)}; auto picks {AntiAliasingModes.Name(AntiAliasingModes.Resolve(AntiAliasing.Auto, software))} here");
        Directory.Delete(dir, recursive: true);
        return 0;
    }

    /// <summary>The child: the scene drawn uncapped with one mode; prints its frame rate over the measured frames.</summary>
    public static int Child(string scene, AntiAliasing mode, int warmup, int frames, string? shot)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ice-rescue-fps-" + Environment.ProcessId);
        var clock = new ManualTimeProvider();
        var play = new BenchPlay(scene);
        var options = new HostOptions
        {
            Clock = clock,
            Input = new ScriptedInputBackend(),
            RandomSeed = Seed,
            RegisterScenes = BenchPlay.Register,
            Store = new MemoryKeyValueStore(),
            DataDirectory = dir,
        };
        try
        {
            using var host = new DesktopHost(options, antiAliasing: mode);
            using var ui = new UiRenderer();
            host.Renderer.Overlays.Add(ui);
            host.Runtime.UiRegistry.Fonts = ui.Fonts;
            host.Window.TargetFrameRate = 0;
            play.Boot();
            var centre = new Vector2(host.Window.Width / 2f, host.Window.Height / 2f);
            var times = new double[frames];
            var allocating = new List<string>();
            for (var i = 0; i < warmup + frames; i++)
            {
                // Counts this thread's allocations only, and starts before the screenshot request
                // so that its cost falls in the frame labelled for it.
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                if (shot is not null && i == warmup + frames - 1)
                {
                    host.Renderer.RequestScreenshot(shot);
                }

                var t0 = Stopwatch.GetTimestamp();
                play.BeforeFrame(i, (ScriptedInputBackend)host.Runtime.InputBackend, centre);
                // A sixtieth of a second is 166,666.67 ticks, rounded to 166,667. The clock moves
                // before the frame runs, in step with the delta passed to RunFrame.
                clock.Advance(TimeSpan.FromTicks((long)Math.Round(Step * TimeSpan.TicksPerSecond)));
                host.Runtime.RunFrame(Step);
                // With 300 warm-up and 600 measured frames, i runs from 0 to 899: frames 300 to
                // 899 fill slots 0 to 599, and the screenshot is of frame 899.
                if (i >= warmup)
                {
                    times[i - warmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }

                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                if (i >= SettledFrame && allocated > 0)
                {
                    // Saving the screenshot is the benchmark's own work, not the game's.
                    var what = shot is not null && i == warmup + frames - 1 ? " B, the screenshot's frame" : " B";
                    // Added after the count was taken, and the next frame reads a new start, so
                    // this text is not charged to a frame.
                    allocating.Add(string.Create(CultureInfo.InvariantCulture, $"{i} ({allocated}{what})"));
                }
            }

            Console.WriteLine($"allocating frames from frame {SettledFrame} on (the first press included): {(allocating.Count == 0 ? "none" : string.Join(", ", allocating.Take(10)))}");

            // Frames over total time, not a mean of per-frame rates: 600 frames in 3000 ms print
            // 200.00.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps {1000.0 * frames / times.Sum():F2}"));
            Console.WriteLine("renderer " + GlRenderer.CurrentName());
        }
        finally
        {
            // Runs after the host and UI renderer are disposed, as both are scoped to the try
            // block.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        return 0;
    }

    /// <summary>
    /// Runs one child to its end and returns the rate and renderer it printed; its allocation line
    /// is passed on to the console.
    /// </summary>
    private static (double Fps, string? Renderer) Child(string dotnet, string[] args)
    {
        var info = new ProcessStartInfo(dotnet, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + dotnet);
        // Drains standard error, with no handler to keep it, so the child cannot block on a full
        // pipe while standard output is read.
        p.BeginErrorReadLine();
        var fps = double.NaN;
        string? renderer = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("fps ", StringComparison.Ordinal))
            {
                fps = double.Parse(line[4..], CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("renderer ", StringComparison.Ordinal))
            {
                renderer = line[9..];
            }
            else if (line.StartsWith("allocating ", StringComparison.Ordinal))
            {
                Console.WriteLine($"  {args[3]} {args[5]}: {line}");
            }
        }

        p.WaitForExit();
        // NaN means that no usable rate was printed, which stops the whole benchmark even when the
        // exit code is 0.
        if (p.ExitCode != 0 || double.IsNaN(fps))
        {
            throw new InvalidOperationException($"{string.Join(' ', args)} exited with {p.ExitCode}");
        }

        return (fps, renderer);
    }

    /// <summary>
    /// Needs at least one value. An even count gives the upper of the two middle values: 58, 60,
    /// 61, 64 gives 61.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Invariant, because the child parses its numbers with the invariant culture.
    /// </summary>
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}

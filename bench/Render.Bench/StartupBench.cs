/*
 * Measures start-up by launching child processes and reading the times they print. Run starts this
 * same assembly in its bare-window mode, which ends in BareWindow, and the game in several
 * configurations, one process at a time. Launch turns each process into a Sample from its output
 * and a stopwatch. Run then prints medians, each with its ratio to the bare window. The text
 * constants tie the two sides together: BareWindow prints the first-frame and peak-memory lines in
 * the form Launch looks for.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Render.Bench;

/// <summary>Start-up of the game against a bare Raylib-cs window that draws one frame, each run as its own
/// process under the same X server, alternating, so load on the machine hits both alike.</summary>
internal static class StartupBench
{
    /// <summary>
    /// BareWindow writes this prefix and Launch searches for it; the seconds must follow directly
    /// and end at a space.
    /// </summary>
    private const string FirstFrameLine = "Start-up: first frame drawn ";
    /// <summary>
    /// The scene name follows up to the closing quote, and its seconds come after the word
    /// "active".
    /// </summary>
    private const string SceneLine = "Start-up: scene '";
    private const string TitleLine = "Start-up: title interactive ";

    /// <summary>The analytics event the title flow sends in the frame that first draws the title (echoed to standard
    /// error with --print-analytics).</summary>
    private const string TitleDrawnEvent = "VederEzuz_HomeDisplay";

    /// <summary>The child mode: what a bare window costs from process start to its first presented frame.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        using (var self = Process.GetCurrentProcess())
        {
            // Process.StartTime is local time, so the clock is read as local time too. The span
            // includes the runtime's own start, and it is taken before CloseWindow so that
            // teardown stays out of it.
            var seconds = (TimeProvider.System.GetLocalNow().DateTime - self.StartTime).TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FirstFrameLine}{seconds:F3} s after the process started."));
        }

        // Linux reports the peak resident memory here in kB. A line "VmHWM: 123456 kB" loses its
        // six-character label and unit, and integer division by 1024 prints 120 MiB.
        foreach (var line in File.ReadLines("/proc/self/status").Take(100))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                Console.WriteLine("Peak memory " + (long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024) + " MiB.");
            }
        }

        Raylib.CloseWindow();
        return 0;
    }

    public static int Run(string game, int runs, string scene, int playFrames)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // The path of this assembly serves twice: as the first argument that relaunches it, and in
        // Launch to tell the bare window from the game.
        var self = typeof(StartupBench).Assembly.Location;
        // The process id keeps two benchmarks running at once out of each other's folder.
        var data = Path.Combine(Path.GetTempPath(), "ice-rescue-startup-" + Environment.ProcessId);
        var bare = new List<Sample>();
        var app = new List<Sample>();
        var appFrame1 = new List<Sample>();
        var headless = new List<Sample>();
        var burn = new List<Sample>();
        var cold = new List<Sample>();
        // The tour plays the title, presses and burns, then quits: peak memory during play.
        var burning = new Dictionary<string, string> { ["ICE_RESCUE_TOUR"] = "midburn", ["ICE_RESCUE_TOUR_QUIT"] = "1" };

        // One untimed run of each fills the disk cache and the data folder's art cache.
        Launch(dotnet, [self, "bare-window"]);
        Launch(dotnet, [game, "--frames", "1", "--data-dir", data]);
        // Launch returns only after its child has exited, so the six processes of a round never
        // overlap.
        for (var i = 0; i < runs; i++)
        {
            bare.Add(Launch(dotnet, [self, "bare-window"]));
            appFrame1.Add(Launch(dotnet, [game, "--frames", "1", "--data-dir", data]));
            // The longer run gives the game time to reach the scene and title lines; the one-frame
            // run above is the one whose wall time compares with the bare window.
            app.Add(Launch(dotnet, [game, "--frames", playFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", data]));
            headless.Add(Launch(dotnet, [game, "--headless", "--frames", "1", "--data-dir", data]));
            burn.Add(Launch(dotnet, [game, "--scene", "Tour", "--frames", "1200", "--data-dir", data], burning));

            // The first start after an install: an empty data folder, so every picture is painted.
            var fresh = data + "-fresh";
            cold.Add(Launch(dotnet, [game, "--frames", playFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", fresh]));
            // Removed in every round so that the next cold start finds an empty folder again.
            TryDelete(fresh);
        }

        TryDelete(data);

        // First-frame and other in-run times are divided by the bare first frame, whole-process
        // times by the bare wall time.
        var bareFirst = Median(bare, s => s.FirstFrame);
        var bareWall = Median(bare, s => s.Wall);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up, median of {runs} runs each (alternating):"));
        Row("bare window: first frame", bareFirst, bareFirst);
        Row("bare window: --frames 1 wall", bareWall, bareWall);
        Row("game: first frame", Median(appFrame1, s => s.FirstFrame), bareFirst);
        Row("game: --frames 1 wall", Median(appFrame1, s => s.Wall), bareWall);
        // A run that never reported the scene yields NaN, which Median leaves out.
        Row($"game: scene '{scene}' active", Median(app, s => s.Scenes.GetValueOrDefault(scene, double.NaN)), bareFirst);
        Row("game: title first drawn", Median(app, s => s.TitleDrawn), bareFirst);
        Row("game: title interactive", Median(app, s => s.Title), bareFirst);
        Row("first start (empty data folder): first frame", Median(cold, s => s.FirstFrame), bareFirst);
        Row("first start: title first drawn", Median(cold, s => s.TitleDrawn), bareFirst);
        Row("first start: title interactive", Median(cold, s => s.Title), bareFirst);
        Row("game: --headless --frames 1 wall", Median(headless, s => s.Wall), bareWall);
        var barePeak = Median(bare, s => s.PeakMiB);
        var gamePeak = Median(app, s => s.PeakMiB);
        var burnPeak = Median(burn, s => s.PeakMiB);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak memory: game {gamePeak:F0} MiB over {playFrames} frames (to '{scene}' and its title), bare window {barePeak:F0} MiB, ratio {gamePeak / barePeak:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak memory: game {burnPeak:F0} MiB from the title into a burn (scene 'Tour', midburn), ratio {burnPeak / barePeak:F2}"));
        return 0;
    }

    private static void Row(string name, double seconds, double baseline) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-46} {seconds,7:F3} s  ratio {seconds / baseline:F2}"));

    /// <summary>
    /// NaN marks a value that was not reported and is dropped; if none remain the result is NaN. An
    /// even count takes the upper middle value: of 10, index 5, the sixth smallest.
    /// </summary>
    private static double Median(List<Sample> samples, Func<Sample, double> pick)
    {
        var values = samples.Select(pick).Where(v => !double.IsNaN(v)).Order().ToArray();
        return values.Length == 0 ? double.NaN : values[values.Length / 2];
    }

    private sealed record Sample(double Wall, double FirstFrame, Dictionary<string, double> Scenes, double TitleDrawn, double Title, double PeakMiB);

    /// <summary>
    /// A missing, locked or protected folder is ignored, because failed cleanup should not end a
    /// benchmark.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Runs one child to its end and collects what it reported; values it did not print stay NaN,
    /// and a non-zero exit code throws.
    /// </summary>
    private static Sample Launch(string dotnet, string[] args, Dictionary<string, string>? environment = null)
    {
        // Redirected streams and the extra environment variables both require UseShellExecute to
        // be false.
        var info = new ProcessStartInfo(dotnet, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? [])
        {
            info.Environment[name] = value;
        }

        // Only the game gets this flag, which makes it echo the event that titleDrawn waits for.
        if (args.Length > 0 && args[0] != typeof(StartupBench).Assembly.Location)
        {
            info.ArgumentList.Add("--print-analytics");
        }

        var wall = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + dotnet);
        var titleDrawn = double.NaN;
        // Standard error is read by callback while the loop below blocks on standard output, so
        // neither pipe can fill up and stall the child. The NaN test keeps the first matching
        // event only.
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && double.IsNaN(titleDrawn) && line.Contains(TitleDrawnEvent, StringComparison.Ordinal))
            {
                titleDrawn = wall.Elapsed.TotalSeconds;
            }
        };
        p.BeginErrorReadLine();
        var first = double.NaN;
        var title = double.NaN;
        var peak = double.NaN;
        var scenes = new Dictionary<string, double>(StringComparer.Ordinal);
        // ReadLine gives null once the child closes its output, which ends the loop. Prefixes are
        // searched anywhere in the line, so text in front of them does no harm.
        while (p.StandardOutput.ReadLine() is { } line)
        {
            var at = line.IndexOf(FirstFrameLine, StringComparison.Ordinal);
            if (at >= 0)
            {
                first = Seconds(line[(at + FirstFrameLine.Length)..]);
            }

            at = line.IndexOf(TitleLine, StringComparison.Ordinal);
            if (at >= 0)
            {
                title = Seconds(line[(at + TitleLine.Length)..]);
            }

            at = line.IndexOf(SceneLine, StringComparison.Ordinal);
            if (at >= 0)
            {
                var rest = line[(at + SceneLine.Length)..];
                var end = rest.IndexOf('\'', StringComparison.Ordinal);
                if (end > 0)
                {
                    // For "MainGame' active 1.234 s" the name ends at index 8, and the number
                    // starts 7 characters after the start of "active ". A scene reported twice
                    // keeps the later time.
                    scenes[rest[..end]] = Seconds(rest[(rest.IndexOf("active ", StringComparison.Ordinal) + 7)..]);
                }
            }

            at = line.IndexOf("Peak memory ", StringComparison.Ordinal);
            if (at >= 0)
            {
                peak = Seconds(line[(at + 12)..]);
            }
        }

        // Without a timeout this also waits for the error callbacks to finish, so titleDrawn is
        // final when the Sample is built.
        p.WaitForExit();
        wall.Stop();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{string.Join(' ', args)} exited with {p.ExitCode}");
        }

        // The watch starts just before the process, so the event's arrival counts from the process start.
        return new Sample(wall.Elapsed.TotalSeconds, first, scenes, titleDrawn, title, peak);
    }

    /// <summary>
    /// Parses the number before the first space, "0.412 s after" giving 0.412; it reads the MiB
    /// figure as well. Unreadable text gives NaN, not an exception.
    /// </summary>
    private static double Seconds(string text)
    {
        var end = text.IndexOf(' ', StringComparison.Ordinal);
        return double.TryParse(end < 0 ? text : text[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }
}

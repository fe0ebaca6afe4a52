using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Render.Bench;

/// <summary>Start-up and peak memory of one or more builds of the game against a bare Raylib-cs window, each run as
/// its own process under the same X server, all taking turns within each round, so load on the machine hits them
/// alike. The bare window runs with and without multisampling; each build is compared with the one that has its own
/// window flags (the anti-aliasing mode it logs; a build that logs none multisamples).</summary>
internal static class StartupBench
{
    private const string FirstFrameLine = "Start-up: first frame drawn ";
    private const string SceneLine = "Start-up: scene '";
    private const string TitleLine = "Start-up: title interactive ";
    private const string RendererLine = "; anti-aliasing ";
    private const string PeakLine = "Peak memory ";
    private const string ResidentLine = "Resident after the first frame ";
    private const string Scene = "MainGame";

    /// <summary>The analytics event the title flow sends in the frame that first draws the title (echoed to standard
    /// error with --print-analytics). It is sent once per install, so only starts on fresh progress have it.</summary>
    private const string TitleDrawnEvent = "VederEzuz_HomeDisplay";

    /// <summary>A whole first stage through the control protocol: the title, a burn held to the clear, the reward
    /// screen with its roulette.</summary>
    private static readonly string[] StageScript =
    [
        """{"cmd":"until","screen":"title","maxFrames":1200}""",
        """{"cmd":"step","frames":30}""",
        """{"cmd":"pointer","down":true}""",
        """{"cmd":"until","screen":"reward","maxFrames":3000}""",
        """{"cmd":"pointer","down":false}""",
        """{"cmd":"step","frames":300}""",
    ];

    /// <summary>The child mode: what a bare window costs from process start to its first presented frame.</summary>
    public static int BareWindow(bool multisample)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        using (var self = Process.GetCurrentProcess())
        {
            var seconds = (TimeProvider.System.GetLocalNow().DateTime - self.StartTime).TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FirstFrameLine}{seconds:F3} s after the process started."));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{PeakLine}{PeakMiB("self"):F0} MiB."));
        var map = ResidentByMapping(Environment.ProcessId);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResidentLine}{map.Sum(m => m.MiB):F0} MiB: {string.Join(", ", map.Take(14).Select(m => $"{m.Mapping} {m.MiB:F1}"))}"));
        Raylib.CloseWindow();
        return 0;
    }

    public static int Run(IReadOnlyList<(string Label, string Path)> games, int runs, int playFrames)
    {
        var self = typeof(StartupBench).Assembly.Location;
        var root = Path.Combine(Path.GetTempPath(), "ice-rescue-startup-" + Environment.ProcessId);
        var bare = new Dictionary<bool, List<Sample>> { [true] = [], [false] = [] };
        var samples = games.ToDictionary(g => g.Label, _ => new Dictionary<string, List<Sample>>(StringComparer.Ordinal));
        var frames = playFrames.ToString(CultureInfo.InvariantCulture);

        // One untimed run of each fills the disk cache and each build's data folder (art cache, start-up profile).
        Launch(self, ["bare-window"]);
        foreach (var (label, path) in games)
        {
            Launch(path, ["--frames", "1", "--data-dir", Data(root, label)]);
        }

        for (var i = 0; i < runs; i++)
        {
            bare[true].Add(Launch(self, ["bare-window"]));
            bare[false].Add(Launch(self, ["bare-window", "--no-msaa"]));
            foreach (var (label, path) in games)
            {
                var data = Data(root, label);
                var s = samples[label];
                Add(s, "frame1", Launch(path, ["--frames", "1", "--data-dir", data]));

                // A player's start: no arguments (the data folder comes from the environment), ended once it drew.
                Add(s, "player", Launch(path, [], dataDirectory: data));
                Add(s, "title", Launch(path, ["--frames", frames, "--data-dir", data]));
                Add(s, "headless", Launch(path, ["--headless", "--frames", "1", "--data-dir", data]));

                // A whole first stage: fresh progress, the art cache of a later start.
                var stage = data + "-stage";
                CopyCache(data, stage);
                Add(s, "stage", Launch(path, ["--control", "stdio", "--seed", "21", "--fps", "0", "--data-dir", stage], StageScript));
                TryDelete(stage);

                // The first start after an install: an empty data folder, so every picture is painted.
                var fresh = data + "-fresh";
                Add(s, "cold", Launch(path, ["--frames", frames, "--data-dir", fresh]));
                TryDelete(fresh);
            }
        }

        TryDelete(root);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up, median of {runs} runs each, all taking turns (n = samples that had the figure):"));
        foreach (var multisample in new[] { true, false })
        {
            var b = bare[multisample];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  bare window {(multisample ? "with 4x multisampling" : "without multisampling"),-26} first frame {Median(b, x => x.FirstFrame):F3} s, --frames 1 wall {Median(b, x => x.Wall):F3} s, peak memory {Median(b, x => x.PeakMiB):F0} MiB"));
            Console.WriteLine($"    resident after its frame (last run), {b[^1].Resident}");
        }

        foreach (var (label, path) in games)
        {
            var s = samples[label];
            var mode = s["frame1"].Select(x => x.AntiAliasing).FirstOrDefault(m => m is not null) ?? "msaa (none logged)";
            var multisample = mode.StartsWith("msaa", StringComparison.Ordinal);
            var b = bare[multisample];
            var bareFirst = Median(b, x => x.FirstFrame);
            var bareWall = Median(b, x => x.Wall);
            var barePeak = Median(b, x => x.PeakMiB);
            var msaaFirst = Median(bare[true], x => x.FirstFrame);
            Console.WriteLine();
            Console.WriteLine($"{label}: {path}");
            Console.WriteLine($"  anti-aliasing {mode}: against the bare window {(multisample ? "with" : "without")} multisampling");
            Row("first frame, a player's start (no arguments)", s["player"], x => x.FirstFrame, bareFirst, msaaFirst);
            Row("first frame with --frames 1", s["frame1"], x => x.FirstFrame, bareFirst, msaaFirst);
            Row("--frames 1 wall", s["frame1"], x => x.Wall, bareWall, null);
            Row($"scene '{Scene}' active", s["title"], x => x.Scenes.GetValueOrDefault(Scene, double.NaN), bareFirst, null);
            Row("title interactive", s["title"], x => x.Title, bareFirst, null);
            Row("first start (empty data folder): first frame", s["cold"], x => x.FirstFrame, bareFirst, null);
            Row("first start: title first drawn", s["cold"], x => x.TitleDrawn, bareFirst, null);
            Row("first start: title interactive", s["cold"], x => x.Title, bareFirst, null);
            Row("--headless --frames 1 wall", s["headless"], x => x.Wall, bareWall, null);
            Peak($"peak memory to the title ({playFrames} frames)", s["title"], barePeak);
            Peak("peak memory over a whole first stage", s["stage"], barePeak);
            var last = s["stage"][^1].Map;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  resident at the end of the last stage run, {last.Sum(m => m.MiB):F0} MiB: {string.Join(", ", last.Take(14).Select(m => $"{m.Mapping} {m.MiB:F1}"))}"));
        }

        return 0;
    }

    private static string Data(string root, string label) => Path.Combine(root, label);

    private static void Add(Dictionary<string, List<Sample>> samples, string key, Sample sample)
    {
        if (!samples.TryGetValue(key, out var list))
        {
            samples[key] = list = [];
        }

        list.Add(sample);
    }

    private static void Row(string name, List<Sample> samples, Func<Sample, double> pick, double baseline, double? multisampled)
    {
        var n = samples.Count(s => !double.IsNaN(pick(s)));
        var value = Median(samples, pick);
        var also = multisampled is { } m ? string.Create(CultureInfo.InvariantCulture, $"  (against the multisampled bare window {value / m:F2})") : string.Empty;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-46} {value,7:F3} s  n={n,-2} ratio {value / baseline:F2}{also}"));
    }

    private static void Peak(string name, List<Sample> samples, double baseline)
    {
        var n = samples.Count(s => !double.IsNaN(s.PeakMiB));
        var value = Median(samples, s => s.PeakMiB);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-46} {value,7:F0} MiB n={n,-2} bare + {value - baseline:F0} MiB, ratio {value / baseline:F2}"));
    }

    /// <summary>
    /// NaN marks a value that was not reported and is dropped; if none remain the result is NaN. An
    /// even count takes the upper middle value: of 10, index 5, the sixth smallest.
    /// </summary>
    private static double Median(List<Sample> samples, Func<Sample, double> pick)
    {
        var values = samples.Select(pick).Where(v => !double.IsNaN(v)).Order().ToArray();
        return values.Length == 0 ? double.NaN : values[values.Length / 2];
    }

    private sealed record Sample(double Wall, double FirstFrame, Dictionary<string, double> Scenes, double TitleDrawn, double Title, double PeakMiB, string? AntiAliasing)
    {
        /// <summary>Resident MiB by mapping at the end of a control session (its last frame), largest first.</summary>
        public IReadOnlyList<(string Mapping, double MiB)> Map { get; init; } = [];

        /// <summary>A bare window's own account of what it holds after its frame.</summary>
        public string? Resident { get; init; }
    }

    /// <summary>Resident memory of a process by mapping (a file's name, or [anon], [heap] and the like), in MiB.</summary>
    private static List<(string Mapping, double MiB)> ResidentByMapping(int pid)
    {
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        var current = "[anon]";
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && parts[0].Contains('-', StringComparison.Ordinal) && !parts[0].EndsWith(':'))
            {
                current = parts.Length > 5 ? (parts[5].StartsWith('/') ? Path.GetFileName(parts[5]) : parts[5]) : "[anon]";
            }
            else if (parts.Length >= 2 && parts[0] == "Rss:")
            {
                sums[current] = sums.GetValueOrDefault(current) + long.Parse(parts[1], CultureInfo.InvariantCulture);
            }
        }

        return [.. sums.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value / 1024.0))];
    }

    private static void CopyCache(string data, string into)
    {
        var cache = Path.Combine(data, "cache");
        if (!Directory.Exists(cache))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(into, Path.GetRelativePath(data, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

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

    /// <summary>Runs <paramref name="program"/> (an assembly through dotnet, or an executable as it is). With a
    /// <paramref name="script"/> it is a control session: the lines are sent one by one, each answer awaited, and the
    /// peak memory is read from outside before the session ends.</summary>
    /// <param name="dataDirectory">Given, the game starts as a player starts it: no arguments, the data folder from
    /// the environment, and it is stopped once its first frame is on screen.</param>
    private static Sample Launch(string program, string[] args, string[]? script = null, string? dataDirectory = null)
    {
        var isSelf = program == typeof(StartupBench).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ProcessStartInfo(dotnet) : new ProcessStartInfo(program);
        if (info.FileName == dotnet)
        {
            info.ArgumentList.Add(program);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (dataDirectory is not null)
        {
            info.Environment["ICE_RESCUE_DATA_DIR"] = dataDirectory;
        }
        else if (!isSelf)
        {
            info.ArgumentList.Add("--print-analytics");
        }

        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = script is not null;
        info.UseShellExecute = false;
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + program);
        var titleDrawn = double.NaN;
        var first = double.NaN;
        var title = double.NaN;
        var peak = double.NaN;
        string? antiAliasing = null;
        var scenes = new Dictionary<string, double>(StringComparer.Ordinal);
        List<(string Mapping, double MiB)> map = [];
        string? residentText = null;
        var gate = new object();

        // Under --control the log goes to standard error; otherwise to standard output. Both are read alike.
        void Read(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (gate)
            {
                if (double.IsNaN(titleDrawn) && line.Contains(TitleDrawnEvent, StringComparison.Ordinal))
                {
                    titleDrawn = wall.Elapsed.TotalSeconds;
                }

                if (After(line, FirstFrameLine) is { } f)
                {
                    first = Number(f);
                    if (dataDirectory is not null)
                    {
                        p.Kill();
                    }
                }

                if (After(line, TitleLine) is { } t)
                {
                    title = Number(t);
                }

                if (After(line, PeakLine) is { } m && double.IsNaN(peak))
                {
                    peak = Number(m);
                }

                if (After(line, ResidentLine) is { } resident)
                {
                    residentText = resident;
                }

                if (After(line, RendererLine) is { } r)
                {
                    antiAliasing = r.TrimEnd('.');
                }

                if (After(line, SceneLine) is { } rest && rest.IndexOf('\'', StringComparison.Ordinal) is > 0 and var end)
                {
                    scenes.TryAdd(rest[..end], Number(rest[(rest.IndexOf("active ", StringComparison.Ordinal) + 7)..]));
                }
            }
        }

        p.ErrorDataReceived += (_, e) => Read(e.Data);
        p.BeginErrorReadLine();
        if (script is not null)
        {
            foreach (var command in script)
            {
                p.StandardInput.WriteLine(command);
                p.StandardInput.Flush();
                var answer = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"{string.Join(' ', args)} ended before answering {command}");
                if (!answer.Contains("\"ok\":true", StringComparison.Ordinal))
                {
                    throw new InvalidOperationException($"{command} was answered {answer}");
                }
            }

            // The most the process has held, read while it still runs, and what it holds now by mapping.
            var outside = PeakMiB(p.Id.ToString(CultureInfo.InvariantCulture));
            map = ResidentByMapping(p.Id);
            p.StandardInput.Close();
            p.StandardOutput.ReadToEnd();
            lock (gate)
            {
                peak = outside;
            }
        }
        else
        {
            while (p.StandardOutput.ReadLine() is { } line)
            {
                Read(line);
            }
        }

        p.WaitForExit();
        wall.Stop();
        if (p.ExitCode != 0 && dataDirectory is null)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {p.ExitCode}");
        }

        // The watch starts just before the process, so the event's arrival counts from the process start.
        lock (gate)
        {
            return new Sample(wall.Elapsed.TotalSeconds, first, scenes, titleDrawn, title, peak, antiAliasing) { Map = map, Resident = residentText };
        }
    }

    private static string? After(string line, string marker)
    {
        var at = line.IndexOf(marker, StringComparison.Ordinal);
        return at < 0 ? null : line[(at + marker.Length)..];
    }

    /// <summary>VmHWM of a process ("self" or a process id), in MiB.</summary>
    private static double PeakMiB(string process)
    {
        foreach (var line in File.ReadLines($"/proc/{process}/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return double.NaN;
    }

    private static double Number(string text)
    {
        var end = text.IndexOf(' ', StringComparison.Ordinal);
        return double.TryParse(end < 0 ? text : text[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }
}

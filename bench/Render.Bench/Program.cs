using System.Globalization;
using Engine.Raylib;
using IceRescue.Showcase;

namespace Render.Bench;

/// <summary>Drawn-frame and start-up benchmarks; run under xvfb-run.
/// <list type="bullet">
/// <item><c>frames [--scene Showcase|Showcase3D|Title|MidBurn] [--frames N] [--warmup N] [--see-through-once]</c>: a drawn frame
/// through the engine against a bare Raylib loop drawing the same picture (the default; exits 1 if the two last frames
/// differ; with --see-through-once the bare loop leaves out the inside faces, to show the check catches it).</item>
/// <item><c>startup [--runs N] [--game [LABEL=]PATH]... [--play-frames N]</c>: the start and peak memory of one or more
/// builds (an assembly, or a published executable) against a bare Raylib-cs window, all taking turns.</item>
/// <item><c>quality [--scene Title,MidBurn] [--runs N] [--frames N] [--warmup N]</c>: the uncapped frame rate under each
/// anti-aliasing mode against multisampling, and how far each mode's last frame is from multisampling's.</item>
/// <item><c>fps --scene S --aa MODE</c>: one scene under one mode (a child of <c>quality</c>).</item>
/// <item><c>bare-window [--no-msaa]</c>: the bare window itself (a child of <c>startup</c>).</item>
/// </list></summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "frames";
        switch (mode)
        {
            case "bare-window":
                return StartupBench.BareWindow(multisample: !args.Contains("--no-msaa"));
            case "startup":
                var games = Options(args, "--game").Select(g => g.Split('=', 2) is [var label, var path] ? (label, Path.GetFullPath(path)) : (Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(g))) ?? g, Path.GetFullPath(g))).ToList();
                if (games.Count == 0)
                {
                    games.Add(("build", Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Desktop", "bin", "Release", "net10.0", "IceRescue.dll"))));
                }

                return StartupBench.Run(games, Number(args, "--runs", 10), Number(args, "--play-frames", 300));
            case "quality":
                return QualityBench.Run((Option(args, "--scene") ?? $"{BenchPlay.Title},{BenchPlay.MidBurn}").Split(','), Number(args, "--warmup", 300), Number(args, "--frames", 600), Number(args, "--runs", 3));
            case "fps":
                return QualityBench.Child(Option(args, "--scene") ?? BenchPlay.Title, AntiAliasingModes.TryParse(Option(args, "--aa"), out var aa) ? aa : AntiAliasing.Msaa,
                    Number(args, "--warmup", 300), Number(args, "--frames", 600), Option(args, "--shot"));
            case "frames":
                return FrameBench.Run(Option(args, "--scene") ?? ShowcaseScene.Name, Number(args, "--warmup", 120), Number(args, "--frames", 600), args.Contains("--see-through-once"));
            default:
                Console.Error.WriteLine($"Unknown mode '{mode}': frames, startup or bare-window.");
                return 2;
        }
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static IEnumerable<string> Options(string[] args, string name)
    {
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == name)
            {
                yield return args[i + 1];
            }
        }
    }

    private static int Number(string[] args, string name, int fallback) =>
        Option(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
}

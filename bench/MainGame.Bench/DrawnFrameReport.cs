using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Raylib.Ui;
using Engine.UI;
using MainGame.App;

namespace MainGame.Bench;

/// <summary>Drawn frames of the game in its window (540 x 960, uncapped), at a fixed step: the title, then a stage
/// mid-burn. Measured the way bench/Render.Bench measures the showcase and its bare Raylib loop (CPU time of all
/// threads, which includes software GL under Xvfb; wall time; bytes allocated on the main thread).</summary>
internal static class DrawnFrameReport
{
    public static int Run(int frames)
    {
        using var display = DisplayProbe.Open(out var reason) ?? throw new InvalidOperationException(reason);
        using var host = new DesktopHost(new HostOptions { Store = GamePlayer.Store(), RegisterScenes = GameEntry.RegisterScenes });
        using var ui = new UiRenderer();
        host.Renderer.Overlays.Add(ui);
        host.Runtime.UiRegistry.Fonts = ui.Fonts;
        BuiltInSprites.RegisterAll();
        GameEntry.Boot();
        host.Window.TargetFrameRate = 0;
        var runtime = host.Runtime;
        void Step(int n)
        {
            for (var i = 0; i < n; i++)
            {
                runtime.RunFrame(1.0 / 60.0);
            }
        }

        for (var i = 0; i < 3000 && !GamePlayer.TitleUp(); i++)
        {
            Step(1);
        }

        if (!GamePlayer.TitleUp())
        {
            Console.Error.WriteLine("The title never showed.");
            return 1;
        }

        Step(120);
        Print("title", Measure(() => Step(frames), frames));
        GamePlayer.StartBurning(runtime, Step);
        Step(60);
        Print("stage mid-burn", Measure(() => Step(frames), frames));
        Console.WriteLine(GamePlayer.Burning() ? "still burning at the end" : "the stage was no longer mid-burn");
        return 0;
    }

    private static void Print(string name, (double Cpu, double Wall, double Alloc) c) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {c.Cpu:F3} ms CPU, {c.Wall:F3} ms wall, {c.Alloc:F1} B allocated per frame"));

    private static (double Cpu, double Wall, double Alloc) Measure(Action run, int frames)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        run();
        wall.Stop();
        var alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        return (cpu / frames, wall.Elapsed.TotalMilliseconds / frames, alloc / (double)frames);
    }
}

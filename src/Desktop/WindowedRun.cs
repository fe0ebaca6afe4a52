using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Engine.Raylib.Ui;
using Engine.UI;
using MainGame.Scenes;

namespace IceRescue.Desktop;

/// <summary>A played run in a window: real time, real input, sound once the first frame is on screen.</summary>
internal static class WindowedRun
{
    public static int Run(CommandLineOptions options, StartupClock startup)
    {
        // The pictures of the first screens are read back (or painted) on a worker while the window opens, and so
        // are the progress file and the font files (finding them forks fontconfig).
        ThreadPool.QueueUserWorkItem(static _ => WarmArt());
        var prepared = BackgroundStart<Prepared>.Run(() => new Prepared(DesktopHostOptions.CreateStore(options), new RaylibFontMetrics()));
        var seed = options.Seed ?? Environment.TickCount;
        var start = TimeProvider.System.GetUtcNow();
        using var recording = AutomationRuns.OpenRecording(options, seed, start, CommandLineOptions.DefaultFixedDeltaTime);
        var hostOptions = DesktopHostOptions.Create(options, seed, store: null);

        // The sound device opens after the first frame is on screen, off the start's critical path.
        using var audio = new DeferredAudioBackend(RaylibAudioBackend.TryCreate);
        hostOptions.Audio = audio;

        // A recorded run's wall clock moves with its frames, so that the replay sees the same times.
        var clock = recording is null ? null : new ManualTimeProvider(start);
        hostOptions.Clock = clock;
        var cache = Path.Combine(options.DataDirectory, "cache");
        var antiAliasing = RendererChoice.Resolve(options.AntiAliasing, cache, Environment.GetEnvironmentVariable);
        RaylibFontMetrics? fonts = null;
        using var host = new DesktopHost(hostOptions, options.WindowWidth, options.WindowHeight, options.VSync, recording is null ? null : recording.Wrap, antiAliasing, _ =>
        {
            startup.Mark("window");
            var ready = prepared.Take();
            hostOptions.Store = ready.Store;
            fonts = ready.Fonts;
            startup.Mark("prepared");
            RendererChoice.Remember(cache, options.AntiAliasing, antiAliasing, GlRenderer.CurrentName());
        })
        {
            FrameRateCap = options.FrameRateCap,
        };
        startup.Mark("runtime");
        // The game's window is the one user of its pictures: their CPU copies go once uploaded.
        using var ui = new UiRenderer(fonts) { ReleasePaintedPixels = true };
        host.Renderer.Overlays.Add(ui);
        host.FirstFrameDrawn += startup.FirstFrameDrawn;
        host.Runtime.SceneEvents.ActiveSceneChanged += (_, scene) => startup.SceneActive(scene.Name);
        var titleProbe = new InteractiveTitleProbe(host.Runtime, startup);
        host.FrameEnded += titleProbe.Check;

        // Labels measure with the real font from the first scene on, not only from the first drawn frame.
        host.Runtime.UiRegistry.Fonts = ui.Fonts;
        DesktopScenes.Boot(host.Runtime, options.Scene, options.AdsMode);
        startup.Mark("boot");
        var stepped = 0;
        var frames = host.Run(options.Frames, options.ScreenshotPath, recording is null ? null : dt =>
        {
            recording.BeforeFrame(stepped, dt, host.Window);
            clock!.Advance(TimeSpan.FromTicks((long)Math.Round(dt * TimeSpan.TicksPerSecond)));
            stepped++;
        });
        recording?.End(stepped);
        Log.Write(LogLevel.Info, $"Ran {frames} frames.", force: true);
        StartupClock.LogPeakMemory();
        return 0;
    }

    private sealed record Prepared(Engine.Storage.JsonFileKeyValueStore Store, RaylibFontMetrics Fonts);

    private static void WarmArt()
    {
        try
        {
            _ = CoverArt.SkyGradient;
            _ = CoverArt.SoftGlow;
            _ = CoverArt.IceCrystal;
            _ = CoverArt.LoadingRing;
            BuiltInSprites.Warm();
            MainGameArt.Warm();
        }
        catch (Exception e)
        {
            // The main thread makes them again when it asks; this only loses the head start.
            Log.Write(LogLevel.Warning, $"Preparing the pictures ahead failed: {e.Message}", force: true);
        }
    }
}

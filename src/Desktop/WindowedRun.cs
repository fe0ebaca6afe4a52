using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Engine.Raylib.Ui;
using Engine.UI;
using MainGame.Scenes;
using Utility.FeedbackSetting;
using Utility.Sound;

namespace IceRescue.Desktop;

/// <summary>A played run in a window: real time, real input, sound once the first frame is on screen.</summary>
internal static class WindowedRun
{
    public static int Run(CommandLineOptions options, StartupClock startup)
    {
        // The pictures of the first screens are read back (or painted) on a worker while the window opens, and so
        // are the font files (finding them forks fontconfig).
        ThreadPool.QueueUserWorkItem(static _ => WarmArt());
        var preparedFonts = BackgroundStart<RaylibFontMetrics>.Run(static () => new RaylibFontMetrics());

        // A software renderer's driver loads meanwhile too. Not before the other workers have their threads:
        // loading a library holds the lock that starting a thread takes.
        var cache = Path.Combine(options.DataDirectory, "cache");
        if (RendererChoice.ExpectsSoftware(cache, Environment.GetEnvironmentVariable))
        {
            GlDriverAhead.StartSoftware();
        }

        var seed = options.Seed ?? Environment.TickCount;
        var start = TimeProvider.System.GetUtcNow();
        using var recording = AutomationRuns.OpenRecording(options, seed, start, CommandLineOptions.DefaultFixedDeltaTime);
        // The player's display choices from the last run decide how the window opens, so the store is read before it,
        // and after the recording has taken its copy of the progress file; the command line wins for this run.
        var store = DesktopHostOptions.CreateStore(options);
        var hostOptions = DesktopHostOptions.Create(options, seed, store);
        var stored = PlayerOptions.ReadDisplay(store);
        var requested = stored.Antialiasing || options.AntiAliasing != AntiAliasing.Auto ? options.AntiAliasing : AntiAliasing.Off;
        var (width, height) = options.WindowSizeWith(stored.WindowSize);
        var vsync = options.VSync || stored.VSync;

        // The sound device opens after the first frame is on screen, off the start's critical path.
        using var audio = new DeferredAudioBackend(RaylibAudioBackend.TryCreate);
        hostOptions.Audio = audio;

        // A recorded run's wall clock moves with its frames, so that the replay sees the same times.
        var clock = recording is null ? null : new ManualTimeProvider(start);
        hostOptions.Clock = clock;
        var antiAliasing = RendererChoice.Resolve(requested, cache, Environment.GetEnvironmentVariable);
        hostOptions.Antialiasing = antiAliasing != AntiAliasing.Off;
        RaylibFontMetrics? fonts = null;
        using var host = new DesktopHost(hostOptions, width, height, vsync, recording is null ? null : recording.Wrap, antiAliasing, _ =>
        {
            startup.Mark("window");
            fonts = preparedFonts.Take();
            startup.Mark("prepared");
            RendererChoice.Remember(cache, requested, antiAliasing, GlRenderer.CurrentName());
        })
        {
            FrameRateCap = options.FrameRateCap ?? stored.FrameRateCap,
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
        DesktopScenes.Boot(host.Runtime, options.Scene, options.AdsMode, options.TablesFolder);

        // The game has loaded the stored display choices; the command line wins for this run.
        if (options.FrameRateCap is { } cap)
        {
            host.Runtime.WindowSettings.FrameRateCap = cap;
        }

        host.Runtime.WindowSettings.VSync |= options.VSync;
        startup.Mark("boot");
        var screenshotSaved = false;
        host.Renderer.ScreenshotSaved += path => screenshotSaved |= path == options.ScreenshotPath;
        var stepped = 0;
        var frames = host.Run(options.Frames, options.ScreenshotPath, recording is null ? null : dt =>
        {
            recording.BeforeFrame(stepped, dt, host.Window);
            clock!.Advance(TimeSpan.FromTicks((long)Math.Round(dt * TimeSpan.TicksPerSecond)));
            stepped++;
        });
        recording?.End(stepped);
        var window = host.Window;
        PlayerOptions.WriteWindow(host.Runtime.Store, window.IsFullScreen ? null : (window.WindowWidth, window.WindowHeight), window.IsFullScreen);
        Log.Write(LogLevel.Info, $"Ran {frames} frames.", force: true);
        StartupClock.LogPeakMemory();

        // A screenshot asked for and not written is a failed run: scripts must not take the old file, or none, for it.
        if (options.ScreenshotPath is { } shot && !screenshotSaved)
        {
            Log.Write(LogLevel.Error, $"The screenshot was not saved to {shot}.", force: true);
            return 1;
        }

        // Likewise a recording the disk did not take whole: the run went on, but the file would not replay it.
        if (recording is { Failed: true })
        {
            Log.Write(LogLevel.Error, $"The recording was not saved whole to {options.RecordPath}.", force: true);
            return 1;
        }

        return 0;
    }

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
            SynthClips.Warm();
        }
        catch (Exception e)
        {
            // The main thread makes them again when it asks; this only loses the head start.
            Log.Write(LogLevel.Warning, $"Preparing the pictures ahead failed: {e.Message}", force: true);
        }
    }
}

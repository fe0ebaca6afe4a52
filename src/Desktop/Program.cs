using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Engine.Raylib.Ui;
using Engine.SceneManagement;
using Engine.Storage;
using Engine.UI;
using IceRescue.Showcase;
using MainGame.App;
using MainGame.Automation;
using MainGame.Scenes;
using MainGame.Scenes.Gallery;
using Sdk.Ads;
using Sdk.Analytics;

namespace IceRescue.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var startup = new StartupClock(Environment.GetEnvironmentVariable);
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run with --help to see every option.");
            return 2;
        }

        if (options.ShowHelp)
        {
            return options.InvokeBuiltIn();
        }

        if (options.Reset)
        {
            return ResetData(options.DataDirectory);
        }

        // Under --control standard output carries the answers alone; a replay prints its final state there.
        using var transport = options.ControlStdio ? StdioTransport.Open() : null;
        var automation = options.ControlStdio || options.ReplayPath is not null;
        var dataDirectory = options.ReplayPath is null ? options.DataDirectory : AutomationRuns.FreshFolder();
        DataFolder dataFolder;
        try
        {
            dataFolder = DataFolder.Open(dataDirectory);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        using var held = dataFolder;
        // Pictures drawn in code are read back from here on later starts instead of painted again.
        ArtCache.Directory = Path.Combine(dataDirectory, "cache", "art");
        StartJitProfile(Path.Combine(dataDirectory, "cache"), options.RunsHeadless);
        using var analyticsEcho = options.PrintAnalytics ? Console.OpenStandardError() : null;
        AnalyticsSdk.Echo = analyticsEcho;
        var logFile = OpenLog(dataDirectory);
        var fileSink = logFile is null ? null : new TextWriterLogSink(logFile);
        var consoleSink = new TextWriterLogSink(automation ? Console.Error : Console.Out);
        if (fileSink is not null)
        {
            Log.AddSink(fileSink);
        }

        Log.AddSink(consoleSink);
        try
        {
            return options switch
            {
                { ReplayPath: { } replay } => AutomationRuns.RunReplay(replay, dataDirectory, transport),
                { ControlStdio: true, Headless: true } => AutomationRuns.RunControlledHeadless(options, transport!),
                { ControlStdio: true } => AutomationRuns.RunControlledWindow(options, transport!),
                { Headless: true } => RunHeadless(options, startup),
                _ => RunWindowed(options, startup),
            };
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (RecordingException e)
        {
            Log.Write(LogLevel.Error, e.Message, force: true);
            return 2;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or IOException or UnauthorizedAccessException)
        {
            Log.Write(LogLevel.Error, e.Message, force: true);
            return 1;
        }
        finally
        {
            Log.RemoveSink(consoleSink);
            if (fileSink is not null)
            {
                Log.RemoveSink(fileSink);
            }

            CloseLog(logFile);
            if (options.ReplayPath is not null)
            {
                held.Dispose();
                AutomationRuns.DeleteFolder(dataDirectory);
            }
        }
    }

    internal static HostOptions CreateHostOptions(CommandLineOptions options, int seed) => new()
    {
        Title = LogoArt.Title,
        FileNamePrefix = GameFiles.NamePrefix,
        DataDirectory = options.DataDirectory,
        RandomSeed = seed,
        RegisterScenes = RegisterScenes,
        Store = CreateStore(options),
        UrlOpener = options.RunsHeadless ? null : new SystemUrlOpener(),
    };

    internal static JsonFileKeyValueStore CreateStore(CommandLineOptions options) => new(
        Path.Combine(options.DataDirectory, JsonFileKeyValueStore.DefaultFileName),
        TimeProvider.System,
        options.ReportSaves ? new ReportingStoreFiles(Console.Out) : null);

    /// <summary>Every scene the executable can boot by name.</summary>
    internal static void RegisterScenes(SceneRegistry registry)
    {
        GameEntry.RegisterScenes(registry);
        ShowcaseScene.Register(registry);
    }

    private static int RunWindowed(CommandLineOptions options, StartupClock startup)
    {
        // The pictures of the first screens are read back (or painted) on a worker while the window opens.
        ThreadPool.QueueUserWorkItem(static _ => WarmArt());
        var seed = options.Seed ?? Environment.TickCount;
        var start = TimeProvider.System.GetUtcNow();
        using var recording = AutomationRuns.OpenRecording(options, seed, start, CommandLineOptions.DefaultFixedDeltaTime);
        var hostOptions = CreateHostOptions(options, seed);

        // The sound device opens after the first frame is on screen, off the start's critical path.
        using var audio = new DeferredAudioBackend(RaylibAudioBackend.TryCreate);
        hostOptions.Audio = audio;

        // A recorded run's wall clock moves with its frames, so that the replay sees the same times.
        var clock = recording is null ? null : new ManualTimeProvider(start);
        hostOptions.Clock = clock;
        using var host = new DesktopHost(hostOptions, options.WindowWidth, options.WindowHeight, options.VSync, recording is null ? null : recording.Wrap)
        {
            FrameRateCap = options.FrameRateCap,
        };
        startup.Mark("window");
        using var ui = new UiRenderer();
        host.Renderer.Overlays.Add(ui);
        host.FirstFrameDrawn += startup.FirstFrameDrawn;
        host.Runtime.SceneEvents.ActiveSceneChanged += (_, scene) => startup.SceneActive(scene.Name);
        var titleProbe = new InteractiveTitleProbe(host.Runtime, startup);
        host.FrameEnded += titleProbe.Check;

        // Labels measure with the real font from the first scene on, not only from the first drawn frame.
        host.Runtime.UiRegistry.Fonts = ui.Fonts;
        Boot(host.Runtime, options.Scene, options.AdsMode);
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
        LogPeakMemory();
        return 0;
    }

    private static int RunHeadless(CommandLineOptions options, StartupClock startup)
    {
        if (options.RecordPath is not null)
        {
            return AutomationRuns.RunRecordedHeadless(options);
        }

        var hostOptions = CreateHostOptions(options, options.Seed ?? Environment.TickCount);
        hostOptions.Clock = TimeProvider.System;
        var runtime = new EngineRuntime(hostOptions);
        try
        {
            runtime.SceneEvents.ActiveSceneChanged += (_, scene) => startup.SceneActive(scene.Name);
            Boot(runtime, options.Scene, options.AdsMode);
            startup.Mark("boot");
            var frames = 0;
            while (frames < options.Frames && !runtime.QuitRequested)
            {
                runtime.RunFrame(options.FixedDeltaTime);
                frames++;
                if (frames == 1)
                {
                    startup.FirstFrameDrawn();
                }
            }

            Log.Write(LogLevel.Info, $"Ran {frames} headless frames.", force: true);
            LogPeakMemory();
            return 0;
        }
        finally
        {
            runtime.Dispose();
        }
    }

    /// <summary>The runtime records which methods the start compiles and, on later starts, compiles them ahead on
    /// other cores while the window opens (a build compiled ahead of time has little left to do).</summary>
    private static void StartJitProfile(string directory, bool headless)
    {
        try
        {
            Directory.CreateDirectory(directory);
            System.Runtime.ProfileOptimization.SetProfileRoot(directory);
            System.Runtime.ProfileOptimization.StartProfile(headless ? "start-headless.jitprofile" : "start.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the head start is lost.
        }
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
        }
        catch (Exception e)
        {
            // The main thread makes them again when it asks; this only loses the head start.
            Log.Write(LogLevel.Warning, $"Preparing the pictures ahead failed: {e.Message}", force: true);
        }
    }

    private static void LogPeakMemory()
    {
        if (StartupClock.PeakMemoryMiB() is { } mib)
        {
            Log.Write(LogLevel.Info, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Peak memory {mib:F0} MiB."), force: true);
        }
    }

    internal static void Boot(EngineRuntime runtime, string scene, AdNetworkMode? adsMode)
    {
        if (!runtime.Scenes.Contains(scene))
        {
            throw new UsageException($"No scene named '{scene}'. Known scenes: {string.Join(", ", runtime.Scenes.Names)}.");
        }

        // Code-made art exists before any scene asks for it by path; the game registers its own sounds.
        BuiltInSprites.RegisterAll();
        // The command line's choice wins over settings.json, whenever the ads manager configures the network.
        AdNetwork.For(runtime).OverrideMode(adsMode);
        if (scene is ShowcaseScene.Name or ShowcaseScene.WorldOnlyName)
        {
            SceneManager.LoadScene(scene);
            runtime.ApplyPendingSceneLoads();
        }
        else
        {
            GameEntry.Boot(scene);
        }

        DeveloperMenuBuilder.Install(DeveloperScenes);
    }

    /// <summary>What the F1 developer menu offers.</summary>
    private static readonly (string Label, string Scene)[] DeveloperScenes =
    [
        ("Play the game", LaunchScene.Name),
        ("Library gallery", GalleryScene.Name),
        ("Test scene", TestSceneBuilder.Name),
        ("Stage sandbox", StageScene.Name),
        ("Ads preview", AdsPreviewScene.Name),
        ("Engine showcase", ShowcaseScene.Name),
        ("Loading cover preview", CoverPreviewScene.Name),
    ];

    private static int ResetData(string dataDirectory)
    {
        if (!Directory.Exists(dataDirectory))
        {
            Console.WriteLine($"Nothing to delete: {dataDirectory} does not exist.");
            return 0;
        }

        try
        {
            var count = GameFiles.Reset(dataDirectory);
            Console.WriteLine($"Deleted {count} files of the game from {dataDirectory}.");
            return 0;
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not delete the game's files in {dataDirectory}: {e.Message}");
            return 1;
        }
    }

    private static void CloseLog(StreamWriter? logFile)
    {
        try
        {
            logFile?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Lines that did not fit on the disk are lost; the game's data is not.
        }
    }

    /// <summary>The log file, or null when it cannot be opened (a full disk, a file in the way): the log then goes
    /// to the console only, and the game goes on.</summary>
    private static StreamWriter? OpenLog(string dataDirectory)
    {
        var dir = Path.Combine(dataDirectory, "logs");
        try
        {
            Directory.CreateDirectory(dir);
            return new StreamWriter(new FileStream(Path.Combine(dir, "ice-rescue.log"), FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] Cannot write the log file in {dir} ({e.Message}); logging to the console only.");
            return null;
        }
    }
}

using System.Buffers;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Engine.Raylib.Ui;
using Engine.SceneManagement;
using MainGame.Automation;
using MainGame.Services.Settings;
using Sdk.Ads;

namespace IceRescue.Desktop;

/// <summary>The runs that automation drives: headless or windowed under --control, recorded headless runs and
/// replays. Frames are stepped with a fixed time step on a wall clock that moves only with the frames.</summary>
internal static class AutomationRuns
{
    public static int RunControlledHeadless(CommandLineOptions options, StdioTransport transport)
    {
        var seed = options.Seed ?? Environment.TickCount;
        var start = TimeProvider.System.GetUtcNow();
        using var recording = OpenRecording(options, seed, start, options.FixedDeltaTime);
        using var game = StartHeadless(options, seed, start, recording);
        transport.Serve(game.Session);
        Log.Write(LogLevel.Info, $"Control session ended after {game.Driver.Frame} frames.", force: true);
        return ExitCode(game.Runtime);
    }

    public static int RunRecordedHeadless(CommandLineOptions options)
    {
        var seed = options.Seed ?? Environment.TickCount;
        var start = TimeProvider.System.GetUtcNow();
        using var recording = OpenRecording(options, seed, start, options.FixedDeltaTime);
        using var game = StartHeadless(options, seed, start, recording);
        while (game.Driver.Frame < options.Frames && game.Driver.Step())
        {
        }

        Log.Write(LogLevel.Info, $"Ran {game.Driver.Frame} headless frames.", force: true);
        return ExitCode(game.Runtime);
    }

    public static int RunControlledWindow(CommandLineOptions options, StdioTransport transport)
    {
        var seed = options.Seed ?? Environment.TickCount;
        var start = TimeProvider.System.GetUtcNow();
        using var recording = OpenRecording(options, seed, start, options.FixedDeltaTime);
        var scripted = new ScriptedInputBackend();
        var clock = new ManualTimeProvider(start);
        var hostOptions = DesktopHostOptions.Create(options, seed);
        hostOptions.Clock = clock;
        hostOptions.Audio = RaylibAudioBackend.TryCreate();
        using var audio = hostOptions.Audio as IDisposable;

        // The client's pointer, not the mouse, is what the game reads.
        var cache = Path.Combine(options.DataDirectory, "cache");
        var antiAliasing = RendererChoice.Resolve(options.AntiAliasing, cache, Environment.GetEnvironmentVariable);
        using var host = new DesktopHost(hostOptions, options.WindowWidth, options.WindowHeight, options.VSync, (_, window) => recording?.Wrap(scripted, window) ?? scripted, antiAliasing,
            _ => RendererChoice.Remember(cache, options.AntiAliasing, antiAliasing, GlRenderer.CurrentName()));
        host.Window.TargetFrameRate = options.FrameRateCap ?? host.Runtime.Time.TargetFrameRate;
        using var ui = new UiRenderer { ReleasePaintedPixels = true };
        host.Renderer.Overlays.Add(ui);
        host.Runtime.UiRegistry.Fonts = ui.Fonts;
        DesktopScenes.Boot(host.Runtime, options.Scene, options.AdsMode, options.TablesFolder);
        var driver = new AutomationDriver(host.Runtime, scripted, clock, options.FixedDeltaTime, recording);
        var session = new ControlSession(driver, new GameProbe(host.Runtime), path => Screenshot(host, path));
        transport.Serve(session, idle: () =>
        {
            // Between commands the window keeps showing the current frame (no game logic runs).
            if (host.Window.ShouldClose)
            {
                return false;
            }

            host.Renderer.RenderFrame(host.Runtime);
            return true;
        });
        driver.Finish();
        Log.Write(LogLevel.Info, $"Control session ended after {driver.Frame} frames.", force: true);
        return ExitCode(host.Runtime);
    }

    /// <summary>Reads the recording given with --replay and checks what the game must have to start it: the scene it
    /// starts in.</summary>
    /// <exception cref="RecordingException">The file is no recording this game replays (names the file and line).</exception>
    public static Recording ReadReplay(string path)
    {
        var recording = RecordingReader.Read(path);
        var scenes = new SceneRegistry();
        DesktopScenes.Register(scenes);
        var scene = recording.Header.Scene;
        if (!scenes.Contains(scene))
        {
            throw new RecordingException($"{path}: line 1: there is no scene '{scene}' to start in. Known scenes: {string.Join(", ", scenes.Names)}.");
        }

        return recording;
    }

    /// <summary>Plays a recording back headless in <paramref name="dataDirectory"/> (a fresh folder); without
    /// --control it runs to the recording's end and prints the final state as one JSON line. A stop signal ends it
    /// at the next frame, with 128 and the signal's number as its exit code.</summary>
    public static int RunReplay(string path, Recording recording, string dataDirectory, StdioTransport? transport, StopSignals signals)
    {
        var header = recording.Header;
        var machine = DeploymentSettings.Load(null, Environment.GetEnvironmentVariable);

        // No time-stamp service: the replay's clock is the recorded one. The local ad network serves the same with
        // or without a key, so the recorded ad settings are all a replay needs.
        DeploymentSettings.Use(DeploymentSettings.Create(null, header.AdKey ? machine.AdAppKey : null, machine.AttributionApiKey, header.Ads));
        using var game = AutomationGame.StartHeadless(new AutomationGameOptions
        {
            DataDirectory = dataDirectory,
            RegisterScenes = DesktopScenes.Register,
            Boot = (runtime, scene) => DesktopScenes.Boot(runtime, scene, header.Ads.Mode),
            Replay = recording,
        });
        signals.OnStop(game.Driver.RequestStop);
        Log.Write(LogLevel.Info, $"Replaying {path}: {recording.Events.Count} events over {recording.EndFrame} frames.", force: true);
        if (transport is not null)
        {
            // Lines are read aside, so that a stop signal is seen while the client is silent.
            transport.Serve(game.Session, idle: () => !signals.Requested);
        }
        else
        {
            while (game.Driver.Step())
            {
            }
        }

        if (signals.Requested)
        {
            Log.Write(LogLevel.Info, $"Replay stopped by {signals.SignalName} at frame {game.Driver.Frame}.", force: true);
            return signals.ExitCode;
        }

        if (game.Runtime.Failure is not null)
        {
            return ExitCode(game.Runtime);
        }

        if (transport is null)
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var json = new Utf8JsonWriter(buffer))
            {
                game.Probe.WriteState(json, game.Driver.Frame, game.Driver.Time);
            }

            Console.Out.WriteLine(Encoding.UTF8.GetString(buffer.WrittenSpan));
            Console.Out.Flush();
        }

        return 0;
    }

    /// <summary>0, or <see cref="HeadlessRun.GameFailedExitCode"/> when the game could not go on; its error is on
    /// standard error already (the log's console goes there under automation).</summary>
    private static int ExitCode(EngineRuntime runtime)
    {
        if (runtime.Failure is null)
        {
            return 0;
        }

        Log.Write(LogLevel.Info, $"The game could not go on; the run ends with exit code {HeadlessRun.GameFailedExitCode}.", force: true);
        return HeadlessRun.GameFailedExitCode;
    }

    /// <summary>Starts the recording asked for with --record, if any: the header holds the seed, the time step,
    /// the start time, the ad network's behaviour and the progress the run starts from.</summary>
    public static RecordingSession? OpenRecording(CommandLineOptions options, int seed, DateTimeOffset start, double fixedDeltaTime)
    {
        var settings = options.RecordPath is not null || options.ControlStdio || options.Seed is not null
            ? UseSeededSettings(options, seed)
            : null;
        if (options.RecordPath is not { } path || settings is null)
        {
            return null;
        }

        var header = new RecordingHeader
        {
            Seed = seed,
            FixedDeltaTime = fixedDeltaTime,
            Start = start,
            Scene = options.Scene,
            Ads = settings.AdNetwork with { Mode = options.AdsMode ?? settings.AdNetwork.Mode },
            AdKey = settings.AdAppKey is not null,
            Prefs = RecordingSession.SnapshotPrefs(options.DataDirectory),
        };
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Log.Write(LogLevel.Info, $"Recording input to {full}.", force: true);
        return RecordingSession.Create(full, header);
    }

    private static AutomationGame StartHeadless(CommandLineOptions options, int seed, DateTimeOffset start, RecordingSession? recording) =>
        AutomationGame.StartHeadless(new AutomationGameOptions
        {
            DataDirectory = options.DataDirectory,
            Store = DesktopHostOptions.CreateStore(options),
            Seed = seed,
            FixedDeltaTime = options.FixedDeltaTime,
            Start = start,
            Scene = options.Scene,
            AdsMode = options.AdsMode,
            RegisterScenes = DesktopScenes.Register,
            Boot = (runtime, scene) => DesktopScenes.Boot(runtime, scene, options.AdsMode, options.TablesFolder),
            Recording = recording,
        });

    /// <summary>The data folder's deployment settings with the ad network's draws seeded (by --seed when given), so
    /// that every random choice of the run follows from its seed. A controlled or recorded run takes its time from
    /// its frames alone: a time-stamp service's answer lands at a frame the network decides and is not recorded.</summary>
    private static DeploymentSettings UseSeededSettings(CommandLineOptions options, int seed)
    {
        var loaded = DeploymentSettings.Load(options.DataDirectory, Environment.GetEnvironmentVariable);
        var ads = loaded.AdNetwork with { Seed = options.Seed ?? loaded.AdNetwork.Seed ?? seed };
        var framesOnly = options.ControlStdio || options.RecordPath is not null;
        if (framesOnly && loaded.TimeStampBaseAddress is not null)
        {
            Log.Write(LogLevel.Info, "The time-stamp service is not asked in a controlled or recorded run; the game's clock moves with its frames.", force: true);
        }

        var settings = DeploymentSettings.Create(framesOnly ? null : loaded.TimeStampBaseAddress, loaded.AdAppKey, loaded.AttributionApiKey, ads);
        DeploymentSettings.Use(settings);
        return settings;
    }

    private static string? Screenshot(DesktopHost host, string path)
    {
        var saved = false;
        void OnSaved(string _) => saved = true;
        host.Renderer.ScreenshotSaved += OnSaved;
        try
        {
            host.Renderer.RequestScreenshot(path);
            host.Renderer.RenderFrame(host.Runtime);
        }
        finally
        {
            host.Renderer.ScreenshotSaved -= OnSaved;
        }

        return saved ? null : $"could not write the screenshot to {path}";
    }
}

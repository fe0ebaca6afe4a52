/*
 * Builds a complete headless run and takes it down again. StartHeadless is the way in, since the
 * constructor is private: it makes a window, a scripted input and a manual clock, builds the
 * runtime on them, puts a driver on top and boots the first scene. The driver holds the same input
 * and clock objects as the runtime's set-up, which is how a step or a pointer press reaches the
 * running game. The caller owns the returned game and must dispose it.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using MainGame.App;
using Sdk.Ads;

namespace MainGame.Automation;

/// <summary>The game with no window and no sound, stepped by an <see cref="AutomationDriver"/> and answered through a
/// <see cref="ControlSession"/>: what --headless --control and --replay run, and what the automation tests drive.</summary>
public sealed class AutomationGame : IDisposable
{
    private bool _disposed;

    private AutomationGame(EngineRuntime runtime, AutomationDriver driver)
    {
        Runtime = runtime;
        Driver = driver;
        Probe = new GameProbe(runtime);
        Session = new ControlSession(driver, Probe);
    }

    public EngineRuntime Runtime { get; }

    public AutomationDriver Driver { get; }

    public GameProbe Probe { get; }

    public ControlSession Session { get; }

    public static AutomationGame StartHeadless(AutomationGameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var header = options.Replay?.Header;
        var window = new HeadlessWindow();
        var input = new ScriptedInputBackend();
        var clock = new ManualTimeProvider(header?.Start ?? options.Start);
        // Comes first because the prefs file below is written into this directory.
        Directory.CreateDirectory(options.DataDirectory);
        if (header?.Prefs is { } prefs)
        {
            // The replay starts from the progress the recorded run started from.
            File.WriteAllText(Path.Combine(options.DataDirectory, JsonFileKeyValueStore.DefaultFileName), prefs);
        }

        var runtime = new EngineRuntime(new HostOptions
        {
            Clock = clock,
            Window = window,
            Input = options.Recording?.Wrap(input, window) ?? input,
            Store = options.Store ?? KeyValueStores.OpenFile(options.DataDirectory, clock),
            DataDirectory = options.DataDirectory,
            ResourceRoot = options.ResourceRoot,
            RandomSeed = header?.Seed ?? options.Seed,
            RegisterScenes = options.RegisterScenes ?? GameEntry.RegisterScenes,
        });
        // The runtime exists from here on but no caller holds it yet, so a failure in any step
        // below, such as an unknown scene, has to dispose it before the exception goes on.
        try
        {
            var replay = options.Replay is { } recording ? new ReplaySource(recording) : null;
            var driver = new AutomationDriver(runtime, input, clock, header?.FixedDeltaTime ?? options.FixedDeltaTime, options.Recording, replay);
            // Set before the boot, so the first scene already starts under the chosen ad mode.
            AdNetwork.For(runtime).OverrideMode(header?.Ads.Mode ?? options.AdsMode);
            var scene = header?.Scene ?? options.Scene;
            (options.Boot ?? BootGame)(runtime, scene);
            return new AutomationGame(runtime, driver);
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
    }

    /// <summary>Ends the recording, if any, and quits the game, flushing its progress.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // The recording is closed with the driver's frame count before the runtime goes away.
        Driver.Finish();
        Runtime.Dispose();
    }

    private static void BootGame(EngineRuntime runtime, string scene)
    {
        if (!runtime.Scenes.Contains(scene))
        {
            throw new ArgumentException($"No scene named '{scene}'.", nameof(scene));
        }

        BuiltInSprites.RegisterAll();
        GameEntry.Boot(scene);
    }
}

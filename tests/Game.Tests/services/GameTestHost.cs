using System.Diagnostics;
using System.Text.Json;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Storage;
using MainGame.App;
using MainGame.Services.Settings;
using QzUL;
using QzUL.Manager;

namespace Game.Tests.Services;

/// <summary>The game's scenes on a headless host with its own data folder, store and time-stamp setting. Unless
/// <paramref name="realMainGame"/> is set, "MainGame" is a stand-in that only lifts the cover, so tests of the
/// framework see no game running.</summary>
internal sealed class GameTestHost : IDisposable
{
    private readonly TempFolder _dataFolder = new();

    public GameTestHost(
        IKeyValueStore? store = null,
        Uri? timeServer = null,
        Action<SceneRegistry>? extraScenes = null,
        double frameStep = 1.0 / 60.0,
        string? resourceRoot = null,
        bool realMainGame = false,
        Engine.Audio.IAudioBackend? audio = null,
        IRenderBackend? render = null)
    {
        if (timeServer is not null)
        {
            File.WriteAllText(
                _dataFolder.File(DeploymentSettings.FileName),
                $"{{\"timeStampUrl\":\"{JsonEncodedText.Encode(timeServer.ToString())}\"}}");
        }

        Store = store ?? new MemoryKeyValueStore();
        var builder = new HostBuilder()
            .WithStore(Store)
            .WithDataFolder(_dataFolder.Path)
            .WithFrameStep(frameStep)
            .WithAudio(audio)
            .WithScenes(GameEntry.RegisterScenes);
        if (resourceRoot is not null)
        {
            builder.WithResources(resourceRoot);
        }

        if (render is not null)
        {
            builder.WithRender(render);
        }

        if (!realMainGame)
        {
            builder.WithScene(QzCommon.MainGameSceneName, StandInMainGame.Build);
        }

        Host = builder.WithScenes(r => extraScenes?.Invoke(r)).Build();
        SceneManager.SceneLoaded += (scene, _) => LoadedScenes.Add(scene.Name);
    }

    public HeadlessHost Host { get; }

    public string DataDirectory => _dataFolder.Path;

    public IKeyValueStore Store { get; }

    public List<string> LoadedScenes { get; } = [];

    public static QzCommon Common => QzCommon.Inst ?? throw new InvalidOperationException("QzCommon is not running.");

    public string ActiveScene => SceneManager.GetActiveScene()?.Name ?? string.Empty;

    public IEnumerable<string> EventNames => AnalyticsManager.Sent.Select(e => e.Name);

    public void Boot(string firstScene = "Launch") => GameEntry.Boot(firstScene);

    /// <summary>Boots and steps until the common runtime is up (no time server: the device clock answers at once).</summary>
    public void BootInitialized(string firstScene = "Launch")
    {
        Boot(firstScene);
        Assert.True(Host.StepUntil(() => QzCommon.Inst is { Initialized: true }, 600));
    }

    /// <summary>Boots and steps until "MainGame" shows with its cover gone.</summary>
    public void BootToMainGame()
    {
        BootInitialized();
        Assert.True(Host.StepUntil(InMainGameUncovered, 600));
    }

    public bool InMainGameUncovered() => ActiveScene == "MainGame" && !LoadingManager.Inst.IsLoading;

    /// <summary>Runs frames with the wall clock held still until <paramref name="condition"/> holds, so that a real
    /// network answer cannot lose a race against the request time-out. Bounded by a real-time safety limit.</summary>
    public bool StepWithClockHeldUntil(Func<bool> condition)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(20))
            {
                return false;
            }

            Host.Runtime.RunFrame(Host.FrameStep);
            Thread.Yield();
        }

        return true;
    }

    public int LogCount(string line) => Host.Logs.Entries.Count(e => e.Message == line);

    public void Dispose()
    {
        Host.Dispose();
        _dataFolder.Dispose();
    }
}

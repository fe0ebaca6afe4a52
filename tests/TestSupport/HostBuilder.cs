using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Storage;

namespace TestSupport;

/// <summary>The one way tests start a headless game: the scenes it knows and whatever differs from the headless
/// defaults (store, clock, window, data folder, frame step...), then <see cref="Build"/> or <see cref="Boot"/>.</summary>
public sealed class HostBuilder
{
    private readonly HostOptions _options = new();
    private readonly List<Action<SceneRegistry>> _scenes = [];
    private string? _firstScene;
    private double _frameStep = 1.0 / 60.0;

    /// <summary>A scene by name, built by <paramref name="build"/>, or empty without one. The first scene added is
    /// the one <see cref="Boot()"/> loads.</summary>
    public HostBuilder WithScene(string name, Action<Scene>? build = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        _firstScene ??= name;
        _scenes.Add(r => r.Register(name, build ?? (static _ => { })));
        return this;
    }

    /// <summary>Registers scenes as a game does (the game's own registration, say).</summary>
    public HostBuilder WithScenes(Action<SceneRegistry> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        _scenes.Add(register);
        return this;
    }

    public HostBuilder WithStore(IKeyValueStore store)
    {
        _options.Store = store;
        return this;
    }

    /// <summary>The wall clock; a <see cref="ManualTimeProvider"/> is what the host moves with each frame.</summary>
    public HostBuilder WithClock(TimeProvider clock)
    {
        _options.Clock = clock;
        return this;
    }

    /// <summary>A fake wall clock that starts at <paramref name="start"/>.</summary>
    public HostBuilder At(DateTimeOffset start) => WithClock(new ManualTimeProvider(start));

    public HostBuilder WithWindow(int width, int height)
    {
        _options.Window = new HeadlessWindow(width, height);
        return this;
    }

    public HostBuilder WithWindow(IWindow window)
    {
        _options.Window = window;
        return this;
    }

    /// <summary>Seconds per stepped frame (1/60 by default).</summary>
    public HostBuilder WithFrameStep(double seconds)
    {
        _frameStep = seconds;
        return this;
    }

    /// <summary>The data folder; the host makes and removes a temporary one when none is given.</summary>
    public HostBuilder WithDataFolder(string path)
    {
        _options.DataDirectory = path;
        return this;
    }

    public HostBuilder WithResources(string root)
    {
        _options.ResourceRoot = root;
        return this;
    }

    public HostBuilder WithSeed(int seed)
    {
        _options.RandomSeed = seed;
        return this;
    }

    /// <summary>The game's version as the host names it.</summary>
    public HostBuilder WithVersion(string version)
    {
        _options.Version = version;
        return this;
    }

    public HostBuilder WithAudio(IAudioBackend? audio)
    {
        _options.Audio = audio;
        return this;
    }

    public HostBuilder WithRender(IRenderBackend render)
    {
        _options.Render = render;
        return this;
    }

    public HostBuilder WithUrlOpener(IUrlOpener opener)
    {
        _options.UrlOpener = opener;
        return this;
    }

    /// <summary>A host with nothing loaded yet.</summary>
    public HeadlessHost Build()
    {
        var scenes = _scenes.ToArray();
        _options.RegisterScenes = scenes.Length == 0 ? null : r =>
        {
            foreach (var register in scenes)
            {
                register(r);
            }
        };
        return new HeadlessHost(_options, _frameStep);
    }

    /// <summary>A host with the first scene added loaded and awake.</summary>
    public HeadlessHost Boot() =>
        Boot(_firstScene ?? throw new InvalidOperationException("No scene to boot: add one with WithScene."));

    /// <summary>A host with <paramref name="scene"/> loaded and awake.</summary>
    public HeadlessHost Boot(string scene)
    {
        var host = Build();
        try
        {
            host.Boot(scene);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}

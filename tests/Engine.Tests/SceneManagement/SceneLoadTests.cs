/*
 * Checks when a scene load requested in the middle of a frame takes effect. A headless host gets
 * two scenes whose components write to one shared list, so the order of its lines shows what ran
 * in which frame. Loader asks for a scene from its Update, Watcher notes its LateUpdate, and the
 * test steps the host one frame at a time and reads the list between steps.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.SceneManagement;

namespace Engine.Tests.SceneManagement;

public sealed class SceneLoadTests : IDisposable
{
    private readonly List<string> _log = [];
    private readonly HeadlessHost _host;

    public SceneLoadTests()
    {
        _host = new HostBuilder()
            .WithScene("A", _ =>
            {
                new GameObject("loader").AddComponent<Loader>().Log = _log;
                new GameObject("watcher").AddComponent<Watcher>().Log = _log;
            })
            .WithScene("B", _ => new GameObject("b").AddComponent<Watcher>().Log = _log)
            .Build();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ASyncLoadTakesEffectAtTheStartOfTheNextFrameAndTheCallerGoesOnWithLiveObjects()
    {
        var booted = _host.Boot("A");
        Assert.True(booted.IsLoaded);
        Assert.Same(booted, SceneManager.GetActiveScene());
        _host.Step();

        var loader = _host.Get<Loader>();
        loader.LoadOnUpdate = "B";
        // Drops what earlier frames logged, so the assertion below covers a single frame.
        _log.Clear();
        _host.Step();

        // The handler ran on in a live scene, and the old scene finished its frame.
        Assert.Equal(["loader: A alive, B loaded False", "late watcher"], _log);
        Assert.False(loader.IsDestroyed);
        Assert.Equal("A", SceneManager.GetActiveScene()!.Name);

        _log.Clear();
        _host.Step();
        Assert.True(loader.IsDestroyed);
        Assert.Same(loader.Requested, SceneManager.GetActiveScene());
        Assert.True(loader.Requested!.IsLoaded);
        // A's watcher is silent because A was gone before LateUpdate ran, while B got its
        // LateUpdate in the very frame that swapped it in.
        Assert.Equal(["late b"], _log);
    }

    private sealed class Loader : Behaviour
    {
        public List<string> Log { get; set; } = [];

        public string? LoadOnUpdate { get; set; }

        public Scene? Requested { get; private set; }

        protected internal override void Update()
        {
            if (LoadOnUpdate is null)
            {
                return;
            }

            Requested = SceneManager.LoadScene(LoadOnUpdate);
            // Cleared so that one setting gives one request; otherwise the next Update would ask
            // for the scene again.
            LoadOnUpdate = null;
            Log.Add($"loader: {SceneManager.GetActiveScene()!.Name} {(GameObject.IsDestroyed ? "destroyed" : "alive")}, B loaded {Requested.IsLoaded}");
        }
    }

    private sealed class Watcher : Behaviour
    {
        public List<string> Log { get; set; } = [];

        protected internal override void LateUpdate() => Log.Add($"late {Name}");
    }
}

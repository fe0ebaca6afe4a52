using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Tasks;

namespace Engine.Tests.Core;

/// <summary>When each callback of a behaviour runs, whatever woke it.</summary>
public sealed class LifecycleOrderTests : IDisposable
{
    private readonly List<string> _log = [];
    private readonly HeadlessHost _host;

    public LifecycleOrderTests()
    {
        _host = new HeadlessHost(new HostOptions
        {
            RegisterScenes = r =>
            {
                r.Register("Main", _ => new GameObject("driver").AddComponent<Driver>());
                r.Register("Extra", _ => Spawn(_log));
            },
        });
        _host.Boot("Main");
        _host.Step();
    }

    public enum Waker
    {
        Update,
        Routine,
        Flow,
        SceneLoadedFromUpdate,
        FixedUpdate,
    }

    public void Dispose() => _host.Dispose();

    private Driver TheDriver => _host.Get<Driver>();

    [Theory]
    [InlineData(Waker.Update)]
    [InlineData(Waker.Routine)]
    [InlineData(Waker.Flow)]
    [InlineData(Waker.SceneLoadedFromUpdate)]
    [InlineData(Waker.FixedUpdate)]
    public void StartRunsBeforeTheFirstUpdateAndTheFirstLateUpdate(Waker waker)
    {
        switch (waker)
        {
            case Waker.Update:
                TheDriver.OnUpdate = () => Spawn(_log);
                break;
            case Waker.FixedUpdate:
                TheDriver.OnFixedUpdate = () => Spawn(_log);
                break;
            case Waker.SceneLoadedFromUpdate:
                TheDriver.OnUpdate = () => SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
                break;
            case Waker.Routine:
                TheDriver.StartCoroutine(SpawnAfterAFrame());
                break;
            default:
                GameTask.Start(async () =>
                {
                    await GameTask.NextFrame();
                    Spawn(_log);
                }).Forget();
                break;
        }

        _host.Step(3);

        Assert.Equal(["awake", "enable", "start"], _log.Take(3));
        Assert.Contains("update", _log);
        Assert.Contains("late", _log);
        Assert.Equal(1, _log.Count(e => e == "start"));
    }

    private IEnumerator SpawnAfterAFrame()
    {
        yield return null;
        Spawn(_log);
    }

    private static Recorder Spawn(List<string> log)
    {
        var go = new GameObject("spawned");
        go.SetActive(false);
        var recorder = go.AddComponent<Recorder>();
        recorder.Log = log;
        go.SetActive(true);
        return recorder;
    }

    private sealed class Driver : Behaviour
    {
        public Action? OnUpdate { get; set; }

        public Action? OnFixedUpdate { get; set; }

        protected internal override void Update()
        {
            var once = OnUpdate;
            OnUpdate = null;
            once?.Invoke();
        }

        protected internal override void FixedUpdate()
        {
            var once = OnFixedUpdate;
            OnFixedUpdate = null;
            once?.Invoke();
        }
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Log { get; set; } = [];

        protected internal override void Awake() => Log.Add("awake");

        protected internal override void OnEnable() => Log.Add("enable");

        protected internal override void Start() => Log.Add("start");

        protected internal override void Update() => Log.Add("update");

        protected internal override void LateUpdate() => Log.Add("late");

        protected internal override void FixedUpdate() => Log.Add("fixed");

        protected internal override void OnDisable() => Log.Add("disable");

        protected internal override void OnDestroy() => Log.Add("destroy");
    }
}

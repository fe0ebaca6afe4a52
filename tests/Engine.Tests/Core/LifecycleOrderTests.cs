/*
 * Pins down when a behaviour's callbacks run, depending on which stage of the loop created it, how
 * its scene was loaded and when it was destroyed. The constructor boots Main, which holds a
 * Driver, and runs one frame, so tests begin with a running loop. Spawn and the Keeper scene
 * attach Recorders that write callback names to the shared log, while the destroy test reads each
 * Recorder's own list. Tests arrange a trigger, step the host and compare the resulting sequence.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;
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
        _host = new HostBuilder()
            .WithScene("Main", _ => new GameObject("driver").AddComponent<Driver>())
            .WithScene("Extra", _ => Spawn(_log))
            .WithScene("Keeper", _ =>
            {
                var early = new GameObject("kept after its component");
                // Log is set after AddComponent, which works because Awake is held back until the
                // scene has been built; otherwise "awake" would land in the Recorder's own list.
                early.AddComponent<Recorder>().Log = _log;
                EngineObject.DontDestroyOnLoad(early);

                // Kept before its component is added: the component still wakes with the scene, fields set.
                var late = new GameObject("kept before its component");
                EngineObject.DontDestroyOnLoad(late);
                late.AddComponent<Recorder>().Log = _log;
                new GameObject("plain");
            })
            .Boot();
        // One frame runs before the test body, so the Driver is already updating when a test hands
        // it an action.
        _host.Step();
    }

    /// <summary>
    /// Names the place in the loop from which the new object is created; FixedUpdate, Update, a
    /// routine, a task and loop handlers run at different points of a frame.
    /// </summary>
    public enum Waker
    {
        Update,
        Routine,
        Flow,
        SceneLoadedFromUpdate,
        FixedUpdate,
        EarlyUpdateHandler,
        EndOfFrameHandler,
    }

    public void Dispose() => _host.Dispose();

    private Driver TheDriver => _host.Get<Driver>();

    [Theory]
    [InlineData(Waker.Update)]
    [InlineData(Waker.Routine)]
    [InlineData(Waker.Flow)]
    [InlineData(Waker.SceneLoadedFromUpdate)]
    [InlineData(Waker.FixedUpdate)]
    [InlineData(Waker.EarlyUpdateHandler)]
    [InlineData(Waker.EndOfFrameHandler)]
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
            case Waker.EarlyUpdateHandler or Waker.EndOfFrameHandler:
                // Clicks are dispatched in EarlyUpdate.
                var log = _log;
                // The handler is queued for one of two timings: EarlyUpdate comes ahead of the
                // frame's updates, while EndOfFrame leaves the new object to get its first update
                // in the next frame.
                PlayerLoop.AddContinuation(waker == Waker.EarlyUpdateHandler ? PlayerLoopTiming.EarlyUpdate : PlayerLoopTiming.EndOfFrame, _ => Spawn(log), null);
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

        // Three frames leave room for the slower wakers: a routine or task that waits one frame
        // before spawning still has time for a start, an update and a late update.
        _host.Step(3);

        // The first three entries must be exactly these, so an update or late update that slipped
        // in ahead of start would fail here.
        Assert.Equal(["awake", "enable", "start"], _log.Take(3));
        Assert.Contains("update", _log);
        Assert.Contains("late", _log);
        Assert.Equal(1, _log.Count(e => e == "start"));
    }

    [Fact]
    public void AnObjectKeptAcrossLoadsByASceneBuilderWakesWithItsSceneAndSurvivesTheNextLoad()
    {
        SceneManager.LoadSceneAsync("Keeper");
        _host.Step();
        string[] twice(string e) => [e, e];
        // Sorting by lifecycle stage ignores how the two Recorders interleave and leaves the
        // counts to compare: two objects in one frame give each of the five callbacks twice.
        Assert.Equal([.. twice("awake"), .. twice("enable"), .. twice("start"), .. twice("update"), .. twice("late")], _log.Order(new CallOrder()));
        var kept = EngineObject.FindObjectsByType<Recorder>();
        Assert.Equal(2, kept.Count);
        // Kept objects belong to a scene of their own, which is why unloading Keeper doesn't take
        // them along.
        Assert.All(kept, k => Assert.Equal("DontDestroyOnLoad", k.GameObject.Scene!.Name));

        _log.Clear();
        SceneManager.LoadSceneAsync("Main");
        _host.Step(2);
        Assert.All(kept, k => Assert.False(k.IsDestroyed));
        // Two frames times two surviving Recorders make 4 updates.
        Assert.Equal(4, _log.Count(e => e == "update"));
        Assert.Null(SceneManager.GetSceneByName("Keeper"));
    }

    /// <summary>
    /// The columns are the callback that calls Destroy, the log expected from the doomed component,
    /// and the log expected from its sibling when the whole object goes. For "start", the sibling
    /// has been enabled but gets no start of its own, so its log runs straight to disable and
    /// destroy.
    /// </summary>
    [Theory]
    [InlineData("awake", "awake destroy", "")]
    [InlineData("enable", "awake enable disable destroy", "")]
    [InlineData("start", "awake enable start disable destroy", "awake enable disable destroy")]
    [InlineData("update", "awake enable start update disable destroy", "awake enable start disable destroy")]
    public void DestroyingAnObjectStopsItsCallbacksAtOnceAsDestroyingAComponentDoes(string when, string expected, string sibling)
    {
        foreach (var wholeObject in new[] { false, true })
        {
            var go = new GameObject("doomed");
            // Kept inactive while the components are added, so that DestroyIn and DestroyObject
            // are set before Awake can read them.
            go.SetActive(false);
            var doomed = go.AddComponent<Recorder>();
            doomed.DestroyIn = when;
            doomed.DestroyObject = wholeObject;
            // Added second, so its turn in each stage comes after the doomed one; whatever is
            // missing from its log was cut off by the Destroy.
            var other = go.AddComponent<Recorder>();
            go.SetActive(true);
            _host.Step(2);

            Assert.Equal(expected, string.Join(' ', doomed.Log));
            if (wholeObject)
            {
                Assert.Equal(sibling, string.Join(' ', other.Log));
                Assert.True(go.IsDestroyed);
            }
            else
            {
                // With just the component destroyed, the sibling carries on to its late update;
                // the object is then removed by hand.
                Assert.Contains("late", other.Log);
                EngineObject.Destroy(go);
            }
        }
    }

    private IEnumerator SpawnAfterAFrame()
    {
        yield return null;
        Spawn(_log);
    }

    /// <summary>
    /// Builds the object inactive so that Log is in place before Awake, then activates it; with the
    /// reverse order "awake" and "enable" would miss the shared log.
    /// </summary>
    private static Recorder Spawn(List<string> log)
    {
        var go = new GameObject("spawned");
        go.SetActive(false);
        var recorder = go.AddComponent<Recorder>();
        recorder.Log = log;
        go.SetActive(true);
        return recorder;
    }

    private sealed class CallOrder : IComparer<string>
    {
        private static readonly string[] Order = ["awake", "enable", "start", "update", "late", "disable", "destroy"];

        /// <summary>
        /// Compares positions in Order; a name that isn't listed gets index -1 and sorts to the
        /// front.
        /// </summary>
        public int Compare(string? x, string? y) => Array.IndexOf(Order, x).CompareTo(Array.IndexOf(Order, y));
    }

    private sealed class Driver : Behaviour
    {
        public Action? OnUpdate { get; set; }

        public Action? OnFixedUpdate { get; set; }

        protected internal override void Update()
        {
            // The action is taken out and cleared before it runs, so it fires once, and one
            // assigned from inside the call is kept for the next update.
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

        public string? DestroyIn { get; set; }

        public bool DestroyObject { get; set; }

        protected internal override void Awake() => Record("awake");

        protected internal override void OnEnable() => Record("enable");

        protected internal override void Start() => Record("start");

        protected internal override void Update() => Record("update");

        protected internal override void LateUpdate() => Record("late");

        /// <summary>
        /// Written straight to the log, so the teardown callbacks can't trigger another Destroy
        /// through Record.
        /// </summary>
        protected internal override void OnDisable() => Log.Add("disable");

        protected internal override void OnDestroy() => Log.Add("destroy");

        private void Record(string callback)
        {
            // Logged before Destroy is called, so the triggering callback always appears ahead of
            // "disable" and "destroy".
            Log.Add(callback);
            if (callback == DestroyIn)
            {
                Destroy(DestroyObject ? GameObject : this);
            }
        }
    }
}

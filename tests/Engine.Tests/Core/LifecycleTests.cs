/*
 * Covers the basic life of objects and scenes: callback order, destruction, switching on and off,
 * scene loads and cloning. Scene A holds a Probe that writes its callbacks to the shared log, and
 * scene B holds a plain object. Each test boots the scene it needs, acts on the objects and steps
 * frames where the effect needs a frame to appear. Some clear the log first so that the assertion
 * sees just the last action.
 */
using System.Collections;
using Engine.Core;
using Engine.Coroutines;
using Engine.Hosting;
using Engine.SceneManagement;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly List<string> _log = [];
    private readonly HeadlessHost _host;

    public LifecycleTests()
    {
        _host = new HostBuilder()
            .WithScene("A", _ =>
            {
                var go = new GameObject("probe");
                // Setting Log here is early enough, because Awake runs after the builder has
                // returned; the first test finds "awake" in this list.
                go.AddComponent<Probe>().Log = _log;
            })
            .WithScene("B", _ => new GameObject("other"))
            .Build();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CallbacksRunInLifecycleOrderAndDestroyWaitsForEndOfFrame()
    {
        _host.Boot("A");
        // Boot wakes and enables the scene but leaves Start to the first frame.
        Assert.Equal(["awake", "enable"], _log);

        _host.Step(2);
        // Start shows up once, in the first of the two frames, followed by one update and late
        // pair per frame.
        Assert.Equal(["awake", "enable", "start", "update", "late", "update", "late"], _log);

        var probe = _host.Get<Probe>();
        probe.DestroyDuringUpdate = true;
        _log.Clear();
        _host.Step();
        // No "late" follows the update, so a destroyed object misses the rest of its frame, and
        // its teardown is finished by the time Step returns.
        Assert.Equal(["update", "disable", "destroy"], _log);
        Assert.True(probe.IsDestroyed);
        Assert.Null(_host.Find<Probe>());
    }

    [Fact]
    public void DeactivatingStopsRoutinesAndReactivatingEnablesWithoutAwake()
    {
        _host.Boot("A");
        var probe = _host.Get<Probe>();
        var ticks = 0;
        probe.StartCoroutine(Count(() => ticks++));
        _host.Step(3);
        // Count yields before it ticks, so starting the routine adds nothing and three frames give
        // exactly 3.
        Assert.Equal(3, ticks);

        probe.GameObject.SetActive(false);
        _host.Step(3);
        Assert.Equal(3, ticks);

        // Drops the earlier entries, including the "disable" from switching off, so that a
        // repeated "awake" would stand out.
        _log.Clear();
        probe.GameObject.SetActive(true);
        Assert.Equal(["enable"], _log);
    }

    [Fact]
    public void SwitchingAWarmObjectOffAndOnReachesEveryChildWithoutAllocating()
    {
        _host.Boot("B");
        var root = new GameObject("pooled");
        // The tree ends up with 7 counters: one on the root, three on children and three on
        // grandchildren.
        var counters = new List<EnableCounter> { root.AddComponent<EnableCounter>() };
        for (var i = 0; i < 3; i++)
        {
            var child = new GameObject("child " + i);
            child.Transform.SetParent(root.Transform, false);
            counters.Add(child.AddComponent<EnableCounter>());
            var grandchild = new GameObject("grandchild " + i);
            grandchild.Transform.SetParent(child.Transform, false);
            counters.Add(grandchild.AddComponent<EnableCounter>());
        }

        // Warm-up: first-time costs such as compiled methods and growing buffers fall here,
        // outside the measured stretch.
        Toggle(root, 3);
        _host.Step();
        // The count covers the current thread alone, so work on other threads doesn't disturb it.
        // Making the assertion's own objects comes after the second reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Toggle(root, 100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each counter is enabled once on creation and then 3 + 100 times by the toggles, giving
        // 104 enables against 103 disables.
        Assert.All(counters, c => Assert.Equal((104, 103), (c.EnableCount, c.DisableCount)));

        static void Toggle(GameObject go, int times)
        {
            for (var i = 0; i < times; i++)
            {
                go.SetActive(false);
                go.SetActive(true);
            }
        }
    }

    [Fact]
    public void SingleLoadDestroysOldSceneButKeepsPersistentObjects()
    {
        _host.Boot("A");
        var probe = _host.Get<Probe>();
        var kept = new GameObject("kept");
        // Must happen before the load, since the single load takes down what still belongs to
        // scene A.
        EngineObject.DontDestroyOnLoad(kept);

        SceneManager.LoadScene("B");
        _host.Step();

        Assert.True(probe.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("B", SceneManager.GetActiveScene()!.Name);
    }

    [Fact]
    public void AsyncLoadCompletesInALaterFrame()
    {
        _host.Boot("A");
        var op = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        // Even with a headless host the load isn't finished inside the call; it takes the next
        // frame to complete.
        Assert.False(op.IsDone);
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(2, SceneManager.SceneCount);
    }

    [Fact]
    public void InstantiateCopiesFieldsAndRemapsInnerReferences()
    {
        _host.Boot("B");
        var template = GameObject.CreateTemplate("tpl");
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Number = 7;
        holder.Target = child.Transform;
        // Any Transform from outside the template will do here; it stands for a reference that
        // cloning must leave alone.
        holder.Outside = _host.Find<Transform>();
        Assert.False(holder.WasAwoken);

        var clone = EngineObject.Instantiate(holder);

        Assert.True(clone.WasAwoken);
        // Awake stored the Number it saw, so 7 shows that fields are copied before the clone
        // wakes; a later copy would have left 0.
        Assert.Equal(7, clone.SeenInAwake);
        Assert.NotSame(child.Transform, clone.Target);
        Assert.Same(clone.Transform.GetChild(0), clone.Target);
        Assert.Same(holder.Outside, clone.Outside);
        Assert.Equal("tpl(Clone)", clone.GameObject.Name);
    }

    /// <summary>
    /// Ticks after each yield, so the first tick belongs to the frame after the start. It never
    /// ends by itself and relies on being stopped.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Log = [];
        public bool DestroyDuringUpdate;

        protected internal override void Awake() => Log.Add("awake");

        protected internal override void OnEnable() => Log.Add("enable");

        protected internal override void Start() => Log.Add("start");

        protected internal override void Update()
        {
            Log.Add("update");
            if (DestroyDuringUpdate)
            {
                // Destroys the whole object from inside its own callback, while the loop is still
                // in the update stage.
                Destroy(GameObject);
            }
        }

        protected internal override void LateUpdate() => Log.Add("late");

        protected internal override void OnDisable() => Log.Add("disable");

        protected internal override void OnDestroy() => Log.Add("destroy");
    }

    private sealed class Holder : Behaviour
    {
        public int Number;
        public Transform? Target;
        public Transform? Outside;

        public bool WasAwoken { get; private set; }

        public int SeenInAwake { get; private set; }

        protected internal override void Awake()
        {
            WasAwoken = true;
            SeenInAwake = Number;
        }
    }

    private sealed class EnableCounter : Behaviour
    {
        public int EnableCount { get; private set; }

        public int DisableCount { get; private set; }

        protected internal override void OnEnable() => EnableCount++;

        protected internal override void OnDisable() => DisableCount++;
    }
}

/*
 * Tests the manager that runs one game process at a time: starting, switching, ending, update
 * routing and shutdown. BootTwo builds a scene with a starter and two recording processes, A and
 * B, and A is the first to run. The processes write their starts and ends to a shared static log,
 * whose order the tests compare. Other checks read counters on the processes and the active state
 * of their objects. A test that needs its own scene sets the build action before booting.
 */
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.Support;

public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// Static so that the nested process classes can write to it. It outlives each test instance,
    /// and the constructor therefore empties it.
    /// </summary>
    private static readonly List<string> Log = [];
    private readonly HeadlessHost _host;
    /// <summary>
    /// Run by the scene's builder during Boot, so it has to be set before that call.
    /// </summary>
    private Action? _build;

    public GameProcessTests()
    {
        Log.Clear();
        _host = new HostBuilder().WithFrameStep(0.02).WithScene("Procs", _ => _build?.Invoke()).Build();
    }

    public void Dispose() => _host.Dispose();

    private static GameObject Obj(string name, bool active = true)
    {
        var go = new GameObject(name);
        // Added while the object is still active, so an object created inactive may already have
        // counted one hide. Tests compare counts before and after a switch, not with zero.
        go.AddComponent<Visibility>();
        go.SetActive(active);
        return go;
    }

    private (GameProcessStarter Starter, ProcA A, ProcB B) BootTwo(
        Func<GameObject?> panelA, Func<GameObject?> panelB, Func<GameObject[]> objectsA, Func<GameObject[]> objectsB, int interval = -1)
    {
        // Filled in by the build action during Boot, which is why they are null until then and are
        // returned only after it.
        GameProcessStarter starter = null!;
        ProcA a = null!;
        ProcB b = null!;
        _build = () =>
        {
            starter = new GameObject("starter").AddComponent<GameProcessStarter>();
            // Lives in the same scene as the processes, so physics steps are counted from the
            // start, including those run while booting.
            new GameObject("probe").AddComponent<StepProbe>();
            var ga = new GameObject("A");
            // The object is inactive while the process is added and configured, so code that waits
            // for activation finds the panel, objects and interval already set.
            ga.SetActive(false);
            a = ga.AddComponent<ProcA>();
            (a.MainPanel, a.AutoActiveObjects, a.Interval) = (panelA(), objectsA(), interval);
            ga.SetActive(true);
            var gb = new GameObject("B");
            gb.SetActive(false);
            // B's factories run after A's, so they can return objects that A's have created. The
            // interval goes to A alone; B keeps -1.
            b = gb.AddComponent<ProcB>();
            (b.MainPanel, b.AutoActiveObjects) = (panelB(), objectsB());
            gb.SetActive(true);
            // Set last, when both processes exist. The frame stepped after Boot lets the starter
            // run A.
            starter.StartProcess = a;
        };
        _host.Boot("Procs");
        _host.Step();
        return (starter, a, b);
    }

    [Fact]
    public void SwitchingShowsOnlyTheRunningProcessesObjectsAndLeavesSharedOnesAlone()
    {
        GameObject shared = null!, onlyA = null!, onlyB = null!, panelA = null!, panelB = null!;
        var (_, a, b) = BootTwo(
            () => panelA = Obj("panelA"),
            () => panelB = Obj("panelB"),
            () => [shared = Obj("shared", false), onlyA = Obj("onlyA", false)],
            () => [shared, onlyB = Obj("onlyB", false)]);

        Assert.True(a.IsRunning);
        // The panel of B was created active, so its false here shows that processes not running
        // have their objects hidden at startup.
        Assert.Equal([true, true, true, false, false], new[] { panelA, shared, onlyA, onlyB, panelB }.Select(o => o.ActiveSelf));
        var sharedHides = shared.GetComponent<Visibility>()!.Hidden;

        GameProcessManager.Instance.ChangeProcess(typeof(ProcB), ["go"]);
        // The old process ends before the new one starts, and the arguments reach the new one.
        Assert.Equal(["A.start", "A.end", "B.start:go"], Log);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        Assert.Equal([false, true, false, true, true], new[] { panelA, shared, onlyA, onlyB, panelB }.Select(o => o.ActiveSelf));
        // Equal counts show that the shared object was not switched off and on again, which the
        // final active state alone could not reveal.
        Assert.Equal(sharedHides, shared.GetComponent<Visibility>()!.Hidden);
    }

    [Fact]
    public void ASharedMainPanelIsNotHiddenOnTheSwitch()
    {
        GameObject panel = null!;
        // Both factories give the same object: A's creates it and B's returns it.
        BootTwo(() => panel = Obj("panel"), () => panel, () => [], () => []);
        Assert.True(panel.ActiveSelf);
        var hides = panel.GetComponent<Visibility>()!.Hidden;

        GameProcessManager.Instance.ChangeProcess(typeof(ProcB), null);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(hides, panel.GetComponent<Visibility>()!.Hidden);
    }

    [Fact]
    public void AChangeFromInsideAnEndIsRefusedAndTheLockIsFreedAfterTheOuterChange()
    {
        var (_, a, _) = BootTwo(() => null, () => null, () => [], () => []);
        // The attempt is made inside A's OnProcEnd, which catches the refusal and keeps its
        // message, so the outer change goes on to B.
        a.ChangeInsideEnd = true;

        GameProcessManager.Instance.ChangeProcess(typeof(ProcB), null);
        Assert.Equal("Can't call ChangeProcess() in OnProcEnd(). : ProcB", a.Refusal);
        Assert.Same(typeof(ProcB), GameProcessManager.Instance.ActiveProcess?.GetType());

        // A second change succeeds only if the lock was released; otherwise it would be refused
        // like the inner one.
        GameProcessManager.Instance.ChangeProcess(typeof(ProcA), null);
        Assert.True(a.IsRunning);
    }

    [Fact]
    public void AFailingEndStillEndsTheProcessAndFreesTheLock()
    {
        var (_, a, _) = BootTwo(() => null, () => null, () => [], () => []);
        a.ThrowInEnd = true;
        // The exception reaches the caller, yet A no longer counts as running.
        Assert.Throws<InvalidOperationException>(() => GameProcessManager.Instance.ChangeProcess(typeof(ProcB), null));
        Assert.False(a.IsRunning);
        a.ThrowInEnd = false;

        GameProcessManager.Instance.ChangeProcess(typeof(ProcB), null);
        // A single "A.end" shows that the next change does not end A a second time after its
        // failed end.
        Assert.Equal(["A.start", "A.end", "B.start"], Log);
    }

    [Fact]
    public void AnUnknownProcessIsReportedAfterTheOldOneEnded()
    {
        // Interval 0 gives A fixed updates, so the reset to null and -1 checked below is a real
        // change of state.
        var (_, a, _) = BootTwo(() => null, () => null, () => [], () => [], interval: 0);
        var ex = Assert.Throws<KeyNotFoundException>(() => GameProcessManager.Instance.ChangeProcess(typeof(ProcC), null));
        Assert.Equal("Process not found in GameProcessList. : ProcC", ex.Message);
        // The old process is ended before the new one is looked up, so a failed change leaves
        // nothing running.
        Assert.Equal(["A.start", "A.end"], Log);
        Assert.False(a.IsRunning);
        Assert.Null(GameProcessManager.OnProcUpdate);
        Assert.Equal(-1, GameProcessManager.ProcUpdateInterval);
    }

    [Fact]
    public void ASecondRegistrationOfATypeFails()
    {
        var (_, a, _) = BootTwo(() => null, () => null, () => [], () => []);
        // BootTwo has already registered ProcA, so one more registration of that type is a
        // duplicate.
        Assert.Throws<ArgumentException>(() => GameProcessManager.Instance.AddProcess(typeof(ProcA), a));
    }

    /// <summary>
    /// With interval 2 an update runs on steps 1, 4, 7 and 10, so both 10 and 12 steps give 4.
    /// Interval 0 runs on every step, and -1 turns fixed updates off.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 12)]
    [InlineData(2, 12, 4)]
    [InlineData(2, 10, 4)]
    [InlineData(-1, 10, 0)]
    public void FixedUpdatesRunOnceEveryIntervalPlusOneSteps(int interval, int steps, int expected)
    {
        // Counted from the first physics step: the first fixed update runs on it.
        var (_, a, _) = BootTwo(() => null, () => null, () => [], () => [], interval);
        var probe = _host.Get<StepProbe>();
        // Waits on counted physics steps instead of frames, because booting may already have run
        // some.
        while (probe.Steps < steps)
        {
            _host.Step();
        }

        // Guards the test itself: a frame that ran several physics steps could overshoot and spoil
        // the expected count.
        Assert.Equal(steps, probe.Steps);
        Assert.Equal(expected, a.FixedUpdates);
    }

    [Fact]
    public void OnlyTheRunningProcessGetsFrameUpdates()
    {
        var (_, a, b) = BootTwo(() => null, () => null, () => [], () => []);
        // A may have been updated during boot, so its count is measured from here. B has not run
        // yet and is compared with a plain 2.
        var before = a.Updates;
        _host.Step(3);
        Assert.Equal(before + 3, a.Updates);

        GameProcessManager.Instance.ChangeProcess(typeof(ProcB), null);
        _host.Step(2);
        Assert.Equal(before + 3, a.Updates);
        Assert.Equal(2, b.Updates);
    }

    [Fact]
    public void AStarterWithoutAFirstProcessSaysSo()
    {
        _build = () => new GameObject("starter").AddComponent<GameProcessStarter>();
        _host.Boot("Procs");
        _host.Step();
        // The failure shows up in the host's log instead of being thrown to the test: one check
        // looks for the readable message, the other for the exception's name.
        Assert.Contains(_host.Logs.Entries, e => e.Message.Contains("開始ゲームプロセスが指定されていません。GameProcessStarterのインスペクタを確認してください。", StringComparison.Ordinal));
        Assert.Contains(_host.Logs.Entries, e => e.Message.Contains(nameof(StartProcessMissingException), StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingTheStarterEndsTheRunningProcessOnceAndReleasesTheManager()
    {
        var (starter, a, _) = BootTwo(() => null, () => null, () => [], () => [], interval: 0);
        EngineObject.Destroy(starter.GameObject);
        // Starter and process go in the same frame, so both could end A. The log must still hold
        // one "A.end".
        EngineObject.Destroy(a.GameObject);
        _host.Step();
        Assert.Equal(["A.start", "A.end"], Log);
        Assert.False(GameProcessManager.HasInstance());
        Assert.Null(GameProcessManager.OnProcFixedUpdate);
        // The static callbacks and interval must be cleared too, or they would carry over into the
        // next run.
        Assert.Equal(-1, GameProcessManager.ProcUpdateInterval);
    }

    [Fact]
    public void ASecondStarterIsRefusedAndItsEndLeavesTheManagerRunning()
    {
        var (_, a, _) = BootTwo(() => null, () => null, () => [], () => []);
        var second = new GameObject("second").AddComponent<GameProcessStarter>();
        // The refusal is logged, not thrown, and the second starter object still exists. It is
        // destroyed next to show that its cleanup does not touch the first one's manager.
        Assert.Contains(_host.Logs.Entries, e => e.Message.Contains("既にインスタンスが存在します。", StringComparison.Ordinal));
        EngineObject.Destroy(second.GameObject);
        _host.Step();
        Assert.True(GameProcessManager.HasInstance());
        Assert.True(a.IsRunning);
    }

    [Fact]
    public void AProcessDestroyedWhileRunningEnds()
    {
        var (_, a, _) = BootTwo(() => null, () => null, () => [], () => []);
        // No change is requested here; destroying the object is enough to run the normal end.
        EngineObject.Destroy(a.GameObject);
        _host.Step();
        Assert.Equal(["A.start", "A.end"], Log);
        Assert.False(a.IsRunning);
    }

    private sealed class Visibility : Behaviour
    {
        public int Hidden { get; private set; }

        /// <summary>
        /// Runs when the object is deactivated, so the counter shows even a hide that is undone
        /// straight away.
        /// </summary>
        protected override void OnDisable() => Hidden++;
    }

    private sealed class StepProbe : Behaviour
    {
        public int Steps { get; set; }

        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Base of the three test processes: it records what the manager calls and can misbehave in
    /// OnProcEnd on request. The subclasses differ just in type and tag, since the manager finds
    /// processes by type.
    /// </summary>
    private abstract class Recording : GameProcessManager.BaseGameProcessBehaviour
    {
        /// <summary>
        /// The default of -1 means no fixed updates.
        /// </summary>
        public int Interval { get; set; } = -1;

        public int FixedUpdates { get; set; }

        public int Updates { get; private set; }

        public bool ChangeInsideEnd { get; set; }

        public bool ThrowInEnd { get; set; }

        public string? Refusal { get; private set; }

        public override int FixedUpdateInterval => Interval;

        protected abstract string Tag { get; }

        /// <summary>
        /// Arguments are added after a colon, as in "B.start:go". Null and an empty array both
        /// leave the plain "B.start".
        /// </summary>
        public override void OnProcStart(object[]? args) => Log.Add($"{Tag}.start" + (args is { Length: > 0 } ? ":" + string.Join(",", args) : string.Empty));

        public override void OnProcFixedUpdate() => FixedUpdates++;

        public override void OnProcUpdate() => Updates++;

        public override void OnProcEnd()
        {
            // Logged before anything can throw, so a failing end still leaves its entry.
            Log.Add($"{Tag}.end");
            if (ThrowInEnd)
            {
                throw new InvalidOperationException("end failed");
            }

            if (ChangeInsideEnd)
            {
                // Assert.Throws catches the refusal here, so the end completes normally. If the
                // change were allowed, the assertion would fail inside OnProcEnd instead.
                Refusal = Assert.Throws<NotSupportedException>(() => GameProcessManager.Instance.ChangeProcess(typeof(ProcB), null)).Message;
            }
        }
    }

    private sealed class ProcA : Recording
    {
        protected override string Tag => "A";
    }

    private sealed class ProcB : Recording
    {
        protected override string Tag => "B";
    }

    /// <summary>
    /// Never added to a scene; its type serves as the unregistered process.
    /// </summary>
    private sealed class ProcC : Recording
    {
        protected override string Tag => "C";
    }
}

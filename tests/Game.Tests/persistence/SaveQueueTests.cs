/*
 * Covers the queue that saves changed GameData objects. An object enqueues itself through static
 * state in SaveLoadManager, and the manager empties the queue during a frame, but only once it is
 * initialized, which in turn waits for TimeManager to be given a start time. Tests drive this with
 * the host's Step calls. The Common scene holds both managers; Empty has none, for tests that need
 * no frame loop or that create the managers later. Counter records what the queue did to it.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using QzUL.Behaviour;
using QzUL.Manager;
using QzUL.Utils;

namespace Game.Tests.Persistence;

public sealed class SaveQueueTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly HeadlessHost _host;

    public SaveQueueTests()
    {
        _host = new HostBuilder()
            .WithStore(_store)
            .WithScene("Common", _ =>
            {
                var go = new GameObject("common");
                go.AddComponent<TimeManager>();
                go.AddComponent<SaveLoadManager>();
            })
            .WithScene("Empty")
            .Build();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void QueuedObjectsWaitForTheClockThenAllSaveInOneFrame()
    {
        _host.Boot("Common");
        var a = new Counter("a");
        var b = new Counter("b");
        a.Enqueue();
        b.Enqueue();
        // Enqueuing an object already waiting adds nothing, so two are queued and a is saved once.
        a.Enqueue();
        Assert.Equal(2, SaveLoadManager.QueueCount);

        // Without a start time no number of frames initializes the manager, and nothing is saved.
        _host.Step(5);
        Assert.Equal((0, 0), (a.Saves, b.Saves));
        Assert.False(SaveLoadManager.Inst!.Initialized);

        TimeManager.Inst!.SetStartTimeUnix(1000);
        _host.StepUntil(() => SaveLoadManager.Inst.Initialized, 5);
        // One more frame lets the manager work through the queue after it becomes initialized.
        _host.Step();

        Assert.Equal((1, 1), (a.Saves, b.Saves));
        Assert.Equal((false, false), (a.IsInput, b.IsInput));
        Assert.Equal(0, SaveLoadManager.QueueCount);
        Assert.Equal("1", _store.GetString("a"));
        Assert.Equal(0, _store.FlushCount);
    }

    [Fact]
    public void InitWaitStartedBeforeTheManagerExistsEndsOnlyOnceItIsReady()
    {
        _host.Boot("Empty");
        var runner = new GameObject("runner").AddComponent<Runner>();
        var done = false;
        // The wait starts while no manager exists, so it has to outlast the manager's creation.
        // The first three frames run without one and the next three with one that has no clock.
        runner.StartCoroutine(Then(SaveLoadManager.InitWaitAsync(), () => done = true));
        _host.Step(3);

        var go = new GameObject("late");
        go.AddComponent<SaveLoadManager>();
        _host.Step(3);
        Assert.False(done);

        go.AddComponent<TimeManager>().SetStartTimeUnix(1);
        Assert.True(_host.StepUntil(() => done, 5));
    }

    [Fact]
    public void AnObjectThatAlwaysFailsStaysQueuedAloneIsRetriedAndIsLoggedOnce()
    {
        _host.Boot("Common");
        TimeManager.Inst!.SetStartTimeUnix(1);
        _host.StepUntil(() => SaveLoadManager.Inst!.Initialized, 5);

        var before = new Counter("before");
        // Fails on every attempt, and stands between two good objects so that an error which
        // stopped the pass would leave the last one unsaved.
        var bad = new Counter("bad") { FailuresLeft = int.MaxValue };
        var after = new Counter("after");
        before.Enqueue();
        bad.Enqueue();
        after.Enqueue();
        _host.Step(5);

        // The others are saved once and leave; the failing one is tried every frame and reported once.
        Assert.Equal((1, 0, 1), (before.Saves, bad.Saves, after.Saves));
        // Five frames give five attempts, yet the log below holds a single entry for them.
        Assert.Equal(5, bad.Attempts);
        Assert.Equal(1, SaveLoadManager.QueueCount);
        Assert.True(bad.IsInput);
        Assert.Single(_host.Logs.Entries, e => e.Message.Contains("disk full", StringComparison.Ordinal));

        bad.FailuresLeft = 0;
        _host.Step();
        Assert.Equal((1, 1, 1), (before.Saves, bad.Saves, after.Saves));
        Assert.Equal(0, SaveLoadManager.QueueCount);
        Assert.False(bad.IsInput);
    }

    [Fact]
    public void SavePrefsWritesFlushesAndLeavesTheQueue()
    {
        _host.Boot("Empty");
        var a = new Counter("a");
        a.Enqueue();
        // Works without a manager: the object is written at once, flushed, and taken out of the
        // queue so that it is not saved a second time.
        a.SavePrefs();

        Assert.Equal(0, SaveLoadManager.QueueCount);
        Assert.False(a.IsInput);
        Assert.Equal(1, _store.FlushCount);
        Assert.Equal("1", _store.GetString("a"));
        // Release reports false for an object that is no longer queued.
        Assert.False(SaveLoadManager.Release(a));
    }

    [Fact]
    public void GameDataLoadsWhatItSaved()
    {
        _host.Boot("Empty");
        var a = new Counter("a");
        a.SetSave();
        a.SetSave();
        // A second object with the same key has only the store to learn the count from.
        var again = new Counter("a");
        again.LoadData();
        Assert.Equal(2, again.Saves);
    }

    /// <summary>
    /// Yielding the inner enumerator runs it to its end first, so the callback marks the moment the
    /// wait finished.
    /// </summary>
    private static IEnumerator Then(IEnumerator wait, Action done)
    {
        yield return wait;
        done();
    }

    private sealed class Runner : BehaviourBase;

    /// <summary>
    /// Test data that counts its own saves. It stores a list with as many entries as there were
    /// saves, which LoadData counts to get the number back, and the plain number for tests that
    /// read the store directly.
    /// </summary>
    private sealed class Counter(string key) : GameData
    {
        public int Saves { get; private set; }

        public int FailuresLeft { get; set; }

        public int Attempts { get; private set; }

        public override void LoadData()
        {
            List<int> values = [];
            Saves = LoadPrefs(key + ".list", ref values).Count;
        }

        protected override void SetData()
        {
            Attempts++;
            // The failure comes before the save is counted or anything is written, so a failed
            // attempt raises Attempts alone.
            if (FailuresLeft > 0)
            {
                FailuresLeft--;
                throw new IOException("disk full");
            }

            Saves++;
            SetPrefs(key + ".list", Enumerable.Repeat(0, Saves).ToList());
            LocalStore.SetString(key, Saves.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}

/*
 * Covers several ways to keep one instance: two SingletonBehaviour classes from different
 * namespaces, SingletonAsset, the plain Singleton and QzDontDestroySingleObject, along with
 * BehaviourBase's coroutine delays and parenting. The host is only built in the field; tests that
 * need a scene boot "Two" or "Next" themselves, then call Step to let destruction, scene loads and
 * coroutines advance. The small private classes at the end are the concrete types under test.
 * Asset instances are held statically and can outlive a test, so the asset tests call Release
 * before they start.
 */
using System.Collections;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.SceneManagement;
using QzUL.Behaviour;

namespace Game.Tests.Support;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder()
        .WithScene("Two", _ =>
        {
            // Creation order decides the winner: the Manager on "first" exists before the one on
            // "second" is added.
            new GameObject("first").AddComponent<Manager>();
            new GameObject("second").AddComponent<Manager>();
        })
        .WithScene("Next", _ => new GameObject("plain"))
        .Build();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FirstInstanceStaysAndSurvivesSceneLoads()
    {
        _host.Boot("Two");
        var first = Manager.Inst!;
        Assert.Equal("first", first.GameObject.Name);
        _host.Step();

        var second = GameObjectNamed("second");
        Assert.NotNull(second);
        // Only the surplus component is removed; the object that carried it stays alive.
        Assert.Null(second.GetComponent<Manager>());
        Assert.False(second.IsDestroyed);

        SceneManager.LoadScene("Next");
        _host.Step();
        // The scene that created the instance has been replaced by now, so the same reference
        // shows that it was carried over.
        Assert.Same(first, Manager.Inst);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void DestroyedInstanceIsReplacedByTheNextOne()
    {
        _host.Boot("Next");
        var a = new GameObject("a").AddComponent<Manager>();
        EngineObject.Destroy(a.GameObject);
        // Destruction is complete only after the step, and Inst must then read as null instead of
        // returning the dead component.
        _host.Step();
        Assert.Null(Manager.Inst);

        var b = new GameObject("b").AddComponent<Manager>();
        // No step comes between, so the new instance has to register while AddComponent runs.
        Assert.Same(b, Manager.Inst);
    }

    [Fact]
    public void CheckInstFinishesTheFrameAfterTheInstanceAppears()
    {
        _host.Boot("Next");
        var runner = new GameObject("runner").AddComponent<Runner>();
        var done = false;
        runner.StartCoroutine(Wait(() => done = true));
        _host.Step(2);
        Assert.False(done);

        // Adding the Manager does not resume the waiting coroutine by itself; that happens in the
        // next step, hence the check on both sides of it.
        new GameObject("m").AddComponent<Manager>();
        Assert.False(done);
        _host.Step();
        Assert.True(done);
    }

    /// <summary>
    /// With delay 0 the callback runs inside StartCoroutine, so the loop is skipped and one call is
    /// already counted. With delay 2 the count is still 0 before each of the two steps and 1 after
    /// them.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void DelayFrameMethodCallsAfterTheGivenFrames(int delay, int framesUntilCall)
    {
        _host.Boot("Next");
        var runner = new GameObject("runner").AddComponent<Runner>();
        var calls = 0;
        runner.StartCoroutine(runner.DelayFrameMethod(delay, () => calls++));
        for (var i = 0; i < framesUntilCall; i++)
        {
            Assert.Equal(0, calls);
            _host.Step();
        }

        Assert.Equal(1, calls);
    }

    [Fact]
    public void DelaySecondsMethodUsesGameTime()
    {
        _host.Boot("Next");
        var runner = new GameObject("runner").AddComponent<Runner>();
        var called = false;
        runner.StartCoroutine(runner.DelaySecondsMethod(0.5f, () => called = true));
        // The two checks fall at 0.45 and 0.55 seconds of game time, on either side of the 0.5
        // second delay.
        _host.StepSeconds(0.45);
        Assert.False(called);
        _host.StepSeconds(0.1);
        Assert.True(called);
    }

    [Fact]
    public void OlderSingletonIsFoundOnFirstUseAndLogsWhenMissing()
    {
        _host.Boot("Next");
        // A failed lookup gives null and logs an error, but must not be remembered: the Dialog
        // added below is found by the next read.
        Assert.Null(Dialog.Instance);
        Assert.Contains(_host.Logs.Lines(Engine.Diagnostics.LogLevel.Error), l => l == typeof(Dialog).FullName + " is nothing");

        var dialog = new GameObject("dialog").AddComponent<Dialog>();
        Assert.Same(dialog, Dialog.Instance);
        var duplicate = new GameObject("dup").AddComponent<Dialog>();
        _host.Step();
        Assert.True(duplicate.IsDestroyed);
        Assert.Same(dialog, Dialog.Instance);
    }

    [Fact]
    public void SingletonAssetMisuseRaisesItsMessages()
    {
        // Clears whatever another test left in the static slot, so Release has to accept that
        // there may be no instance.
        Settings.Release();
        var missing = Assert.Throws<NotSupportedException>(() => Settings.Instance);
        Assert.Equal("インスタンスが存在しません。Create()メソッドを先に呼び出す必要があります。", missing.Message);

        Settings.Create();
        Assert.True(Settings.HasInstance());
        // Created is raised only in OnCreate, so 1 means that the hook ran once for this instance.
        Assert.Equal(1, Settings.Instance.Created);
        var twice = Assert.Throws<NotSupportedException>(Settings.Create);
        Assert.Equal("既にインスタンスが存在します。", twice.Message);

        Settings.Release();
        Assert.False(Settings.HasInstance());
        Reentrant.Release();
        // OnEnable calls Create again while the first Create is still running, which raises its
        // own exception type and not the "already exists" one used above.
        Assert.Throws<ClosedLoopException>(Reentrant.Create);
    }

    [Fact]
    public void ReleasingAnAssetDisablesAndDestroysIt()
    {
        Settings.Release();
        // The flag is static, so the finally block must switch it off or later tests would log as
        // well.
        Settings.IsDebugLog = true;
        try
        {
            Settings.Create();
            Settings.Release();
        }
        finally
        {
            Settings.IsDebugLog = false;
        }

        // The order is part of the check: disable comes before destroy. The prefix filter keeps
        // unrelated debug lines out of the comparison.
        Assert.Equal(
            ["Settings::OnEnable", "Settings::OnDisable", "Settings::OnDestroy"],
            _host.Logs.Lines(LogLevel.Debug).Where(l => l.StartsWith("Settings::", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The parent stands at x = 3 and the child at x = 5. Keeping the world position leaves 5;
    /// otherwise 5 is read as a local offset and gives 3 + 5 = 8.
    /// </summary>
    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 8f)]
    public void AnInstanceParentedOnCreationKeepsOrDropsItsWorldPositionAsAsked(bool worldPositionStays, float expectedX)
    {
        _host.Boot("Next");
        var parent = new GameObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(3, 0, 0);
        var original = new GameObject("original");
        original.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        var dropped = new GameObject("dropped");
        dropped.Transform.Position = new System.Numerics.Vector3(5, 0, 0);

        var clone = BehaviourBase.Instantiate(original, parent, worldPositionStays);
        // SetParent has to follow the same rule as Instantiate, so both objects are checked
        // against one expected value.
        BehaviourBase.SetParent(dropped, parent, worldPositionStays);

        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Equal(expectedX, clone.Transform.Position.X, 3);
        Assert.Equal(expectedX, dropped.Transform.Position.X, 3);
    }

    [Fact]
    public void PlainSingletonIsCreatedOnceAndRefusesASecondConstruction()
    {
        var a = Singleton.Instance<Counter>();
        Assert.Same(a, Singleton.Instance<Counter>());
        // The constructor is private, so reflection is needed to reach it, and reflection wraps
        // the constructor's exception; the real message is in InnerException.
        var ex = Assert.Throws<System.Reflection.TargetInvocationException>(() => Activator.CreateInstance(typeof(Counter), nonPublic: true));
        Assert.Equal("already created instance", ex.InnerException!.Message);
    }

    [Fact]
    public void DontDestroySingleObjectRemovesLaterCopiesWhole()
    {
        _host.Boot("Next");
        var keep = new GameObject("keep").AddComponent<QzDontDestroySingleObject>();
        var copy = new GameObject("copy");
        copy.AddComponent<QzDontDestroySingleObject>();
        _host.Step();
        // Here the whole GameObject goes, whereas a surplus Manager loses only its component.
        Assert.True(copy.IsDestroyed);
        SceneManager.LoadScene("Next");
        _host.Step();
        Assert.False(keep.IsDestroyed);
        Assert.Same(keep, QzDontDestroySingleObject.Instance);
    }

    /// <summary>
    /// Turns the end of CheckInst into a callback: done runs only once the yielded enumerator has
    /// finished.
    /// </summary>
    private static IEnumerator Wait(Action done)
    {
        yield return Manager.CheckInst();
        done();
    }

    /// <summary>
    /// Reaches the objects through their Transforms and gives null when no name matches.
    /// </summary>
    private static GameObject? GameObjectNamed(string name) =>
        EngineObject.FindObjectsByType<Transform>(true).Select(t => t.GameObject).FirstOrDefault(g => g.Name == name);

    /// <summary>
    /// The base class is written with its namespace because both imported namespaces have a
    /// SingletonBehaviour; Dialog below uses the other one.
    /// </summary>
    private sealed class Manager : QzUL.Behaviour.SingletonBehaviour<Manager>;

    private sealed class Runner : BehaviourBase;

    private sealed class Dialog : Bramble.BRUL.Utils.SingletonBehaviour<Dialog>;

    private sealed class Settings : SingletonAsset<Settings>
    {
        public int Created { get; private set; }

        protected override void OnCreate() => Created++;
    }

    private sealed class Reentrant : SingletonAsset<Reentrant>
    {
        /// <summary>
        /// Calls Create from inside the creation of this same asset, to provoke the loop error.
        /// </summary>
        protected override void OnEnable() => Create();
    }

    private sealed class Counter : Singleton
    {
        private Counter()
        {
        }
    }
}

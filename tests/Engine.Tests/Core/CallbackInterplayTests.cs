/*
 * Changes the scene or the object hierarchy from inside OnDisable, OnDestroy and Update and checks
 * that the engine still ends in a consistent state. Hook is the tool for this: a test assigns an
 * action to it, then triggers the callback by loading a scene, deactivating a parent or stepping
 * the host. Results are read from the counters on Hook and Ticker, from the log and from the
 * renderers that DrawnRenderers saw in the latest frame. Scene loads take effect during a step, so
 * each test steps the host before looking at the outcome.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.SceneManagement;

namespace Engine.Tests.Core;

/// <summary>What creating, destroying and switching objects does when it happens inside another callback: during a
/// load, a parent's deactivation or a destroy.</summary>
public sealed class CallbackInterplayTests : IDisposable
{
    private readonly DrawnRenderers _drawn = new();
    private readonly HeadlessHost _host;

    public CallbackInterplayTests()
    {
        _host = new HostBuilder()
            .WithRender(_drawn)
            .WithScene("Empty")
            .WithScene("Level", _ => new GameObject("level root").AddComponent<Hook>())
            .Boot();
        _host.Step();
    }

    public enum Spawner
    {
        OnDisable,
        OnDestroy,
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An object spawned while its scene is closing has no scene to live in, so it must be
    /// destroyed before its first Update, with one warning that names both the object and the
    /// closing scene.
    /// </summary>
    [Theory]
    [InlineData(Spawner.OnDisable)]
    [InlineData(Spawner.OnDestroy)]
    public void AnObjectMadeWhileASingleLoadClosesTheOldSceneIsDestroyedWithItAndNamedInOneWarning(Spawner when)
    {
        SceneManager.LoadScene("Level");
        _host.Step();
        var hook = _host.Get<Hook>();
        Ticker? effect = null;
        void Spawn() => effect = new GameObject("death effect").AddComponent<Ticker>();
        if (when == Spawner.OnDisable)
        {
            hook.Disabled = Spawn;
        }
        else
        {
            hook.Destroyed = Spawn;
        }

        // The first pass closes the scene holding the hook and triggers the spawn. The later loads
        // bring in new Level scenes whose hooks have no action, so a second warning or a surviving
        // effect would be a leftover of the first.
        for (var load = 0; load < 3; load++)
        {
            SceneManager.LoadScene(load == 0 ? "Empty" : "Level");
            _host.Step(3);
        }

        Assert.NotNull(effect);
        Assert.True(effect.IsDestroyed);
        Assert.Equal(0, effect.Updates);
        Assert.Empty(EngineObject.FindObjectsByType<Ticker>(includeInactive: true));
        var warning = Assert.Single(_host.Logs.Lines(LogLevel.Warning));
        Assert.Contains("death effect", warning, StringComparison.Ordinal);
        Assert.Contains("Level", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void AnObjectMadeWhileAnAdditiveSceneUnloadsJoinsTheActiveSceneAndLives()
    {
        // The additive load leaves the first scene active, so an object made during the unload has
        // a living scene to join, gets updated and causes no warning.
        SceneManager.LoadScene("Level", LoadSceneMode.Additive);
        _host.Step();
        Ticker? effect = null;
        _host.Get<Hook>().Destroyed = () => effect = new GameObject("death effect").AddComponent<Ticker>();

        SceneManager.UnloadSceneAsync("Level");
        _host.Step(3);

        Assert.NotNull(effect);
        Assert.Equal(SceneManager.GetActiveScene(), effect.GameObject.Scene);
        Assert.True(effect.Updates > 0);
        Assert.Empty(_host.Logs.Lines(LogLevel.Warning));
    }

    [Fact]
    public void AnObjectThatRespawnsInEveryOnDestroyStillEndsWithItsScene()
    {
        SceneManager.LoadScene("Level");
        _host.Step();
        var made = 0;
        // Each new object carries the same action, so destroying it creates another. The engine
        // has to break this chain itself.
        void Respawn()
        {
            made++;
            new GameObject("phoenix").AddComponent<Hook>().Destroyed = Respawn;
        }

        _host.Get<Hook>().Destroyed = Respawn;
        SceneManager.LoadScene("Empty");
        _host.Step(2);

        // At least 2 shows that a respawned object had its own OnDestroy run; the upper bound
        // shows that the chain was cut. However many were made, one warning is logged.
        Assert.InRange(made, 2, 100);
        Assert.Empty(EngineObject.FindObjectsByType<Hook>(includeInactive: true));
        Assert.Single(_host.Logs.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Names who switches off whom during the parent's deactivation. Earlier and later refer to the
    /// order in which the siblings are attached.
    /// </summary>
    public enum Switcher
    {
        ParentTurnsOffChild,
        ChildTurnsOffLaterSibling,
        ChildTurnsOffEarlierSibling,
        ChildTurnsOffGrandchild,
    }

    /// <summary>
    /// The target is switched off twice, once by its parent and once by its own flag, while the
    /// first deactivation is still under way. It must get one OnDisable and then stop updating,
    /// ticking and being drawn.
    /// </summary>
    [Theory]
    [InlineData(Switcher.ParentTurnsOffChild)]
    [InlineData(Switcher.ChildTurnsOffLaterSibling)]
    [InlineData(Switcher.ChildTurnsOffEarlierSibling)]
    [InlineData(Switcher.ChildTurnsOffGrandchild)]
    public void AnObjectSwitchedOffFromAnOnDisableDuringItsParentsDeactivationStopsEverything(Switcher how)
    {
        var parent = new GameObject("parent").AddComponent<Hook>();
        var first = Child(parent.GameObject, "first");
        var second = Child(parent.GameObject, "second");
        var grandchild = Child(first.GameObject, "grandchild");
        var (switcher, target) = how switch
        {
            Switcher.ParentTurnsOffChild => (parent, first),
            Switcher.ChildTurnsOffLaterSibling => (first, second),
            Switcher.ChildTurnsOffEarlierSibling => (second, first),
            _ => (first, grandchild),
        };
        var ticks = 0;
        // The coroutine has no end of its own, so the tick count stays still only if the
        // deactivation stops it.
        target.StartCoroutine(Count(() => ticks++));
        var renderer = target.GetComponent<MeshRenderer>()!;
        _host.Step(2);
        Assert.Contains(renderer, _drawn.Last);
        switcher.Disabled = () => target.GameObject.SetActive(false);

        parent.GameObject.SetActive(false);
        // Read after the deactivation, so that any count gained in the following three steps is a
        // callback that should have stopped.
        var (updates, fixedUpdates, ticksBefore) = (target.Updates, target.FixedUpdates, ticks);
        _host.Step(3);

        Assert.Equal(1, target.DisableCount);
        Assert.Equal((updates, fixedUpdates, ticksBefore), (target.Updates, target.FixedUpdates, ticks));
        Assert.DoesNotContain(renderer, _drawn.Last);
        Assert.DoesNotContain(renderer, _host.Runtime.RenderRegistry.MeshRenderers);

        // Its own flag is off now: it stays off with its parent back on, and wakes when switched on itself.
        switcher.Disabled = null;
        parent.GameObject.SetActive(true);
        _host.Step();
        Assert.Equal(updates, target.Updates);
        target.GameObject.SetActive(true);
        _host.Step();
        Assert.True(target.Updates > updates);
        Assert.Contains(renderer, _drawn.Last);
    }

    public enum Reversal
    {
        ParentSwitchedBackOn,
        SiblingMovedOut,
    }

    [Theory]
    [InlineData(Reversal.ParentSwitchedBackOn)]
    [InlineData(Reversal.SiblingMovedOut)]
    public void AChangeUndoneFromAnOnDisableLeavesEveryObjectAsItsHierarchySays(Reversal how)
    {
        // This test reverses the change from inside the first child's OnDisable, either by
        // reactivating the parent or by moving the second child out to the root.
        var parent = new GameObject("parent").AddComponent<Hook>();
        var first = Child(parent.GameObject, "first");
        var second = Child(parent.GameObject, "second");
        _host.Step();
        first.Disabled = how == Reversal.ParentSwitchedBackOn
            ? () => parent.GameObject.SetActive(true)
            : () => second.Transform.SetParent(null, false);

        parent.GameObject.SetActive(false);
        // Cleared so that the reversal cannot run a second time in the steps below.
        first.Disabled = null;
        _host.Step(2);

        // Whatever the outcome, a component's active state must match its object's place in the
        // hierarchy, and the registry must list its renderer exactly when that object is active.
        // The parent has no renderer, so only the children take part in the second check.
        foreach (var hook in new[] { parent, first, second })
        {
            Assert.Equal(hook.GameObject.ActiveInHierarchy, hook.IsActiveAndEnabled);
        }

        foreach (var hook in new[] { first, second })
        {
            Assert.Equal(hook.GameObject.ActiveInHierarchy, _host.Runtime.RenderRegistry.MeshRenderers.Contains(hook.GetComponent<MeshRenderer>()!));
        }

        if (how == Reversal.ParentSwitchedBackOn)
        {
            // Refused, as the reference engine does: the deactivation runs to its end.
            Assert.False(parent.GameObject.ActiveSelf);
            Assert.Contains("'parent'", Assert.Single(_host.Logs.Lines(LogLevel.Error)), StringComparison.Ordinal);
        }
        else
        {
            Assert.True(second.GameObject.ActiveInHierarchy);
            var updates = second.Updates;
            _host.Step();
            // Exactly one more update per step: the moved object is neither dropped from the
            // update list nor entered twice.
            Assert.Equal(updates + 1, second.Updates);
        }
    }

    [Fact]
    public void ARendererDestroyedInUpdateIsNotDrawnThatFrame()
    {
        var hook = Child(new GameObject("holder"), "doomed");
        _host.Step();
        var renderer = hook.GetComponent<MeshRenderer>()!;
        Assert.Contains(renderer, _drawn.Last);

        // The action runs during Update, ahead of drawing in the same step, so the renderer must
        // already be missing from that frame.
        hook.Updated = () => EngineObject.Destroy(renderer);
        _host.Step();
        Assert.DoesNotContain(renderer, _drawn.Last);
        Assert.True(renderer.IsDestroyed);
    }

    [Fact]
    public void DontDestroyOnLoadOnAChildWarnsNamingItAndKeepsNothing()
    {
        SceneManager.LoadScene("Level");
        _host.Step();
        var root = _host.Get<Hook>().GameObject;
        var child = Child(root, "keep me");
        var sibling = Child(root, "sibling");

        // Only a root can be kept across loads. The call on a child is refused with a warning, and
        // the child then goes down with its root and sibling.
        EngineObject.DontDestroyOnLoad(child.GameObject);
        var warning = Assert.Single(_host.Logs.Lines(LogLevel.Warning));
        Assert.Contains("keep me", warning, StringComparison.Ordinal);

        SceneManager.LoadScene("Empty");
        _host.Step();
        Assert.True(root.IsDestroyed && child.IsDestroyed && sibling.IsDestroyed);

        // A root (or a component on one) is kept as before.
        var kept = new GameObject("kept root").AddComponent<Hook>();
        EngineObject.DontDestroyOnLoad(kept);
        SceneManager.LoadScene("Level");
        _host.Step();
        Assert.False(kept.IsDestroyed);
        Assert.Equal("DontDestroyOnLoad", kept.GameObject.Scene!.Name);
    }

    /// <summary>
    /// Makes a child that can be followed in two ways: its Hook counts callbacks and its renderer
    /// shows whether it is still drawn.
    /// </summary>
    private static Hook Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        return go.AddComponent<Hook>();
    }

    /// <summary>
    /// Ticks once per frame for as long as the engine keeps resuming it.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>Which renderers the registry offered at each drawn frame.</summary>
    private sealed class DrawnRenderers : IRenderBackend
    {
        public List<MeshRenderer> Last { get; } = [];

        public void RenderFrame(EngineRuntime runtime)
        {
            // The list is refilled for each frame, because the registry changes as objects come
            // and go and a test needs the contents as they were when drawn.
            Last.Clear();
            Last.AddRange(runtime.RenderRegistry.MeshRenderers);
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Counts its callbacks and runs an action supplied by the test. Disabled and Destroyed stay
    /// assigned until the test clears them, while Updated runs once.
    /// </summary>
    private sealed class Hook : Behaviour
    {
        public Action? Disabled { get; set; }

        public Action? Destroyed { get; set; }

        public Action? Updated { get; set; }

        public int Updates { get; private set; }

        public int FixedUpdates { get; private set; }

        public int DisableCount { get; private set; }

        protected internal override void Update()
        {
            Updates++;
            var once = Updated;
            // Cleared before the call, so the action runs for one frame only and may assign a new
            // one for the next.
            Updated = null;
            once?.Invoke();
        }

        protected internal override void FixedUpdate() => FixedUpdates++;

        protected internal override void OnDisable()
        {
            // Counted before the action runs, so a nested disable triggered by it would show up as
            // a second count.
            DisableCount++;
            Disabled?.Invoke();
        }

        protected internal override void OnDestroy() => Destroyed?.Invoke();
    }
}

/*
 * Keeps the loaded scenes and drives the callbacks of the behaviours in them, from Awake to
 * OnDestroy. A scene comes in through ReserveScene, AddScene and Build; Build holds the lifecycle
 * back until the builder returns, then Activate walks the object tree. Enable and Disable keep the
 * three update lists in step with EnabledCalled, and the Run methods work off pending starts
 * before they call their phase. ScheduleDestroy marks and queues, and ProcessDestroyQueue later
 * carries the destruction out. User callbacks can call back into this class, so lists are copied
 * or swapped before callbacks run over them.
 */
using System.Buffers;
using Engine.Diagnostics;
using Engine.SceneManagement;

namespace Engine.Core;

/// <summary>The loaded scenes and the lifecycle of everything in them.</summary>
internal sealed class World(EngineRuntime runtime)
{
    private readonly List<Scene> _scenes = [];
    private readonly List<Behaviour> _pendingStart = [];
    /// <summary>
    /// Takes over the pending starts while RunStarts walks them, so a callback that enables another
    /// behaviour adds to a list that is not being enumerated. The destroy batch below does the same
    /// for ProcessDestroyQueue.
    /// </summary>
    private readonly List<Behaviour> _startBatch = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<EngineObject> _destroyBatch = [];
    /// <summary>
    /// Each list gets a slot property of its own on the behaviour, because one behaviour can be in
    /// all three lists at once.
    /// </summary>
    private readonly BehaviourList _updates = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    private readonly BehaviourList _lateUpdates = new(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s);
    private readonly BehaviourList _fixedUpdates = new(static b => b.FixedUpdateSlot, static (b, s) => b.FixedUpdateSlot = s);
    /// <summary>
    /// A stack, since a builder may itself build another scene: new objects join the innermost one,
    /// while the outer scenes still count as being built.
    /// </summary>
    private readonly Stack<Scene> _building = new();

    // Objects whose deactivation is running: switching one back on from a callback inside it is refused.
    private readonly List<GameObject> _deactivating = [];

    // Objects kept across loads by a scene builder: they stay held back and wake with the scene that built them.
    private readonly List<(Scene From, GameObject Root)> _keptWhileBuilding = [];
    /// <summary>
    /// Handles count up from 1; reserved scenes and the persistent one draw from the same counter,
    /// so their handles differ.
    /// </summary>
    private int _nextHandle = 1;
    private Scene? _persistent;

    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>
    /// AddScene leaves this alone. Unload moves it to the first remaining scene when the active one
    /// goes, or to null when none is left.
    /// </summary>
    public Scene? ActiveScene { get; set; }

    public Scene? PersistentScene => _persistent;

    public int UpdateCount => _updates.Count;

    /// <summary>The scene that new objects join: the one being built, else the active one.</summary>
    public Scene? CreationScene => _building.Count > 0 ? _building.Peek() : ActiveScene;

    public bool IsBuilding(Scene? scene) => scene is not null && _building.Contains(scene);

    /// <summary>True while the object's lifecycle waits for a scene builder to return.</summary>
    private bool IsHeldBack(GameObject go)
    {
        if (IsBuilding(go.Scene))
        {
            return true;
        }

        // Skips the walk up to the root in the usual case, when no builder has kept an object.
        if (_keptWhileBuilding.Count == 0)
        {
            return false;
        }

        // Entries hold roots, so an object deep in a kept tree is matched through its topmost
        // parent.
        var root = go.Transform.Root.GameObject;
        foreach (var (_, kept) in _keptWhileBuilding)
        {
            if (kept == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Called when a root moves to the kept scene; a builder's objects still wake with its scene.</summary>
    public void OnKeptAcrossLoads(Scene? from, GameObject root)
    {
        if (IsBuilding(from))
        {
            // The root now belongs to the kept scene, which is not being built, so without this
            // entry its callbacks would run before the builder has returned. A null scene never
            // gets here, as IsBuilding answers false for it.
            _keptWhileBuilding.Add((from!, root));
        }
    }

    /// <summary>A scene handle for a load asked for now and run later; not loaded until <see cref="AddScene"/>.</summary>
    public Scene ReserveScene(string name) => new(name, _nextHandle++, runtime);

    public Scene AddScene(Scene scene)
    {
        scene.IsLoaded = true;
        _scenes.Add(scene);
        return scene;
    }

    public Scene Persistent()
    {
        // Made on first use and kept out of the scene list, so it cannot become the fallback
        // active scene in Unload. AllScenes adds it at the end.
        if (_persistent is null)
        {
            _persistent = new Scene("DontDestroyOnLoad", _nextHandle++, runtime) { IsLoaded = true };
        }

        return _persistent;
    }

    /// <summary>Runs a scene builder with lifecycle held back, then wakes the scene in hierarchy order.</summary>
    public void Build(Scene scene, Action<Scene> builder)
    {
        _building.Push(scene);
        try
        {
            builder(scene);
        }
        catch (Exception ex)
        {
            // What the builder made before it failed still wakes, so the game can go on.
            Log.Exception(ex, $"Building scene '{scene.Name}'");
        }
        finally
        {
            // Must come before the wake below: while the scene is on the stack, AwakeAndEnable
            // returns without doing anything.
            _building.Pop();
        }

        var wake = new List<GameObject>(scene.Roots);
        for (var i = 0; i < _keptWhileBuilding.Count; i++)
        {
            if (_keptWhileBuilding[i].From == scene)
            {
                wake.Add(_keptWhileBuilding[i].Root);
                // The entry goes before its root wakes, or IsHeldBack would still refuse it.
                // Stepping the index back keeps the loop from skipping the entry that slides into
                // the gap.
                _keptWhileBuilding.RemoveAt(i--);
            }
        }

        foreach (var root in wake)
        {
            // Tested when the root's turn comes, as the callbacks of an earlier root may have
            // switched this one off.
            if (root.ActiveInHierarchy)
            {
                Activate(root);
            }
        }
    }

    /// <summary>
    /// Destroys the roots while the scene is still listed and possibly active, so objects made by
    /// closing callbacks can still join it and be collected by CleanUpLeftovers. The scene is
    /// unlisted and a new active one chosen after that.
    /// </summary>
    public void Unload(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            DestroyNow(root);
        }

        CleanUpLeftovers(scene);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = _scenes.Count > 0 ? _scenes[0] : null;
        }
    }

    /// <summary>Objects made while a scene closes (in an OnDisable or OnDestroy of its own) join it after its roots
    /// were taken; they go with it, or they would live on in no loaded scene.</summary>
    private void CleanUpLeftovers(Scene scene)
    {
        if (scene.Roots.Count == 0)
        {
            return;
        }

        var names = new List<string>();
        for (var round = 0; scene.Roots.Count > 0; round++)
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                names.Add(root.Name);
                if (round < MaxCleanUpRounds)
                {
                    DestroyNow(root);
                }
                else
                {
                    // Each destroy makes another: end it without callbacks.
                    scene.RemoveRoot(root);
                    // With no callback run, nothing here can make a further object through
                    // OnDisable or OnDestroy, so the loop ends.
                    MarkDestroyed(root);
                }
            }
        }

        Log.Warning($"Objects were made while scene '{scene.Name}' closed (in OnDisable or OnDestroy?) and were destroyed with it: {string.Join(", ", names.Distinct())}");
    }

    /// <summary>
    /// Rounds 0 to 15 destroy with callbacks. If each OnDestroy makes one more object, 16 leftovers
    /// go that way and the 17th is removed silently in round 16.
    /// </summary>
    private const int MaxCleanUpRounds = 16;

    /// <summary>
    /// Awake runs even for a behaviour whose Enabled is false; OnEnable waits for the flag.
    /// Activity is not tested before Awake, so Activate and RefreshEnabled check it before they
    /// call this.
    /// </summary>
    public void AwakeAndEnable(Behaviour b)
    {
        if (IsHeldBack(b.GameObject) || b.IsDestroyPending || b.GameObject.IsDestroyPending)
        {
            return;
        }

        if (!b.Awoken)
        {
            // Set before the call, so that an Awake which leads back here does not run twice. It
            // stays set if Awake throws.
            b.Awoken = true;
            Call(b, static x => x.Awake());
        }

        // Checked afresh because Awake may have disabled, deactivated or destroyed the behaviour,
        // or already enabled it by a nested call.
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyPending && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
        {
            Enable(b);
        }
    }

    /// <summary>
    /// Compares the wanted state (Enabled) with the reported one (EnabledCalled), so a repeated
    /// call does nothing. On an inactive or held back object it returns at once; Activate reads the
    /// flag when the object wakes.
    /// </summary>
    public void RefreshEnabled(Behaviour b)
    {
        var go = b.GameObject;
        if (!go.ActiveInHierarchy || IsHeldBack(go))
        {
            return;
        }

        if (b.Enabled && !b.EnabledCalled)
        {
            // Not Enable directly, since Awake may still be due.
            AwakeAndEnable(b);
        }
        else if (!b.Enabled && b.EnabledCalled)
        {
            Disable(b);
        }
    }

    public void OnActivationChanged(GameObject go, bool nowActive)
    {
        // Nothing is lost by returning: Build looks at the active flags when it wakes the objects.
        if (IsHeldBack(go))
        {
            return;
        }

        if (nowActive)
        {
            Activate(go);
        }
        else
        {
            _deactivating.Add(go);
            try
            {
                Deactivate(go);
            }
            finally
            {
                // Nested deactivations end in reverse order, so the last entry is the one this
                // call added.
                _deactivating.RemoveAt(_deactivating.Count - 1);
            }
        }
    }

    /// <summary>True while <paramref name="go"/> or a parent of it is being deactivated.</summary>
    public bool IsBeingDeactivated(GameObject go)
    {
        foreach (var d in _deactivating)
        {
            if (go.Transform.IsChildOf(d.Transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Works parent first: an object's own behaviours wake before its children. A child whose own
    /// flag is off ends the descent there, and its subtree stays asleep.
    /// </summary>
    private void Activate(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        // Snapshot: callbacks may add components or children. Pooled copies, so that pooled objects switch on
        // and off without garbage.
        var components = Snapshot(go.Components, out var componentCount);
        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                // Asked again for each component, because an earlier callback may have destroyed
                // this one or switched the object off; the rest are then left for the next
                // activation.
                if (components[i] is Behaviour b && !b.IsDestroyed && go.ActiveInHierarchy)
                {
                    AwakeAndEnable(b);
                }
            }
        }
        finally
        {
            Release(components, componentCount);
        }

        var children = Snapshot(go.Transform.Children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                if (go.ActiveInHierarchy)
                {
                    Activate(children[i].GameObject);
                }
            }
        }
        finally
        {
            Release(children, childCount);
        }
    }

    private void Deactivate(GameObject go)
    {
        var components = Snapshot(go.Components, out var componentCount);
        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                if (components[i] is Behaviour b)
                {
                    if (b.EnabledCalled)
                    {
                        Disable(b);
                    }

                    // Outside the test above, because Disable does not stop routines: a behaviour
                    // disabled earlier may still have some running, and they end when the object
                    // goes inactive.
                    b.StopAllCoroutines();
                }
            }
        }
        finally
        {
            Release(components, componentCount);
        }

        // Every child, even one whose own flag is off by now: an OnDisable above may have switched it off while its
        // parent was already off, and SetActive saw no change then.
        var children = Snapshot(go.Transform.Children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                // A child moved elsewhere by a callback above left this pass with its new parent's state.
                if (children[i].Parent == go.Transform)
                {
                    Deactivate(children[i].GameObject);
                }
            }
        }
        finally
        {
            Release(children, childCount);
        }
    }

    /// <summary>A copy of <paramref name="items"/> in a pooled array (longer than the list); give it back with
    /// <see cref="Release"/>.</summary>
    private static T[] Snapshot<T>(IReadOnlyList<T> items, out int count)
    {
        count = items.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            copy[i] = items[i];
        }

        return copy;
    }

    /// <summary>
    /// Pass the count that Snapshot returned, as that is how many entries were filled. The array
    /// must not be used afterwards, since the pool may hand it to another caller.
    /// </summary>
    private static void Release<T>(T[] copy, int count)
    {
        // Cleared, so the pool keeps no destroyed objects alive.
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    /// <summary>
    /// The flag and lists are set before OnEnable, so a callback that disables the behaviour again
    /// finds them in place and Disable can undo them.
    /// </summary>
    private void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        var info = LifecycleInfo.Of(b.GetType());
        if (info.Update)
        {
            _updates.Add(b);
        }

        if (info.LateUpdate)
        {
            _lateUpdates.Add(b);
        }

        if (info.FixedUpdate)
        {
            _fixedUpdates.Add(b);
        }

        if (!b.Started)
        {
            // May add the same behaviour twice if it is switched off and on before its start;
            // RunStarts then skips the second entry because Started is set.
            _pendingStart.Add(b);
        }

        Call(b, static x => x.OnEnable());
    }

    /// <summary>
    /// Takes the behaviour off all three lists without asking which it joined, so it relies on
    /// Remove accepting one that is not there.
    /// </summary>
    private void Disable(Behaviour b)
    {
        b.EnabledCalled = false;
        _updates.Remove(b);
        _lateUpdates.Remove(b);
        _fixedUpdates.Remove(b);
        Call(b, static x => x.OnDisable());
    }

    /// <summary>
    /// Repeats until no start is pending, so a behaviour enabled by another's Start gets its own in
    /// the same call. One disabled meanwhile is dropped from the batch, and Enable queues it again
    /// later because Started is still false.
    /// </summary>
    public void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                if (!b.Started && b.EnabledCalled && !b.IsDestroyPending && !b.IsDestroyed)
                {
                    b.Started = true;
                    Call(b, static x => x.RunStart());
                }
            }

            _startBatch.Clear();
        }
    }

    public void RunFixedUpdate()
    {
        RunStarts();
        _fixedUpdates.ForEach(static b => b.FixedUpdate());
    }

    public void RunUpdate()
    {
        RunStarts();
        _updates.ForEach(static b => b.Update());
    }

    public void RunLateUpdate()
    {
        // Objects woken during Update (by a component, a routine, a flow or a click) start before their first late update.
        RunStarts();
        _lateUpdates.ForEach(static b => b.LateUpdate());
    }

    /// <summary>
    /// Marks at once and destroys later, in ProcessDestroyQueue. An object scheduled twice is
    /// queued twice, and DestroyNow returns early on the second.
    /// </summary>
    public void ScheduleDestroy(EngineObject obj)
    {
        if (obj is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its game object instead.");
        }

        obj.IsDestroyPending = true;
        if (obj is GameObject go)
        {
            MarkPending(go);
        }

        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// Marks the whole subtree, so AwakeAndEnable and RunStarts pass over its behaviours until the
    /// queue is processed.
    /// </summary>
    private static void MarkPending(GameObject go)
    {
        // From now on its components get no callback but their disable and destroy, as a destroyed component.
        go.IsDestroyPending = true;
        foreach (var c in go.Components)
        {
            c.IsDestroyPending = true;
        }

        foreach (var child in go.Transform.Children)
        {
            MarkPending(child.GameObject);
        }
    }

    /// <summary>
    /// Loops so that objects scheduled by an OnDisable or OnDestroy during the pass are destroyed
    /// in this call too.
    /// </summary>
    public void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBatch)
            {
                DestroyNow(obj);
            }

            _destroyBatch.Clear();
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform:
                throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its game object instead.");
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.EnabledCalled)
            {
                Disable(b);
            }

            // A behaviour that never had Awake gets no OnDestroy either.
            if (b.Awoken)
            {
                Call(b, static x => x.OnDestroy());
            }
        }

        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        c.OnDestroyedInternal();
        c.GameObject.RemoveComponentInternal(c);
    }

    /// <summary>
    /// Runs in passes over the subtree. For a parent P with child C, OnDisable reaches P then C,
    /// OnDestroy reaches P then C, and then both are marked destroyed. Just the top object is
    /// unlinked; C stays attached to P.
    /// </summary>
    private void DestroyGameObject(GameObject go)
    {
        if (go.ActiveInHierarchy)
        {
            Deactivate(go);
        }

        CallDestroy(go);
        MarkDestroyed(go);
        var parent = go.Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChildInternal(go.Transform);
            go.Transform.ClearParentInternal();
        }
        else
        {
            go.Scene?.RemoveRoot(go);
        }
    }

    private static void CallDestroy(GameObject go)
    {
        // Copied because OnDestroy may add or remove components; the test below skips those
        // destroyed by an earlier callback.
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour { Awoken: true } b && !b.IsDestroyed)
            {
                Call(b, static x => x.OnDestroy());
            }
        }

        foreach (var child in go.Transform.Children.ToArray())
        {
            CallDestroy(child.GameObject);
        }
    }

    private void MarkDestroyed(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is Behaviour b)
            {
                // Covers behaviours that did not pass through Disable, such as those
                // CleanUpLeftovers ends without callbacks, so no update list keeps a destroyed
                // one.
                _updates.Remove(b);
                _lateUpdates.Remove(b);
                _fixedUpdates.Remove(b);
                b.EnabledCalled = false;
            }

            c.IsDestroyed = true;
            c.IsDestroyPending = false;
            c.OnDestroyedInternal();
        }

        go.IsDestroyed = true;
        go.IsDestroyPending = false;
        foreach (var child in go.Transform.Children)
        {
            MarkDestroyed(child.GameObject);
        }
    }

    /// <summary>Tells every live behaviour that the application paused or resumed.</summary>
    public void BroadcastPause(bool paused) => Broadcast(b => b.OnApplicationPause(paused));

    public void BroadcastFocus(bool focused) => Broadcast(b => b.OnApplicationFocus(focused));

    public void BroadcastQuit() => Broadcast(static b => b.OnApplicationQuit());

    private void Broadcast(Action<Behaviour> call)
    {
        var list = new List<Behaviour>();
        FindAll(list, includeInactive: false);
        foreach (var b in list)
        {
            // The list was gathered before the first call, so an earlier receiver may have
            // disabled or destroyed this one.
            if (b.IsActiveAndEnabled)
            {
                Call(b, call);
            }
        }
    }

    /// <summary>
    /// Runs lazily over the live scene list, so a caller whose loop may load or unload scenes must
    /// copy the result first, as DestroyAll does.
    /// </summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _scenes)
        {
            yield return s;
        }

        if (_persistent is not null)
        {
            yield return _persistent;
        }
    }

    /// <summary>
    /// Searches scenes in the order they were added, the persistent one last, and goes depth first
    /// within each root, so an object's own components are found before those of its children.
    /// </summary>
    public T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn<T>(root, includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static T? FindIn<T>(GameObject go, bool includeInactive)
        where T : class
    {
        // Testing the object's own flag is enough, because the walk starts at a root and has
        // already stopped at an inactive parent.
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf))
        {
            return null;
        }

        foreach (var c in go.Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindIn<T>(child.GameObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> list, bool includeInactive)
        where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                root.CollectInChildren(list, includeInactive);
            }
        }
    }

    /// <summary>Destroys everything; used when a host shuts down.</summary>
    public void DestroyAll()
    {
        foreach (var scene in AllScenes().ToArray())
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                DestroyNow(root);
            }
        }

        _scenes.Clear();
        _persistent = null;
        ActiveScene = null;
    }

    /// <summary>
    /// Catches and logs, so one failing callback does not keep the remaining behaviours from
    /// theirs. State the caller has already set stays: after a failed Awake the behaviour still
    /// counts as awoken and can be enabled.
    /// </summary>
    private static void Call(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{b.GetType().Name} on '{b.GameObject.Name}'");
        }
    }
}

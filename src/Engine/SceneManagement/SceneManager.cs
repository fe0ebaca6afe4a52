namespace Engine.SceneManagement;

/// <summary>Loads and unloads scenes by name, single or additive, at once or over frames.</summary>
public static class SceneManager
{
    /// <summary>Raised on the current runtime when a scene has loaded and woken.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => EngineRuntime.Require().SceneEvents.SceneLoaded += value;
        remove => EngineRuntime.Current?.SceneEvents.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => EngineRuntime.Require().SceneEvents.SceneUnloaded += value;
        remove => EngineRuntime.Current?.SceneEvents.SceneUnloaded -= value;
    }

    public static event Action<Scene?, Scene>? ActiveSceneChanged
    {
        add => EngineRuntime.Require().SceneEvents.ActiveSceneChanged += value;
        remove => EngineRuntime.Current?.SceneEvents.ActiveSceneChanged -= value;
    }

    public static int SceneCount => EngineRuntime.Current?.World.Scenes.Count ?? 0;

    public static Scene GetSceneAt(int index) => EngineRuntime.Require().World.Scenes[index];

    public static Scene? GetActiveScene() => EngineRuntime.Current?.World.ActiveScene;

    public static Scene? GetSceneByName(string name)
    {
        var world = EngineRuntime.Current?.World;
        if (world is null)
        {
            return null;
        }

        foreach (var s in world.Scenes)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public static bool SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var runtime = EngineRuntime.Require();
        var world = runtime.World;
        if (!scene.IsLoaded || !world.Scenes.Contains(scene))
        {
            return false;
        }

        var old = world.ActiveScene;
        world.ActiveScene = scene;
        if (old != scene)
        {
            runtime.SceneEvents.RaiseActiveChanged(old, scene);
        }

        return true;
    }

    /// <summary>Loads a scene at the start of the next frame (the caller goes on with the objects it has); the
    /// returned scene is loaded from then on. A host that boots a scene applies it at once with
    /// <see cref="EngineRuntime.ApplyPendingSceneLoads"/>.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var runtime = EngineRuntime.Require();
        _ = runtime.Scenes.Get(name);
        var scene = runtime.World.ReserveScene(name);
        runtime.PendingLoads.Add(new PendingLoad(name, mode, new AsyncOperation(), runtime.Time.FrameCount) { Target = scene, Sync = true });
        return scene;
    }

    private static void LoadNow(EngineRuntime runtime, string name, LoadSceneMode mode, Scene? reserved)
    {
        var builder = runtime.Scenes.Get(name);
        var world = runtime.World;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in world.Scenes.ToArray())
            {
                world.Unload(s);
                runtime.SceneEvents.RaiseUnloaded(s);
            }
        }

        var scene = world.AddScene(reserved ?? world.ReserveScene(name));
        var old = world.ActiveScene;
        if (mode == LoadSceneMode.Single || old is null)
        {
            world.ActiveScene = scene;
        }

        world.Build(scene, builder);
        if (world.ActiveScene != old)
        {
            runtime.SceneEvents.RaiseActiveChanged(old, world.ActiveScene!);
        }

        runtime.SceneEvents.RaiseLoaded(scene, mode);
    }

    /// <summary>Loads a scene in a later frame; the operation completes in the frame the scene wakes.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var runtime = EngineRuntime.Require();
        _ = runtime.Scenes.Get(name);
        var op = new AsyncOperation();
        runtime.PendingLoads.Add(new PendingLoad(name, mode, op, runtime.Time.FrameCount));
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(string name)
    {
        var runtime = EngineRuntime.Require();
        var scene = GetSceneByName(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded.", nameof(name));
        var op = new AsyncOperation();
        runtime.PendingLoads.Add(new PendingLoad(scene.Name, null, op, runtime.Time.FrameCount) { Unload = scene });
        return op;
    }

    /// <summary>Where a new object goes: the scene being built, else the active scene.</summary>
    public static Scene? CreationScene() => EngineRuntime.Current?.World.CreationScene;

    internal static void MoveToPersistent(Core.GameObject root)
    {
        var world = (root.Runtime ?? EngineRuntime.Require()).World;
        var persistent = world.Persistent();
        if (root.Scene == persistent)
        {
            return;
        }

        var from = root.Scene;
        from?.RemoveRoot(root);
        root.AdoptScene(persistent, false);
        persistent.AddRoot(root);
        world.OnKeptAcrossLoads(from, root);
    }

    /// <summary>Runs scene loads asked for in earlier frames, in the order asked; <paramref name="syncOnly"/> applies
    /// only the sync loads asked for so far, at once.</summary>
    internal static void ProcessPending(EngineRuntime runtime, bool syncOnly = false)
    {
        var pending = runtime.PendingLoads;
        if (pending.Count == 0)
        {
            return;
        }

        var frame = runtime.Time.FrameCount;
        var count = pending.Count;
        for (var i = 0; i < pending.Count && count > 0; i++, count--)
        {
            var load = pending[i];
            if (syncOnly ? !load.Sync : load.RequestedFrame >= frame)
            {
                continue;
            }

            // Loads run in the order asked; one held back by its activation flag holds back the rest.
            if (!load.Operation.AllowSceneActivation)
            {
                load.Operation.SetProgress(0.9f);
                break;
            }

            pending.RemoveAt(i);
            i--;
            try
            {
                if (load.Unload is not null)
                {
                    if (load.Unload.IsLoaded)
                    {
                        runtime.World.Unload(load.Unload);
                        runtime.SceneEvents.RaiseUnloaded(load.Unload);
                    }
                }
                else
                {
                    LoadNow(runtime, load.Name, load.Mode!.Value, load.Target);
                }
            }
            catch (Exception ex)
            {
                // A failing handler or builder must not hold back the other loads or the frame.
                Diagnostics.Log.Exception(ex, $"Loading scene '{load.Name}'");
            }

            load.Operation.Complete();
        }
    }
}

using Engine.SceneManagement;

namespace Engine.Core;

/// <summary>Base of everything that lives in a scene: it has a name and can be destroyed.</summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object has really been destroyed (at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to destroy until the object is gone.</summary>
    public bool IsDestroyPending { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        RuntimeOf(obj).World.ScheduleDestroy(obj);
    }

    /// <summary>Destroys at once, running the disable and destroy callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        RuntimeOf(obj).World.DestroyNow(obj);
    }

    /// <summary>The runtime an object lives in, so destroying it works whichever runtime is current.</summary>
    private static EngineRuntime RuntimeOf(EngineObject obj) =>
        (obj as GameObject)?.Runtime ?? (obj as Component)?.Runtime ?? EngineRuntime.Require();

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var go = obj as GameObject ?? (obj as Component)?.GameObject
            ?? throw new ArgumentException("Only objects and components can be kept across scene loads.", nameof(obj));
        var root = go.Transform.Root.GameObject;
        if (root != go)
        {
            // Keeping the root would keep the whole level with it; the reference engine keeps nothing.
            Diagnostics.Log.Warning($"DontDestroyOnLoad only works on root objects: '{go.Name}' is under '{root.Name}', so nothing is kept.");
            return;
        }

        SceneManager.MoveToPersistent(root);
    }

    public static T Instantiate<T>(T original)
        where T : EngineObject => Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        return Cloner.Clone(original, parent, worldPositionStays);
    }

    /// <summary>First object of type T in the loaded scenes, in load and hierarchy order.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false)
        where T : class
    {
        var runtime = EngineRuntime.Current;
        return runtime?.World.FindFirst<T>(includeInactive);
    }

    public static List<T> FindObjectsByType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        EngineRuntime.Current?.World.FindAll(list, includeInactive);
        return list;
    }
}

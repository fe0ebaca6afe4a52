/*
 * Keeps a scene's root objects in one ordered list that engine code adds to, removes from and
 * reorders, while public callers get the roots only as a copy.
 */
using Engine.Core;

namespace Engine.SceneManagement;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int handle, EngineRuntime runtime)
    {
        Name = name;
        Handle = handle;
        Runtime = runtime;
    }

    /// <summary>The runtime that loaded this scene.</summary>
    internal EngineRuntime Runtime { get; }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    /// <summary>
    /// The live list: adding or removing roots during a foreach over it throws.
    /// </summary>
    internal List<GameObject> Roots => _roots;

    public GameObject[] GetRootGameObjects() => [.. _roots];

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            // The index applies after the removal: with A, B, C, moving A to 1 gives B, A, C, and
            // 9 is clamped to the end.
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        }
    }

    public override string ToString() => Name;
}

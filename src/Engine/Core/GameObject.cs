/*
 * Holds an object's components, own active flag and scene, and tells the runtime's World when its
 * effective activity changes. Construction attaches a transform first and then registers the
 * object as a scene root, if it was given a scene. AddComponent builds and attaches through
 * CreateComponent, then hands a behaviour to World.AwakeAndEnable only if the object is active in
 * its hierarchy. SetActive and OnParentChanged compare effective activity before and after a
 * change and report only a real difference. Component searches follow the transform links up or
 * down and skip destroyed components.
 */
using Engine.SceneManagement;

namespace Engine.Core;

/// <summary>An object in a scene: a transform, a list of components and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the transform at index 0, and a replacement transform takes over the
    /// same index. Searches return the first match in this order.
    /// </summary>
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private Scene? _scene;

    /// <summary>Creates an object in the scene being built, else in the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, SceneManager.CreationScene(), false)
    {
    }

    /// <summary>
    /// Types are added one by one. On an active object each behaviour goes to World.AwakeAndEnable
    /// before the next type is created, so at that point it cannot find the later ones.
    /// </summary>
    public GameObject(string name, params Type[] components)
        : this(name)
    {
        ArgumentNullException.ThrowIfNull(components);
        foreach (var type in components)
        {
            AddComponent(type);
        }
    }

    private GameObject(string name, Scene? scene, bool template)
    {
        Name = name;
        IsTemplate = template;
        Runtime = scene?.Runtime ?? EngineRuntime.Current;
        // Attached by hand rather than through CreateComponent, which treats a transform as a
        // replacement and needs an existing one to take over from.
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (scene is not null)
        {
            _scene = scene;
            scene.AddRoot(this);
        }
    }

    /// <summary>An object outside every scene, never awake: the original that <see cref="EngineObject.Instantiate{T}(T)"/> clones.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, true);

    /// <summary>
    /// Without a scene, ActiveInHierarchy is false, so behaviours added now are attached but not
    /// awoken until something else does it.
    /// </summary>
    internal static GameObject CreateDetached(string name, bool template) => new(name, null, template);

    public Transform Transform { get; private set; }

    /// <summary>The runtime this object lives in: its scene's, else the one running when it was made (null if none).</summary>
    internal EngineRuntime? Runtime { get; private set; }

    public bool IsTemplate { get; internal set; }

    public Scene? Scene => _scene;

    internal Scene? LastScene => _scene;

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || IsDestroyed || _scene is null)
            {
                return false;
            }

            // The walk starts at this object's own transform, so its own flag counts too. An
            // object whose flag is on, under a parent whose flag is off, yields false.
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal bool ParentActiveInHierarchy => Transform.Parent?.GameObject.ActiveInHierarchy ?? (!IsTemplate && _scene is not null);

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        if (value && Runtime?.World.IsBeingDeactivated(this) == true)
        {
            // Half the hierarchy would be off and half back on; the reference engine refuses it too.
            Diagnostics.Log.Error($"'{Name}' is being deactivated: SetActive(true) from a callback of that deactivation is ignored.");
            return;
        }

        // Effective activity is measured on both sides of the write. Under an inactive parent both
        // values are false, so the flag is stored for later but World hears nothing.
        var was = ActiveInHierarchy;
        _activeSelf = value;
        var now = ActiveInHierarchy;
        if (was != now)
        {
            Runtime?.World.OnActivationChanged(this, now);
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to the destroyed object '{Name}'.");
        }

        // Attaching comes first, so the behaviour can already reach its object and sibling
        // components when World wakes it.
        var component = CreateComponent(type);
        if (ActiveInHierarchy && component is Behaviour b)
        {
            b.RequireRuntime().World.AwakeAndEnable(b);
        }

        return component;
    }

    /// <summary>Adds a component without running any lifecycle callback (used when cloning).</summary>
    internal Component CreateComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new ArgumentException($"Cannot create {type.Name}.", nameof(type)));
        if (component is Transform replacement)
        {
            // The old transform hands over while the Transform property still points to it; only
            // then do the list and the property switch. It is marked destroyed directly, without
            // going through World.
            replacement.Attach(this);
            replacement.TakeOver(Transform);
            var old = Transform;
            _components[_components.IndexOf(old)] = replacement;
            Transform = replacement;
            old.IsDestroyed = true;
        }
        else
        {
            component.Attach(this);
            _components.Add(component);
        }

        // Runs after the list and the Transform property are up to date, so the hook sees the
        // finished state.
        component.OnAttachedInternal();
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // A component waiting for the end of the frame to be destroyed is still returned, because
        // only IsDestroyed is tested.
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The null-forgiving mark hides that component is null whenever the result is false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return [.. list];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Templates are let through because ActiveInHierarchy is false for them whatever their
        // flags say.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Depth first: one child's whole subtree is searched before its next sibling.
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (!includeInactive && !go._activeSelf)
            {
                continue;
            }

            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        // Tests only the flag of each visited object, not those above the starting one. A
        // switched-off child hides its entire subtree.
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    /// <summary>
    /// Writes the flag without reporting to World, so no activation change follows from this call.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void DetachFromScene()
    {
        // Only roots are registered with the scene, so a child has nothing to remove. The _scene
        // field keeps its value afterwards.
        if (Transform.Parent is null)
        {
            _scene?.RemoveRoot(this);
        }
    }

    internal void AttachToScene(Scene? scene)
    {
        // Registers this object as a root and leaves its children's scene untouched; a template or
        // a null scene changes nothing.
        if (scene is not null && !IsTemplate)
        {
            _scene = scene;
            Runtime = scene.Runtime;
            scene.AddRoot(this);
        }
    }

    /// <summary>Moves this object and its children into a scene (or out of all, for templates).</summary>
    internal void AdoptScene(Scene? scene, bool template)
    {
        _scene = scene;
        // Leaving all scenes keeps the previous runtime, so the object can still reach its World.
        // Root lists are not changed here.
        Runtime = scene?.Runtime ?? Runtime;
        IsTemplate = template;
        foreach (var child in Transform.Children)
        {
            child.GameObject.AdoptScene(scene, template);
        }
    }

    /// <summary>
    /// The caller must read wasActive before the parent changes, since ActiveInHierarchy already
    /// follows the new parent here. Moving from an active parent to an inactive one gives true then
    /// false, and World is told false.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (wasActive != now)
        {
            Runtime?.World.OnActivationChanged(this, now);
        }
    }
}

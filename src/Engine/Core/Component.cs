namespace Engine.Core;

/// <summary>A part of a game object. Components are created only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public new string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal bool IsAttached => _gameObject is not null;

    /// <summary>The runtime of this component's object, or null outside any runtime.</summary>
    internal EngineRuntime? Runtime => _gameObject?.Runtime;

    /// <summary>The runtime, for callbacks that only run inside one (enable, update, ...).</summary>
    internal EngineRuntime RequireRuntime() =>
        Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{(IsAttached ? Name : "?")}' is not in a running scene.");

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called when the component joins its object, before any lifecycle callback.</summary>
    internal virtual void OnAttachedInternal()
    {
    }

    /// <summary>Called when the component is really destroyed.</summary>
    internal virtual void OnDestroyedInternal()
    {
    }
}

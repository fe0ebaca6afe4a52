/*
 * Maps scene names to builder delegates; SceneManager calls Get when a load is requested, so an
 * unknown name throws there, and again when the load runs.
 */
namespace Engine.SceneManagement;

/// <summary>Named scene builders: a scene is code that creates its root objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        // A repeated name replaces the earlier builder, which also affects loads already queued.
        _builders[name] = builder;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal Action<Scene> Get(string name) =>
        _builders.TryGetValue(name, out var b)
            ? b
            : throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not registered.", nameof(name));
}

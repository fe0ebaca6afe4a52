namespace Engine.SceneManagement;

/// <summary>One runtime's scene notifications; <see cref="SceneManager"/>'s events subscribe here on the current runtime.</summary>
public sealed class SceneEvents
{
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>True while anyone listens to any of the events.</summary>
    internal bool HasListeners => SceneLoaded is not null || SceneUnloaded is not null || ActiveSceneChanged is not null;

    internal void RaiseLoaded(Scene scene, LoadSceneMode mode) => SceneLoaded?.Invoke(scene, mode);

    internal void RaiseUnloaded(Scene scene) => SceneUnloaded?.Invoke(scene);

    internal void RaiseActiveChanged(Scene? old, Scene scene) => ActiveSceneChanged?.Invoke(old, scene);
}

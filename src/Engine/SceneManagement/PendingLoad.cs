namespace Engine.SceneManagement;

internal sealed record PendingLoad(string Name, LoadSceneMode? Mode, AsyncOperation Operation, int RequestedFrame)
{
    public Scene? Unload { get; init; }

    /// <summary>The scene handed out when the load was asked for, loaded when it runs.</summary>
    public Scene? Target { get; init; }

    /// <summary>Asked for with the sync call: the load runs at the start of the next frame.</summary>
    public bool Sync { get; init; }
}

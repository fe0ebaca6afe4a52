namespace Engine.SceneManagement;

internal sealed record PendingLoad(string Name, LoadSceneMode? Mode, AsyncOperation Operation, int RequestedFrame)
{
    public Scene? Unload { get; init; }
}

/*
 * Forwards each call to the resource store of the current runtime, looked up anew every time, so
 * no store is held here and calls follow whichever runtime EngineRuntime.Require returns.
 */
using Engine.SceneManagement;

namespace Engine.Resources;

/// <summary>Resource loading by path for game code.</summary>
public static class ResourceLoader
{
    private static ResourceStore Store => EngineRuntime.Require().Resources;

    public static T? Load<T>(string path)
        where T : class => Store.Load<T>(path);

    public static ResourceRequest LoadAsync<T>(string path)
        where T : class => Store.LoadAsync<T>(path);

    public static void Register(string path, object asset) => Store.Register(path, asset);

    public static void Release(string path) => Store.Release(path);

    public static AsyncOperation UnloadUnusedAssets() => Store.UnloadUnusedAssets();
}

using Engine.Core;
using Engine.SceneManagement;
using MainGame.App;

namespace MainGame.Scenes;

/// <summary>The first scene: the launcher, waiting for the common runtime.</summary>
public static class LaunchScene
{
    public const string Name = "Launch";

    public static void Build(Scene scene)
    {
        new GameObject("AppLaunch").AddComponent<AppLaunch>();
    }
}

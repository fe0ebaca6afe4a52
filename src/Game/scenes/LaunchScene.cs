using Engine.Core;
using Engine.SceneManagement;
using Engine.UI;
using MainGame.App;

namespace MainGame.Scenes;

/// <summary>The first scene: the launcher, in front of the same picture as the launch cover, so the first frames
/// already show the title while the common runtime starts.</summary>
public static class LaunchScene
{
    public const string Name = "Launch";

    public static void Build(Scene scene)
    {
        new GameObject("AppLaunch").AddComponent<AppLaunch>();
        var canvas = Canvas.Create("LaunchCanvas");
        LogoArt.Build(canvas.RectTransform);
    }
}

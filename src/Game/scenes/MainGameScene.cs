using Engine.Core;
using Engine.SceneManagement;

namespace MainGame.Scenes;

/// <summary>The main scene. A placeholder until the game itself moves in: it only lifts the loading cover.</summary>
public static class MainGameScene
{
    public const string Name = "MainGame";

    public static void Build(Scene scene)
    {
        new GameObject("MainGame").AddComponent<MainGamePlaceholder>();
    }
}

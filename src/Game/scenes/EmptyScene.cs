using Engine.SceneManagement;

namespace MainGame.Scenes;

/// <summary>The stop between two scenes: holds nothing, so the old scene's assets can go before the next loads.</summary>
public static class EmptyScene
{
    public const string Name = "Empty";

    public static void Build(Scene scene)
    {
    }
}

using Engine.Core;
using Engine.SceneManagement;

namespace MainGame.Scenes;

/// <summary>A development scene that holds the ordinary fade cover and the loading indicator on screen, to look at
/// them without waiting five seconds for a slow launch.</summary>
public static class CoverPreviewScene
{
    public const string Name = "CoverPreview";

    public static void Build(Scene scene) => new GameObject("CoverPreview").AddComponent<CoverPreview>();
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.UI;

namespace MainGame.Scenes;

/// <summary>The main scene. A placeholder until the game itself moves in: a sky, the title, and the lifting of the
/// loading cover.</summary>
public static class MainGameScene
{
    public const string Name = "MainGame";
    public static readonly Color Background = new(0.62f, 0.85f, 0.96f);

    public static void Build(Scene scene)
    {
        new GameObject("MainGame").AddComponent<MainGamePlaceholder>();

        var canvas = Canvas.Create("MainCanvas");
        var sky = UiObjects.Create<Image>(canvas.RectTransform, "Background");
        sky.Color = Background;
        UiObjects.RectOf(sky).Stretch();

        var label = UiObjects.Create<Label>(canvas.RectTransform, "Title");
        label.Text = "Ice Rescue";
        label.FontSize = 110f;
        label.Bold = true;
        label.Color = new Color(0.08f, 0.25f, 0.45f);
        label.WordWrap = false;
        UiObjects.RectOf(label).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 200f));
    }
}

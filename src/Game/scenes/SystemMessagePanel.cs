using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using QzUL.Utils;

namespace MainGame.Scenes;

/// <summary>The system-message panel of the common scene: large text over a dimmed full screen, above the loading
/// cover and below a full-screen ad. It takes no pointer hits, so a notice never swallows a tap.</summary>
public static class SystemMessagePanel
{
    public const int SortOrder = 2000;
    public const float TextSize = 88f;
    public static readonly Color Dim = new(0.02f, 0.04f, 0.08f, 1f);
    public static readonly Color TextColour = new(1f, 1f, 1f, 1f);
    public static readonly Vector2 TextBox = new(980f, 400f);

    public static GameObject Build()
    {
        var go = new GameObject("SystemMessage");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        canvas.SortOrder = SortOrder;
        var panel = go.AddComponent<SystemMessage>();

        var root = UiObjects.CreateChild(canvas.RectTransform, "Root");
        root.Stretch();
        var bg = UiObjects.Create<Image>(root, "Background");
        bg.Color = Dim;
        bg.RaycastTarget = false;
        bg.RectTransform.Stretch();

        var text = UiObjects.Create<Label>(root, "Message");
        text.FontSize = TextSize;
        text.Bold = true;
        text.Color = TextColour;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RichText = true;
        text.RaycastTarget = false;
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, TextBox);

        panel.Bind(root.GameObject, bg, text);
        return go;
    }
}

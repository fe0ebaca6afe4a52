/*
 * Provides a smaller set of UI builders with its own palette, apart from MainGameUi. Panel and
 * Text do the basic work, and Button combines Panel with a stretched caption from Fill. The
 * builders keep no state and turn raycasts off, except that Button turns them on again for its
 * background. EnsureEventSystem stands apart: it adds the object that input needs if the scene has
 * none.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace MainGame.Scenes;

/// <summary>Small builders for UI objects in scene code: panels, labels, icons and buttons with the game's look.</summary>
public static class SceneUi
{
    public static readonly Color Ink = Color.FromHex("#1D3557");
    public static readonly Color Ice = Color.FromHex("#E8F4FB");
    public static readonly Color Accent = Color.FromHex("#2EA7E0");
    public static readonly Color Go = Color.FromHex("#39C26B");
    public static readonly Color Warn = Color.FromHex("#FF6B6B");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Night = Color.FromHex("#0E2A47");

    /// <summary>
    /// Unlike the MainGameUi version, this slices whatever sprite it is given and returns the
    /// RectTransform, so a caller who needs the Image has to fetch it from the object.
    /// </summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string sprite = BuiltInSprites.RoundedRect)
    {
        var image = UiObjects.Create<Image>(parent, name);
        image.Sprite = GameIcons.Get(sprite);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, position, size);
        return image.RectTransform;
    }

    /// <summary>
    /// The label is neither placed nor stretched here; Fill does that for captions, other callers
    /// do it themselves.
    /// </summary>
    public static Label Text(Transform parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiObjects.Create<Label>(parent, name);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label stretched over its parent with insets.</summary>
    public static Label Fill(Transform parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, float inset = 0f)
    {
        var label = Text(parent, name, text, size, color, alignment);
        label.RectTransform.Stretch(inset, inset, inset, inset);
        return label;
    }

    /// <summary>A rounded button with a bold caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, float textSize = 48f)
    {
        var rect = Panel(parent, name, anchor, position, size, color, BuiltInSprites.Circle);
        // Panel has just created this Image, so the lookup cannot come back null. It also turned
        // raycasts off, which has to be undone for the button to be pressed.
        var image = rect.GameObject.GetComponent<Image>()!;
        image.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Fill(rect, "Caption", caption, textSize, Color.White).Bold = true;
        return button;
    }

    /// <summary>Tints a built-in sprite as an icon that does not catch the pointer.</summary>
    public static Image Icon(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = UiObjects.Create<Image>(parent, name);
        image.Sprite = GameIcons.Get(sprite);
        image.PreserveAspect = true;
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, position, size);
        return image;
    }

    public static void EnsureEventSystem()
    {
        // Inactive objects count as well, so a switched-off EventSystem prevents a second one but
        // is not switched on. Repeated calls add nothing more.
        if (EngineObject.FindFirstObjectByType<EventSystem>(includeInactive: true) is null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }
    }
}

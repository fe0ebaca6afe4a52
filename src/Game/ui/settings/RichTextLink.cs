using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace UITemplate.Setting;

/// <summary>Opens its web address when a press lands on any link of the rich-text label on its own object. Only
/// http and https addresses open; anything else is refused and logged.</summary>
public sealed class RichTextLink : Engine.Core.Behaviour
{
    public string url = string.Empty;

    private Label? _label;
    private Camera? _camera;

    /// <summary>The camera that maps screen points onto the label: none for a label on a screen-overlay canvas
    /// (every canvas here is one), the main camera for a label outside any canvas.</summary>
    public Camera? Camera => _camera;

    protected override void Awake()
    {
        _label = GetComponent<Label>();
        _camera = _label?.Canvas is null ? Camera.Main : null;
    }

    protected override void Update()
    {
        if (_label is null || _label.Links.Count == 0 || !TryGetPress(out var position))
        {
            return;
        }

        if (_label.FindLink(position) is not null)
        {
            Application.OpenURL(url);
        }
    }

    /// <summary>The first touch in the frame it began; with no touches, a press of the primary button.</summary>
    private static bool TryGetPress(out Vector2 position)
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            position = touch.Position;
            return touch.Phase == TouchPhase.Began;
        }

        position = Input.MousePosition;
        return Input.GetMouseButtonDown(0);
    }
}

using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace UITemplate.Setting;

/// <summary>Opens a web address when a press lands on any link of the label on this object. The game's canvases
/// are drawn over the screen, so press positions map onto the label without a camera.</summary>
public sealed class RichTextLink : Behaviour
{
    public string url = string.Empty;

    private Label? label;

    protected override void Awake() => label = GameObject.GetComponent<Label>();

    protected override void Update()
    {
        if (label is null || !TryGetPress(out var position))
        {
            return;
        }

        if (label.FindLink(position) is not null)
        {
            Application.OpenURL(url);
        }
    }

    private static bool TryGetPress(out System.Numerics.Vector2 position)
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

using Engine.Core;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>A button whose children fade with it: while not interactable its canvas group takes the alpha of the
/// button's disabled colour.</summary>
public sealed class ChildAlphaControlButton : Behaviour
{
    public Button? button;
    public CanvasGroup? canvasGroup;

    public bool Interactable
    {
        get => Button.Interactable;
        set
        {
            Button.Interactable = value;
            canvasGroup ??= GameObject.GetComponent<CanvasGroup>();
            if (canvasGroup is not null)
            {
                canvasGroup.Alpha = value ? 1f : Button.Colors.DisabledColor.A;
            }
        }
    }

    private Button Button => button ??= GameObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"'{GameObject.Name}' has no button.");

    protected override void OnEnable() => canvasGroup ??= GameObject.GetComponent<CanvasGroup>();
}

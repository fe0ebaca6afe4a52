using Engine.Core;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>A button with its image and caption at hand.</summary>
public sealed class QzButton : Behaviour
{
    public Button? button;
    public Label? text;

    public Button Button => button ??= GameObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"'{GameObject.Name}' has no button.");

    public Image? Image => Button.TargetGraphic as Image;

    public Label? Text => text;
}

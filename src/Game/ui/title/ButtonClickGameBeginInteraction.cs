using Engine.Core;
using Engine.UI;

namespace UITemplate.Title;

/// <summary>Starts the game with a click of the button on this object.</summary>
public sealed class ButtonClickGameBeginInteraction : Behaviour, IGameBeginInteraction
{
    private Button? button;

    public UiEvent OnBeginGame => Button.OnClick;

    // Looked up on first use too: the screen may ask before this object has woken.
    private Button Button => button ??= GameObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"'{GameObject.Name}' has no button to start the game with.");

    protected override void Awake() => button ??= GameObject.GetComponent<Button>();
}

using Engine.Core;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>A button whose next click can be awaited.</summary>
public abstract class ClickAwaitButton : Behaviour
{
    private Button? button;

    public Button Button => button ??= GameObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"'{GameObject.Name}' has no button to await.");

    /// <summary>Completes at the next click, or ends with a cancellation when the token is cancelled first.</summary>
    public ValueTask AwaitClick(CancellationToken cancellationToken) => UiEventAwait.Next(Button.OnClick, cancellationToken);
}

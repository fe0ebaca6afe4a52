using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>A key that clicks the button on this object while it is shown and can be pressed (Esc to close a panel).</summary>
public sealed class KeyShortcut : Behaviour
{
    public KeyCode key = KeyCode.Escape;

    private Button? button;

    protected override void Awake() => button = GameObject.GetComponent<Button>();

    protected override void Update()
    {
        if (button is not null && Input.GetKeyDown(key) && button.IsInteractable())
        {
            button.OnClick.Invoke();
        }
    }
}

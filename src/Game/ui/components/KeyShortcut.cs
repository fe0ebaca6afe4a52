using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>A key (and a gamepad button) that clicks the button on this object while it is shown and can be pressed:
/// Esc or the east button close a panel.</summary>
public sealed class KeyShortcut : Behaviour
{
    public KeyCode key = KeyCode.Escape;

    /// <summary>The gamepad's button that does the same; none when null.</summary>
    public GamepadButton? padButton = GamepadButton.East;

    private Button? button;

    protected override void Awake() => button = GameObject.GetComponent<Button>();

    protected override void Update()
    {
        if (button is not null && (Input.GetKeyDown(key) || (padButton is { } pad && Input.GetGamepadButtonDown(pad))) && button.IsInteractable())
        {
            button.OnClick.Invoke();
        }
    }
}

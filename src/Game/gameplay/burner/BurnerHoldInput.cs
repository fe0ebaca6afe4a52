using Engine.Input;
using Engine.Loop;
using Engine.UI;

namespace MainGame.Gameplay;

/// <summary>Whether the player holds the burner this frame, as the burner asks once a frame: the pointer, a finger,
/// Space, a trigger, or the gamepad's south button while no button has the focus. With
/// <see cref="Toggle"/> a press starts the burner and the next press stops it; the burner's rules are the same
/// either way. A stage's first frame starts released.</summary>
public sealed class BurnerHoldInput(Func<bool> toggle)
{
    /// <summary>How far a trigger is pulled before it holds.</summary>
    public const float TriggerThreshold = 0.5f;

    private readonly Func<bool> toggle = toggle ?? throw new ArgumentNullException(nameof(toggle));
    private int lastFrame = -2;
    private bool wasDown;
    private bool latched;

    /// <summary>Held this frame, as the burner reads it.</summary>
    public bool IsHeld()
    {
        var down = IsDown();
        var frame = Time.FrameCount;
        if (frame != lastFrame + 1 && frame != lastFrame)
        {
            // Not asked last frame: a new stage, nothing carried over from the last one.
            wasDown = false;
            latched = false;
        }

        if (frame != lastFrame)
        {
            if (down && !wasDown)
            {
                latched = !latched;
            }

            wasDown = down;
            lastFrame = frame;
        }

        return toggle() ? latched : down;
    }

    /// <summary>Any way of holding, pressed this frame. A touch that ends this frame no longer holds.</summary>
    public static bool IsDown()
    {
        if (Input.GetMouseButton(0) || Input.GetKey(KeyCode.Space)
            || Input.GetGamepadAxis(GamepadAxis.RightTrigger) >= TriggerThreshold
            || Input.GetGamepadAxis(GamepadAxis.LeftTrigger) >= TriggerThreshold
            || (Input.GetGamepadButton(GamepadButton.South) && UiSystem.Focus?.Focused is null))
        {
            return true;
        }

        for (var i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                return true;
            }
        }

        return false;
    }
}

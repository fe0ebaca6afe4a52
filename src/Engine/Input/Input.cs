using System.Numerics;

namespace Engine.Input;

/// <summary>Input of the running frame for game code. The mouse's left button is button 0.</summary>
public static class Input
{
    private static InputState State => EngineRuntime.Require().Input;

    public static bool GetMouseButton(int button) => State.GetButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetButtonUp(button);

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public static Vector2 MousePosition => State.PointerPosition;

    public static float MouseScrollDelta => State.Wheel;

    public static int TouchCount => State.Touches.Count;

    public static Touch GetTouch(int index) => State.Touches[index];

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static string InputString => State.TypedText;

    /// <summary>Whether a gamepad is plugged into slot <paramref name="slot"/> (0 to 3); a pad plugged in while the
    /// game runs shows up from the next frame.</summary>
    public static bool IsGamepadConnected(int slot) => State.IsGamepadConnected(slot);

    public static int GamepadCount => State.GamepadCount;

    /// <summary>Held on any gamepad.</summary>
    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => State.GetGamepadButtonUp(button);

    /// <summary>The axis of the gamepad that pushes it furthest; sticks -1 to 1, triggers 0 to 1.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => State.GetGamepadAxis(axis);
}

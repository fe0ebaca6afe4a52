namespace Engine.Input;

/// <summary>Axes of a standard gamepad. Sticks run from -1 to 1 (right and up positive); triggers from 0 (released)
/// to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

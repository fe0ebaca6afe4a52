/*
 * Fills a RawInput with the state of mouse, keyboard and gamepads each time Poll is called. Held
 * states are overwritten with what Raylib reports now, while presses are drained from queues or
 * counters, so a second Poll in the same frame would find them already taken. Static tables pair
 * the engine's keys and buttons with Raylib's, and their enum values serve as indexes into
 * RawInput's arrays. The window passed in supplies the viewport that turns the pointer position
 * into game-area pixels.
 */
using Engine.Input;
using Raylib_cs;
using GamepadAxis = Engine.Input.GamepadAxis;
using GamepadButton = Engine.Input.GamepadButton;

namespace Engine.Raylib;

/// <summary>Mouse, wheel, keys, typed characters and gamepads from the window, in game-area pixels (bottom-left
/// origin). Presses come from the queued key presses and the mouse's button events, so one that is let go again
/// before the frame begins still counts. The window library looks for gamepads at every frame's events, so a pad
/// plugged in while the game runs is read from then on.</summary>
public sealed class RaylibInputBackend(RaylibWindow window) : IInputBackend
{
    /// <summary>
    /// The position here is the index in RawInput's button arrays: 0 is left, 1 right and 2 middle.
    /// </summary>
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    /// <summary>
    /// Must stay below Keys, because static fields are initialised in the order they are written.
    /// ToDictionary throws on a repeated key, so a Raylib key may appear in the table once only.
    /// </summary>
    private static readonly Dictionary<int, KeyCode> ByRaylibKey = Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    public void Poll(RawInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // The result is not clamped: over the black bars it can be negative or larger than the
        // game area.
        input.PointerPosition = window.Viewport.WindowToGame(Raylib_cs.Raylib.GetMousePosition());
        var events = MouseButtonEvents.Installed;
        for (var i = 0; i < Buttons.Length && i < input.Buttons.Length; i++)
        {
            input.Buttons[i] = Raylib_cs.Raylib.IsMouseButtonDown(Buttons[i]);
            // Taking the presses sets the counter back to zero. Two quick clicks between frames
            // give 2 by this route, while the fallback can give no more than 1.
            input.ButtonPresses[i] = events ? MouseButtonEvents.TakePresses((int)Buttons[i])
                : Raylib_cs.Raylib.IsMouseButtonPressed(Buttons[i]) ? 1 : 0;
        }

        foreach (var (key, rl) in Keys)
        {
            input.Keys[(int)key] = Raylib_cs.Raylib.IsKeyDown(rl);
        }

        // Every press since the last frame, in order, even of keys already let go.
        for (var k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (ByRaylibKey.TryGetValue(k, out var key))
            {
                // Adds to the count already in the array, which this method does not zero first.
                // Keys missing from the table are dropped.
                input.KeyPresses[(int)key]++;
            }
        }

        PollGamepads(input);
        input.Wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        input.TypedText.Clear();
        // Raylib hands out one Unicode code point per call and 0 once its queue is empty.
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            // A char holds 16 bits, so a code point from 0x10000 up, such as 0x1F600, becomes a
            // surrogate pair of two chars.
            if (c < 0x10000)
            {
                input.TypedText.Append((char)c);
            }
            else
            {
                input.TypedText.Append(char.ConvertFromUtf32(c));
            }
        }
    }

    private static void PollGamepads(RawInput input)
    {
        for (var slot = 0; slot < input.Gamepads.Length; slot++)
        {
            var pad = input.Gamepads[slot];
            pad.Connected = Raylib_cs.Raylib.IsGamepadAvailable(slot);
            if (!pad.Connected)
            {
                // Without this, a pad unplugged with a button held would keep its last state.
                pad.Clear();
                continue;
            }

            foreach (var (button, rl) in PadButtons)
            {
                pad.Buttons[(int)button] = Raylib_cs.Raylib.IsGamepadButtonDown(slot, rl);
                pad.ButtonPresses[(int)button] = Raylib_cs.Raylib.IsGamepadButtonPressed(slot, rl) ? 1 : 0;
            }

            // The library's sticks point down for positive y, and its triggers rest at -1.
            pad.Axes[(int)GamepadAxis.LeftX] = Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.LeftX);
            // Negated so that up is positive: a stick pushed halfway up reads -0.5 from Raylib and
            // is stored as 0.5.
            pad.Axes[(int)GamepadAxis.LeftY] = -Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.LeftY);
            pad.Axes[(int)GamepadAxis.RightX] = Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.RightX);
            pad.Axes[(int)GamepadAxis.RightY] = -Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.RightY);
            pad.Axes[(int)GamepadAxis.LeftTrigger] = Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.LeftTrigger));
            pad.Axes[(int)GamepadAxis.RightTrigger] = Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.RightTrigger));
        }
    }

    /// <summary>
    /// Maps -1..1 to 0..1: -1 (released) gives 0, 0 gives 0.5 and 1 gives 1. The clamp catches
    /// readings slightly outside that range.
    /// </summary>
    private static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Enter, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Left, KeyboardKey.Left),
            (KeyCode.Right, KeyboardKey.Right),
            (KeyCode.Up, KeyboardKey.Up),
            (KeyCode.Down, KeyboardKey.Down),
            (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
        };
        // These loops rely on both enums numbering the keys without gaps and in the same order: F1
        // + 11 has to be F12 on both sides, and likewise A to Z and 0 to 9 below.
        for (var i = 0; i < 12; i++)
        {
            table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            table.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        return [.. table];
    }
}

using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Mouse, wheel, keys and typed characters from the window, in game-area pixels (bottom-left origin).
/// Presses come from the queued key presses and the mouse's button events, so one that is let go again before the
/// frame begins still counts.</summary>
public sealed class RaylibInputBackend(RaylibWindow window) : IInputBackend
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private static readonly Dictionary<int, KeyCode> ByRaylibKey = Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

    public void Poll(RawInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.PointerPosition = window.Viewport.WindowToGame(Raylib_cs.Raylib.GetMousePosition());
        var events = MouseButtonEvents.Installed;
        for (var i = 0; i < Buttons.Length && i < input.Buttons.Length; i++)
        {
            input.Buttons[i] = Raylib_cs.Raylib.IsMouseButtonDown(Buttons[i]);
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
                input.KeyPresses[(int)key]++;
            }
        }

        input.Wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        input.TypedText.Clear();
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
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

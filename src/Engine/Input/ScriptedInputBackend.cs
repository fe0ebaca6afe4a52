using System.Numerics;

namespace Engine.Input;

/// <summary>Input driven by tests and automation: press, move and release the pointer, hold keys.</summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly bool[] _buttons = new bool[RawInput.ButtonCount];
    private readonly int[] _buttonPresses = new int[RawInput.ButtonCount];
    private readonly HashSet<KeyCode> _keys = [];
    private readonly int[] _keyPresses = new int[Enum.GetValues<KeyCode>().Length];
    private readonly System.Text.StringBuilder _typed = new();
    private readonly ScriptedTouches _touches = new();
    private readonly ScriptedGamepads _pads = new();
    private Vector2 _position;
    private float _wheel;
    private bool _pointerMoved;

    public Vector2 Position => _position;

    public void MoveTo(Vector2 position)
    {
        _position = position;
        _pointerMoved = true;
    }

    public void Press(Vector2 position, int button = 0)
    {
        MoveTo(position);
        if (!_buttons[button])
        {
            _buttonPresses[button]++;
        }

        _buttons[button] = true;
    }

    public void Release(int button = 0) => _buttons[button] = false;

    /// <summary>Sets what the next poll reads of a button exactly: held or not, and <paramref name="presses"/> more
    /// presses since the last poll (a replay feeds back what a recorded poll read).</summary>
    public void SetButton(int button, bool down, int presses)
    {
        _buttons[button] = down;
        _buttonPresses[button] = AddPresses(_buttonPresses[button], presses);
    }

    /// <summary>Presses and lets go before the next frame, as a click shorter than a frame does.</summary>
    public void PressAndRelease(Vector2 position, int button = 0)
    {
        Press(position, button);
        Release(button);
    }

    public void KeyDown(KeyCode key)
    {
        if (_keys.Add(key))
        {
            _keyPresses[(int)key]++;
        }
    }

    public void KeyUp(KeyCode key) => _keys.Remove(key);

    /// <summary>Like <see cref="SetButton"/>, for a key.</summary>
    public void SetKey(KeyCode key, bool down, int presses)
    {
        if (down)
        {
            _keys.Add(key);
        }
        else
        {
            _keys.Remove(key);
        }

        _keyPresses[(int)key] = AddPresses(_keyPresses[(int)key], presses);
    }

    /// <summary>A key tapped and let go before the next frame.</summary>
    public void KeyPressAndRelease(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void Scroll(float amount) => _wheel += amount;

    public void Type(string text) => _typed.Append(text);

    /// <summary>Puts a finger on a touch screen; while any finger is down the mouse no longer stands in as touch 0.</summary>
    public void TouchDown(int fingerId, Vector2 position) => _touches.Down(fingerId, position);

    public void TouchMove(int fingerId, Vector2 position) => _touches.Move(fingerId, position);

    /// <summary>Lifts a finger: the next frame reports it ended (after its began, if that was not reported yet).</summary>
    public void TouchUp(int fingerId) => _touches.Up(fingerId, TouchPhase.Ended);

    /// <summary>Like <see cref="TouchUp"/>, but the system took the touch away (cancelled).</summary>
    public void TouchCancel(int fingerId) => _touches.Up(fingerId, TouchPhase.Canceled);

    public bool IsTouchDown(int fingerId) => _touches.IsDown(fingerId);

    /// <summary>Plugs a gamepad into <paramref name="slot"/> (0 to 3); the game sees it from the next frame.</summary>
    public void ConnectGamepad(int slot = 0) => _pads.Connect(slot);

    /// <summary>Unplugs the gamepad in <paramref name="slot"/>; what it held is let go.</summary>
    public void DisconnectGamepad(int slot = 0) => _pads.Disconnect(slot);

    public bool IsGamepadConnected(int slot = 0) => _pads.IsConnected(slot);

    /// <summary>Holds a gamepad button (plugging the pad in if it was not).</summary>
    public void GamepadDown(GamepadButton button, int slot = 0) => _pads.Down(slot, button);

    public void GamepadUp(GamepadButton button, int slot = 0) => _pads.Up(slot, button);

    /// <summary>Like <see cref="SetButton"/>, for a gamepad button (plugging the pad in if it was not).</summary>
    public void SetGamepadButton(GamepadButton button, bool down, int presses, int slot = 0) => _pads.Set(slot, button, down, presses);

    /// <summary>A gamepad button tapped and let go before the next frame.</summary>
    public void GamepadPressAndRelease(GamepadButton button, int slot = 0)
    {
        GamepadDown(button, slot);
        GamepadUp(button, slot);
    }

    /// <summary>Moves a stick or trigger; it stays there until moved again (0 is rest).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value, int slot = 0) => _pads.SetAxis(slot, axis, value);

    public void Poll(RawInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.PointerPosition = _position;
        Array.Copy(_buttons, input.Buttons, _buttons.Length);
        Array.Copy(_buttonPresses, input.ButtonPresses, _buttonPresses.Length);
        Array.Clear(_buttonPresses);
        Array.Clear(input.Keys);
        AddKeys(input);

        input.Wheel = _wheel;
        _wheel = 0;
        input.TypedText.Clear().Append(_typed);
        _typed.Clear();
        _touches.Poll(input.Touches);
        _pads.Poll(input, add: false);
    }

    /// <summary>Lays this script over input a device has just read: held buttons and keys, and presses since the
    /// last frame, add to the device's; the pointer is where the script last put it (once it has put it anywhere),
    /// typed text follows the device's.</summary>
    public void Overlay(RawInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_pointerMoved)
        {
            input.PointerPosition = _position;
        }

        for (var i = 0; i < _buttons.Length; i++)
        {
            input.Buttons[i] |= _buttons[i];
            input.ButtonPresses[i] += _buttonPresses[i];
        }

        Array.Clear(_buttonPresses);
        AddKeys(input);

        input.Wheel += _wheel;
        _wheel = 0;
        input.TypedText.Append(_typed);
        _typed.Clear();
        _pads.Poll(input, add: true);
    }

    /// <summary>Held keys and the presses since the last frame, added to <paramref name="input"/>; the presses are taken.</summary>
    private void AddKeys(RawInput input)
    {
        foreach (var k in _keys)
        {
            input.Keys[(int)k] = true;
        }

        for (var i = 0; i < _keyPresses.Length; i++)
        {
            input.KeyPresses[i] = AddPresses(input.KeyPresses[i], _keyPresses[i]);
        }

        Array.Clear(_keyPresses);
    }

    // However many presses a script piles up before a frame, the count does not wrap.
    private static int AddPresses(int count, int more) => (int)Math.Clamp((long)count + more, 0, int.MaxValue);
}

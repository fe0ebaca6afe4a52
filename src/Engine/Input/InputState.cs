using System.Numerics;

namespace Engine.Input;

/// <summary>Input of the running frame, read once at its start; edges come from comparing frames. A press that was
/// let go again before the frame began still counts: that frame sees the button or key held (and pressed), the next
/// sees it released, so a click shorter than a frame still clicks and a tap still acts for one frame.</summary>
public sealed class InputState
{
    private readonly RawInput _raw = new();
    private readonly bool[] _buttons = new bool[RawInput.ButtonCount];
    private readonly bool[] _prevButtons = new bool[RawInput.ButtonCount];
    private readonly bool[] _pressedButtons = new bool[RawInput.ButtonCount];
    private readonly bool[] _keys;
    private readonly bool[] _prevKeys;
    private readonly bool[] _pressedKeys;
    private readonly List<Touch> _touches = [];
    private readonly GamepadState[] _pads = [new(), new(), new(), new()];
    private Vector2 _prevPointer;
    private bool _mouseTouchActive;

    public InputState()
    {
        _keys = new bool[_raw.Keys.Length];
        _prevKeys = new bool[_raw.Keys.Length];
        _pressedKeys = new bool[_raw.Keys.Length];
    }

    public Vector2 PointerPosition => _raw.PointerPosition;

    /// <summary>Scripted input laid over the device's every frame, for automation of a windowed game (guided
    /// tours, screenshots). Untouched, it changes nothing.</summary>
    public ScriptedInputBackend Overlay { get; } = new();

    public Vector2 PointerDelta { get; private set; }

    public float Wheel => _raw.Wheel;

    public string TypedText { get; private set; } = string.Empty;

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Set by the UI when a text field has focus, so gameplay keys stand down.</summary>
    public bool TextInputFocused { get; set; }

    public bool GetButton(int button) => _buttons[button];

    public bool GetButtonDown(int button) => _pressedButtons[button];

    public bool GetButtonUp(int button) => !_buttons[button] && _prevButtons[button];

    public bool GetKey(KeyCode key) => _keys[(int)key];

    public bool GetKeyDown(KeyCode key) => _pressedKeys[(int)key];

    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _prevKeys[(int)key];

    /// <summary>Whether a gamepad is plugged into <paramref name="slot"/> this frame (0 to 3); false outside that range.</summary>
    public bool IsGamepadConnected(int slot) => (uint)slot < (uint)_pads.Length && _pads[slot].Connected;

    /// <summary>Gamepads plugged in this frame.</summary>
    public int GamepadCount
    {
        get
        {
            var n = 0;
            foreach (var pad in _pads)
            {
                n += pad.Connected ? 1 : 0;
            }

            return n;
        }
    }

    public bool GetGamepadButton(int slot, GamepadButton button) => Pad(slot) is { } p && p.Held[(int)button];

    public bool GetGamepadButtonDown(int slot, GamepadButton button) => Pad(slot) is { } p && p.Pressed[(int)button];

    /// <summary>Let go this frame, or held when the pad was unplugged.</summary>
    public bool GetGamepadButtonUp(int slot, GamepadButton button) =>
        (uint)slot < (uint)_pads.Length && !_pads[slot].Held[(int)button] && _pads[slot].Previous[(int)button];

    public float GetGamepadAxis(int slot, GamepadAxis axis) => Pad(slot) is { } p ? p.Axes[(int)axis] : 0f;

    /// <summary>Held on any connected gamepad.</summary>
    public bool GetGamepadButton(GamepadButton button)
    {
        for (var i = 0; i < _pads.Length; i++)
        {
            if (GetGamepadButton(i, button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Pressed this frame on any connected gamepad.</summary>
    public bool GetGamepadButtonDown(GamepadButton button)
    {
        for (var i = 0; i < _pads.Length; i++)
        {
            if (GetGamepadButtonDown(i, button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Let go this frame on a gamepad, and held on none.</summary>
    public bool GetGamepadButtonUp(GamepadButton button)
    {
        var up = false;
        for (var i = 0; i < _pads.Length; i++)
        {
            if (GetGamepadButton(i, button))
            {
                return false;
            }

            up |= GetGamepadButtonUp(i, button);
        }

        return up;
    }

    /// <summary>The axis of the connected gamepad that pushes it furthest from rest.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        var best = 0f;
        for (var i = 0; i < _pads.Length; i++)
        {
            var v = GetGamepadAxis(i, axis);
            if (MathF.Abs(v) > MathF.Abs(best))
            {
                best = v;
            }
        }

        return best;
    }

    /// <summary>Any gamepad button pressed, or an axis pushed past <paramref name="threshold"/>, this frame.</summary>
    public bool AnyGamepadInput(float threshold = 0.5f)
    {
        foreach (var pad in _pads)
        {
            if (!pad.Connected)
            {
                continue;
            }

            foreach (var pressed in pad.Pressed)
            {
                if (pressed)
                {
                    return true;
                }
            }

            foreach (var a in pad.Axes)
            {
                if (MathF.Abs(a) >= threshold)
                {
                    return true;
                }
            }
        }

        return false;
    }

    internal void BeginFrame(IInputBackend backend, float deltaTime)
    {
        Array.Copy(_buttons, _prevButtons, _prevButtons.Length);
        Array.Copy(_keys, _prevKeys, _prevKeys.Length);
        _prevPointer = _raw.PointerPosition;
        _raw.Touches.Clear();
        Array.Clear(_raw.ButtonPresses);
        Array.Clear(_raw.KeyPresses);
        foreach (var pad in _raw.Gamepads)
        {
            Array.Clear(pad.ButtonPresses);
        }

        backend.Poll(_raw);
        if (!ReferenceEquals(backend, Overlay))
        {
            Overlay.Overlay(_raw);
        }

        Settle(_raw.Buttons, _raw.ButtonPresses, _buttons, _prevButtons, _pressedButtons);
        Settle(_raw.Keys, _raw.KeyPresses, _keys, _prevKeys, _pressedKeys);
        for (var i = 0; i < _pads.Length; i++)
        {
            _pads[i].Settle(_raw.Gamepads[i]);
        }

        PointerDelta = _raw.PointerPosition - _prevPointer;
        TypedText = _raw.TypedText.Length == 0 ? string.Empty : _raw.TypedText.ToString();
        BuildTouches(deltaTime);
    }

    /// <summary>Held this frame: held now, or pressed since the last frame (even if let go again). Pressed: newly
    /// held, or pressed again after a release inside the frame while it was held before.</summary>
    private static void Settle(bool[] rawHeld, int[] presses, bool[] held, bool[] previous, bool[] pressed)
    {
        for (var i = 0; i < held.Length; i++)
        {
            held[i] = rawHeld[i] || presses[i] > 0;
            pressed[i] = held[i] && (!previous[i] || presses[i] > 0);
        }
    }

    private GamepadState? Pad(int slot) => (uint)slot < (uint)_pads.Length && _pads[slot].Connected ? _pads[slot] : null;

    private void BuildTouches(float deltaTime)
    {
        _touches.Clear();
        if (_raw.Touches.Count > 0)
        {
            _touches.AddRange(_raw.Touches);
            return;
        }

        // No touch screen: the primary mouse button is finger 0.
        var held = _buttons[0];
        if (held)
        {
            var phase = !_mouseTouchActive ? TouchPhase.Began
                : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(0, _raw.PointerPosition, _mouseTouchActive ? PointerDelta : Vector2.Zero, phase, deltaTime));
            _mouseTouchActive = true;
        }
        else if (_mouseTouchActive)
        {
            _touches.Add(new Touch(0, _raw.PointerPosition, PointerDelta, TouchPhase.Ended, deltaTime));
            _mouseTouchActive = false;
        }
    }

    /// <summary>One slot's settled state: a pad unplugged mid-press lets its buttons go (an up edge), and one
    /// plugged in starts from rest.</summary>
    private sealed class GamepadState
    {
        public bool Connected;
        public readonly bool[] Held = new bool[RawGamepad.ButtonCount];
        public readonly bool[] Previous = new bool[RawGamepad.ButtonCount];
        public readonly bool[] Pressed = new bool[RawGamepad.ButtonCount];
        public readonly float[] Axes = new float[RawGamepad.AxisCount];

        public void Settle(RawGamepad raw)
        {
            Array.Copy(Held, Previous, Held.Length);
            Connected = raw.Connected;
            if (!Connected)
            {
                Array.Clear(Held);
                Array.Clear(Pressed);
                Array.Clear(Axes);
                return;
            }

            InputState.Settle(raw.Buttons, raw.ButtonPresses, Held, Previous, Pressed);
            for (var i = 0; i < Axes.Length; i++)
            {
                var v = raw.Axes[i];
                Axes[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            }
        }
    }
}

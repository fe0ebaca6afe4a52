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

    internal void BeginFrame(IInputBackend backend, float deltaTime)
    {
        Array.Copy(_buttons, _prevButtons, _prevButtons.Length);
        Array.Copy(_keys, _prevKeys, _prevKeys.Length);
        _prevPointer = _raw.PointerPosition;
        _raw.Touches.Clear();
        Array.Clear(_raw.ButtonPresses);
        Array.Clear(_raw.KeyPresses);
        backend.Poll(_raw);
        if (!ReferenceEquals(backend, Overlay))
        {
            Overlay.Overlay(_raw);
        }

        Settle(_raw.Buttons, _raw.ButtonPresses, _buttons, _prevButtons, _pressedButtons);
        Settle(_raw.Keys, _raw.KeyPresses, _keys, _prevKeys, _pressedKeys);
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
}

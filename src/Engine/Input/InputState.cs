using System.Numerics;

namespace Engine.Input;

/// <summary>Input of the running frame, read once at its start; edges come from comparing frames.</summary>
public sealed class InputState
{
    private readonly RawInput _raw = new();
    private readonly bool[] _prevButtons = new bool[RawInput.ButtonCount];
    private readonly bool[] _prevKeys;
    private readonly List<Touch> _touches = [];
    private Vector2 _prevPointer;
    private bool _mouseTouchActive;

    public InputState() => _prevKeys = new bool[_raw.Keys.Length];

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

    public bool GetButton(int button) => _raw.Buttons[button];

    public bool GetButtonDown(int button) => _raw.Buttons[button] && !_prevButtons[button];

    public bool GetButtonUp(int button) => !_raw.Buttons[button] && _prevButtons[button];

    public bool GetKey(KeyCode key) => _raw.Keys[(int)key];

    public bool GetKeyDown(KeyCode key) => _raw.Keys[(int)key] && !_prevKeys[(int)key];

    public bool GetKeyUp(KeyCode key) => !_raw.Keys[(int)key] && _prevKeys[(int)key];

    internal void BeginFrame(IInputBackend backend, float deltaTime)
    {
        Array.Copy(_raw.Buttons, _prevButtons, _prevButtons.Length);
        Array.Copy(_raw.Keys, _prevKeys, _prevKeys.Length);
        _prevPointer = _raw.PointerPosition;
        _raw.Touches.Clear();
        backend.Poll(_raw);
        if (!ReferenceEquals(backend, Overlay))
        {
            Overlay.Overlay(_raw);
        }

        PointerDelta = _raw.PointerPosition - _prevPointer;
        TypedText = _raw.TypedText.Length == 0 ? string.Empty : _raw.TypedText.ToString();
        BuildTouches(deltaTime);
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
        var held = _raw.Buttons[0];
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

using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace MainGame.Automation;

/// <summary>Passes another backend's input through and writes everything of it the game reads to a recording, each
/// with the frame whose poll read it: pointer moves (in reference space), buttons and keys that changed or were
/// pressed since the poll before (a tap that went down and up between two frames, a double tap, a release and a
/// press again), wheel turns, typed text, and each gamepad slot's plugging in and out, buttons (as the pointer's) and
/// axes when they move, as the game reads them.</summary>
public sealed class InputRecorder : IInputBackend
{
    private readonly IInputBackend _inner;
    private readonly RecordingWriter _writer;
    private readonly IWindow _window;
    private readonly bool[] _buttons = new bool[RawInput.ButtonCount];
    private readonly bool[] _keys = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly RecordedPad[] _pads = [new(), new(), new(), new()];
    private Vector2 _point;

    public InputRecorder(IInputBackend inner, RecordingWriter writer, IWindow window)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(window);
        _inner = inner;
        _writer = writer;
        _window = window;

        // Scripted input starts at the screen's origin, which is the reference space's bottom-left corner.
        _point = ReferenceSpace.FromScreen(Vector2.Zero, window.Width, window.Height);
    }

    /// <summary>The frame the next poll belongs to; the frame loop's owner sets it before each frame.</summary>
    public int Frame { get; set; }

    public void Poll(RawInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _inner.Poll(input);
        var point = ReferenceSpace.FromScreen(input.PointerPosition, _window.Width, _window.Height);
        if (point != _point)
        {
            _point = point;
            _writer.Move(Frame, point);
        }

        var buttons = input.Buttons;
        for (var i = 0; i < _buttons.Length && i < buttons.Length; i++)
        {
            var presses = input.ButtonPresses[i];
            if (buttons[i] != _buttons[i] || presses > 0)
            {
                _buttons[i] = buttons[i];
                _writer.Button(Frame, i, buttons[i], presses);
            }
        }

        var keys = input.Keys;
        for (var i = 0; i < _keys.Length && i < keys.Length; i++)
        {
            var presses = input.KeyPresses[i];
            if (keys[i] != _keys[i] || presses > 0)
            {
                _keys[i] = keys[i];
                _writer.Key(Frame, (KeyCode)i, keys[i], presses);
            }
        }

        for (var slot = 0; slot < _pads.Length && slot < input.Gamepads.Length; slot++)
        {
            RecordPad(slot, input.Gamepads[slot]);
        }

        if (input.Wheel != 0f)
        {
            _writer.Wheel(Frame, input.Wheel);
        }

        if (input.TypedText.Length > 0)
        {
            _writer.Text(Frame, input.TypedText.ToString());
        }
    }

    private void RecordPad(int slot, RawGamepad pad)
    {
        var seen = _pads[slot];
        if (pad.Connected != seen.Connected)
        {
            // A pad comes and goes at rest: the game lets go of what an unplugged one held.
            seen.Connected = pad.Connected;
            seen.Rest();
            _writer.Pad(Frame, slot, pad.Connected);
        }

        if (!pad.Connected)
        {
            return;
        }

        for (var b = 0; b < seen.Buttons.Length && b < pad.Buttons.Length; b++)
        {
            var presses = pad.ButtonPresses[b];
            if (pad.Buttons[b] != seen.Buttons[b] || presses > 0)
            {
                seen.Buttons[b] = pad.Buttons[b];
                _writer.PadButton(Frame, slot, (GamepadButton)b, pad.Buttons[b], presses);
            }
        }

        for (var a = 0; a < seen.Axes.Length && a < pad.Axes.Length; a++)
        {
            // The value the game takes, compared bit for bit. Either zero is rest (a pad's y at rest may read -0),
            // and scripted pads give the game +0 for both.
            var raw = pad.Axes[a];
            var value = float.IsFinite(raw) && raw != 0f ? Math.Clamp(raw, -1f, 1f) : 0f;
            if (BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(seen.Axes[a]))
            {
                seen.Axes[a] = value;
                _writer.PadAxis(Frame, slot, (GamepadAxis)a, value);
            }
        }
    }

    /// <summary>A slot as the recording so far leaves it.</summary>
    private sealed class RecordedPad
    {
        public bool Connected;
        public readonly bool[] Buttons = new bool[RawGamepad.ButtonCount];
        public readonly float[] Axes = new float[RawGamepad.AxisCount];

        public void Rest()
        {
            Array.Clear(Buttons);
            Array.Clear(Axes);
        }
    }
}

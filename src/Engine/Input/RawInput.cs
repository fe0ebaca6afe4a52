using System.Numerics;

namespace Engine.Input;

/// <summary>What a backend reports for one frame: the held state of devices and the presses since the last poll,
/// nothing derived.</summary>
public sealed class RawInput
{
    public const int ButtonCount = 3;

    /// <summary>Gamepad slots a backend fills; a pad plugged in later takes a free one.</summary>
    public const int GamepadSlots = 4;

    public Vector2 PointerPosition { get; set; }

    public bool[] Buttons { get; } = new bool[ButtonCount];

    public bool[] Keys { get; } = new bool[Enum.GetValues<KeyCode>().Length];

    /// <summary>Presses of each button since the last poll, counted even when the button was let go again before
    /// it: a click shorter than a frame. The input state clears them after reading.</summary>
    public int[] ButtonPresses { get; } = new int[ButtonCount];

    /// <summary>Presses of each key since the last poll, counted even when the key is up again by then.</summary>
    public int[] KeyPresses { get; } = new int[Enum.GetValues<KeyCode>().Length];

    public float Wheel { get; set; }

    /// <summary>Touches of a real touch screen; empty where the mouse stands in as touch 0.</summary>
    public List<Touch> Touches { get; } = [];

    /// <summary>One entry per gamepad slot, connected or not.</summary>
    public RawGamepad[] Gamepads { get; } = [new(), new(), new(), new()];

    /// <summary>Characters typed this frame, for text fields.</summary>
    public System.Text.StringBuilder TypedText { get; } = new();
}

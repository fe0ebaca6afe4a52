namespace Engine.Input;

/// <summary>What a backend reports for one gamepad slot in a frame: whether a pad is there, its held buttons, the
/// presses since the last poll and its axes.</summary>
public sealed class RawGamepad
{
    public static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    public static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    public bool Connected { get; set; }

    public bool[] Buttons { get; } = new bool[ButtonCount];

    /// <summary>Presses of each button since the last poll, counted even when it is up again by then.</summary>
    public int[] ButtonPresses { get; } = new int[ButtonCount];

    public float[] Axes { get; } = new float[AxisCount];

    /// <summary>Nothing held, no presses, axes at rest (the slot is left as connected or not).</summary>
    public void Clear()
    {
        Array.Clear(Buttons);
        Array.Clear(ButtonPresses);
        Array.Clear(Axes);
    }
}

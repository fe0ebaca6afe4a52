using System.Numerics;

namespace Engine.Input;

/// <summary>What a backend reports for one frame: the held state of devices, nothing derived.</summary>
public sealed class RawInput
{
    public const int ButtonCount = 3;

    public Vector2 PointerPosition { get; set; }

    public bool[] Buttons { get; } = new bool[ButtonCount];

    public bool[] Keys { get; } = new bool[Enum.GetValues<KeyCode>().Length];

    public float Wheel { get; set; }

    /// <summary>Touches of a real touch screen; empty where the mouse stands in as touch 0.</summary>
    public List<Touch> Touches { get; } = [];

    /// <summary>Characters typed this frame, for text fields.</summary>
    public System.Text.StringBuilder TypedText { get; } = new();
}

namespace MainGame.Automation;

/// <summary>The kinds of line a recording holds after its header.</summary>
public enum RecordedEventKind
{
    /// <summary>The pointer moved to <see cref="RecordedEvent.Point"/> (reference space).</summary>
    Move,

    /// <summary>Pointer button <see cref="RecordedEvent.Code"/> changed, or was pressed within the frame.</summary>
    Button,

    /// <summary>Key <see cref="RecordedEvent.Code"/> (a <see cref="Engine.Input.KeyCode"/>) changed, or was pressed within the frame.</summary>
    Key,

    /// <summary>The wheel turned by <see cref="RecordedEvent.Value"/> in this frame.</summary>
    Wheel,

    /// <summary>Characters typed in this frame.</summary>
    Text,

    /// <summary>The window gained or lost focus.</summary>
    Focus,

    /// <summary>An automation client drove the ad on screen (<see cref="RecordedEvent.Code"/> is an <see cref="AdAction"/>).</summary>
    Ad,

    /// <summary>This frame's time step differs from the header's.</summary>
    Dt,

    /// <summary>A gamepad was plugged into (<see cref="RecordedEvent.On"/>) or unplugged from <see cref="RecordedEvent.Slot"/>.</summary>
    Pad,

    /// <summary>Gamepad button <see cref="RecordedEvent.Code"/> (a <see cref="Engine.Input.GamepadButton"/>) changed, or was pressed within the frame.</summary>
    PadButton,

    /// <summary>Gamepad axis <see cref="RecordedEvent.Code"/> (a <see cref="Engine.Input.GamepadAxis"/>) moved to <see cref="RecordedEvent.Value"/>.</summary>
    PadAxis,
}

using System.Numerics;

namespace MainGame.Automation;

/// <summary>One input event of a recording, applied just before frame <see cref="Frame"/> runs (frames count
/// from 0). A button or key event says whether it is held at that frame's poll (<see cref="On"/>) and how often
/// it was pressed since the poll before (<see cref="Presses"/>), so a press let go again within the frame is kept.
/// Gamepad events name their <see cref="Slot"/>.</summary>
public readonly record struct RecordedEvent(int Frame, RecordedEventKind Kind, Vector2 Point = default, int Code = 0, bool On = false, double Value = 0, string? Text = null, int Presses = 0, int Slot = 0);

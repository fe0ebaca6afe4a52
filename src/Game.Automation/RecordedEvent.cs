using System.Numerics;

namespace MainGame.Automation;

/// <summary>One input event of a recording, applied just before frame <see cref="Frame"/> runs (frames count
/// from 0).</summary>
public readonly record struct RecordedEvent(int Frame, RecordedEventKind Kind, Vector2 Point = default, int Code = 0, bool On = false, double Value = 0, string? Text = null);

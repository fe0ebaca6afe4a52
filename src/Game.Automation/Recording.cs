namespace MainGame.Automation;

/// <summary>A whole recording read back: its header, its events in frame order, and the frame it ended at.</summary>
public sealed class Recording(RecordingHeader header, IReadOnlyList<RecordedEvent> events, int endFrame)
{
    public RecordingHeader Header { get; } = header ?? throw new ArgumentNullException(nameof(header));

    public IReadOnlyList<RecordedEvent> Events { get; } = events ?? throw new ArgumentNullException(nameof(events));

    /// <summary>Frames the recorded run ran; a replay stops after as many.</summary>
    public int EndFrame { get; } = endFrame;
}

/*
 * Feeds a recording into the game's inputs one frame at a time. BeforeFrame walks the event list
 * with a cursor that only moves forward, so an instance plays its recording once and needs calls
 * with rising frame numbers.
 */
using Engine.Hosting;
using Engine.Input;
using Sdk.Ads;

namespace MainGame.Automation;

/// <summary>Plays a recording's events back into scripted input, the headless window and the ad network, each
/// just before the frame it was recorded in.</summary>
public sealed class ReplaySource
{
    private readonly Recording _recording;
    private int _next;

    public ReplaySource(Recording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        _recording = recording;
    }

    public Recording Recording => _recording;

    public int EndFrame => _recording.EndFrame;

    /// <summary>Applies the events of <paramref name="frame"/> and answers that frame's time step.</summary>
    public double BeforeFrame(int frame, ScriptedInputBackend input, HeadlessWindow window, AdNetwork ads)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(ads);
        var dt = _recording.Header.FixedDeltaTime;
        var events = _recording.Events;
        // Events must be sorted by frame, since the first later one stops the loop. Skipped frames
        // are caught up: after frame 3, a call for 6 applies those of 4, 5 and 6 in order.
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            var e = events[_next++];
            switch (e.Kind)
            {
                case RecordedEventKind.Move:
                    // Scaled by the window's size at this moment, not a recorded one.
                    input.MoveTo(ReferenceSpace.ToScreen(e.Point, window.Width, window.Height));
                    break;
                case RecordedEventKind.Button when e.On:
                    // Presses wherever earlier moves left the pointer, so a move must come before
                    // its press in the list.
                    input.Press(input.Position, e.Code);
                    break;
                case RecordedEventKind.Button:
                    input.Release(e.Code);
                    break;
                case RecordedEventKind.Key when e.On:
                    input.KeyDown((KeyCode)e.Code);
                    break;
                case RecordedEventKind.Key:
                    input.KeyUp((KeyCode)e.Code);
                    break;
                case RecordedEventKind.Wheel:
                    input.Scroll((float)e.Value);
                    break;
                case RecordedEventKind.Text:
                    input.Type(e.Text ?? string.Empty);
                    break;
                case RecordedEventKind.Focus:
                    window.IsFocused = e.On;
                    break;
                case RecordedEventKind.Ad:
                    AutomationDriver.Drive(ads, (AdAction)e.Code);
                    break;
                // A time step counts only for its exact frame; one from a skipped frame matches no
                // case and is dropped. With several for one frame, the last wins.
                case RecordedEventKind.Dt when e.Frame == frame:
                    dt = e.Value;
                    break;
            }
        }

        return dt;
    }
}

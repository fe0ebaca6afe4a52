using Engine.Hosting;
using Engine.Input;
using Sdk.Ads;

namespace MainGame.Automation;

/// <summary>Plays a recording's events back into scripted input (the held state and the presses each recorded
/// poll read), the headless window and the ad network. The events of a frame apply as soon as the frame before it
/// has run, where a live client's commands between those frames acted, so that a "state" read between frames sees
/// what the live one saw.</summary>
public sealed class ReplaySource
{
    private readonly Recording _recording;
    private int _next;
    private int _dtFrame = -1;
    private double _dt;

    public ReplaySource(Recording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        _recording = recording;
    }

    public Recording Recording => _recording;

    public int EndFrame => _recording.EndFrame;

    /// <summary>The time step of <paramref name="frame"/>.</summary>
    public double DeltaTimeOf(int frame) => frame == _dtFrame ? _dt : _recording.Header.FixedDeltaTime;

    /// <summary>Applies every event recorded for frames up to <paramref name="frame"/> not yet applied.</summary>
    public void ApplyUpTo(int frame, ScriptedInputBackend input, HeadlessWindow window, AdNetwork ads)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(ads);
        var events = _recording.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            var e = events[_next++];
            switch (e.Kind)
            {
                case RecordedEventKind.Move:
                    input.MoveTo(ReferenceSpace.ToScreen(e.Point, window.Width, window.Height));
                    break;
                case RecordedEventKind.Button:
                    input.SetButton(e.Code, e.On, e.Presses);
                    break;
                case RecordedEventKind.Key:
                    input.SetKey((KeyCode)e.Code, e.On, e.Presses);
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
                case RecordedEventKind.Dt:
                    _dtFrame = e.Frame;
                    _dt = e.Value;
                    break;
                case RecordedEventKind.Pad when e.On:
                    input.ConnectGamepad(e.Slot);
                    break;
                case RecordedEventKind.Pad:
                    input.DisconnectGamepad(e.Slot);
                    break;
                case RecordedEventKind.PadButton:
                    input.SetGamepadButton((GamepadButton)e.Code, e.On, e.Presses, e.Slot);
                    break;
                case RecordedEventKind.PadAxis:
                    input.SetGamepadAxis((GamepadAxis)e.Code, (float)e.Value, e.Slot);
                    break;
            }
        }
    }
}

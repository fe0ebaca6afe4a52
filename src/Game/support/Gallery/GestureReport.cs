/*
 * Listens for new touches on the controller and, for each, attaches handlers to that touch's own
 * record, so the finger's gestures end up in Note. Note updates the per-finger gesture lists and
 * the capped history, then has both labels rebuilt. Markers work apart from this: LateUpdate polls
 * the controller's tracked touches instead of waiting for events. Enabling subscribes and
 * disabling unsubscribes, so the two must stay paired or gestures would be noted twice.
 */
using System.Globalization;
using Bramble.BRUL.Utils;
using Engine.Input;
using Engine.UI;

namespace Utility.Gallery;

/// <summary>Reports the gestures of each finger (the mouse is finger 0): a line per finger with its latest gesture,
/// a marker under each finger that is down, and the most recent gestures of all fingers.</summary>
public sealed class GestureReport : Engine.Core.Behaviour
{
    public const int MaxFingers = 5;
    public const int HistoryLength = 10;

    public MultiTouchController? touches;
    public Label? fingers;
    public Label? history;
    public RectTransform[] markers = [];

    /// <summary>
    /// Indexed by finger id, one list for each id from 0 to 4.
    /// </summary>
    private readonly List<string>[] _latest = [.. Enumerable.Range(0, MaxFingers).Select(_ => new List<string>())];
    private readonly List<string> _history = [];

    /// <summary>The gesture lines of the report, newest last.</summary>
    public IReadOnlyList<string> History => _history;

    protected override void OnEnable()
    {
        if (touches is not null)
        {
            touches.OnTouchBegan += Began;
        }

        // Only the per-finger lists start afresh; the history survives a disable and enable.
        foreach (var gestures in _latest)
        {
            gestures.Clear();
        }

        Refresh();
    }

    protected override void OnDisable()
    {
        if (touches is not null)
        {
            touches.OnTouchBegan -= Began;
        }
    }

    protected override void LateUpdate()
    {
        // Markers are anchored to the bottom-left corner of their area.
        for (var i = 0; i < markers.Length; i++)
        {
            if (touches is not null && touches.Touches.TryGetValue(i, out var info) && markers[i].Parent is RectTransform area)
            {
                markers[i].GameObject.SetActive(true);
                // With Rect.Min at (-200, -150), a local point of (0, 0) becomes (200, 150), its
                // offset from that corner.
                markers[i].AnchoredPosition = area.ScreenToLocal(info.LastPos) - area.Rect.Min;
            }
            else
            {
                markers[i].GameObject.SetActive(false);
            }
        }
    }

    private void Began(TouchInfo info, Touch touch)
    {
        Note(info, "down");
        // The handlers hang on this touch's TouchInfo, and the next press gets a new one, so they
        // need no removal. Subscribing to the general OnSwipe as well would add a second line for
        // each swipe.
        info.OnTap += (i, _) => Note(i, "tap");
        info.OnLongTap += (i, _) => Note(i, "long tap");
        info.OnSwipeLeft += (i, _) => Note(i, "swipe left");
        info.OnSwipeRight += (i, _) => Note(i, "swipe right");
        info.OnSwipeUp += (i, _) => Note(i, "swipe up");
        info.OnSwipeDown += (i, _) => Note(i, "swipe down");
        info.OnFlickLeft += (i, _) => Note(i, "flick left");
        info.OnFlickRight += (i, _) => Note(i, "flick right");
        info.OnFlickUp += (i, _) => Note(i, "flick up");
        info.OnFlickDown += (i, _) => Note(i, "flick down");
        info.OnTouchFinaly += (i, _) => Note(i, "up");
    }

    private bool Note(TouchInfo info, string gesture)
    {
        // An id outside 0 to 4, such as the controller's -1 for the mouse, goes to the history but
        // to no finger's line.
        var id = info.FingerId;
        var pos = info.LastPos;
        var line = string.Create(CultureInfo.InvariantCulture, $"finger {id}: {gesture} at {pos.X:0}, {pos.Y:0}");
        // A finger's line lists the gestures of its latest touch, kept after it lifts.
        if (id >= 0 && id < MaxFingers)
        {
            if (gesture == "down")
            {
                _latest[id].Clear();
            }
            else if (gesture != "up")
            {
                _latest[id].Add(gesture);
            }
        }

        _history.Add(line);
        if (_history.Count > HistoryLength)
        {
            _history.RemoveAt(0);
        }

        Refresh();
        // False tells the controller that the gesture isn't used up, so the touch goes on and
        // later gestures still arrive: one leftward stroke can list swipe left, flick left, tap.
        return false;
    }

    private void Refresh()
    {
        if (fingers is not null)
        {
            fingers.Text = string.Join("\n", _latest.Select((g, i) => $"<b>Finger {i}</b>{(i == 0 ? " (mouse)" : string.Empty)}:  {(g.Count == 0 ? "-" : string.Join(", ", g))}"));
        }

        if (history is not null)
        {
            history.Text = _history.Count == 0 ? "Tap, hold, swipe or flick anywhere below." : string.Join("\n", _history);
        }
    }
}

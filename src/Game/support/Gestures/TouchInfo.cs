using System.Numerics;
using Engine.Core;

namespace Bramble.BRUL.Utils;

/// <summary>One tracked finger: where and when it went down, where it is now, and the gesture events of this
/// finger alone. Attach handlers from the controller's touch-began event.</summary>
public sealed class TouchInfo
{
    private readonly TimeProvider clock;

    public TouchInfo(int fingerId, Vector2 startPos, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        FingerId = fingerId;
        StartTime = clock.GetUtcNow();
        StartPos = startPos;
        StartPosRatio = new Vector2(startPos.X / Screen.Width, startPos.Y / Screen.Height);
        LastPos = startPos;
    }

    /// <summary>The finger id (−1 for the mouse when the engine reports no touches at all).</summary>
    public int FingerId { get; }

    /// <summary>Wall-clock time when the finger went down.</summary>
    public DateTimeOffset StartTime { get; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 StartPos { get; }

    public Vector2 StartPosRatio { get; }

    /// <summary>The latest position, updated on every later phase, the end included.</summary>
    public Vector2 LastPos { get; set; }

    /// <summary>Free for the caller's own data.</summary>
    public object?[] Args { get; set; } = [];

    public bool Swiped { get; set; }

    public bool LongTapped { get; set; }

    public event OnTouchEvent? OnTouchMove;

    public event OnTouchEvent? OnTouchFinaly;

    public event OnInputEvent? OnTap;

    public event OnInputEvent? OnLongTap;

    public event OnInputEvent? OnSwipe;

    public event OnInputEvent? OnSwipeLeft;

    public event OnInputEvent? OnSwipeRight;

    public event OnInputEvent? OnSwipeUp;

    public event OnInputEvent? OnSwipeDown;

    /// <summary>Declared beside the direction flicks; a flick raises only its direction's event.</summary>
    public event OnInputEvent? OnFlick;

    public event OnInputEvent? OnFlickLeft;

    public event OnInputEvent? OnFlickRight;

    public event OnInputEvent? OnFlickUp;

    public event OnInputEvent? OnFlickDown;

    /// <summary>Wall-clock seconds since the finger went down, independent of the game's time scale.</summary>
    public double TouchingTime => (clock.GetUtcNow() - StartTime).TotalSeconds;

    public float TouchingDistance => Vector2.Distance(StartPos, LastPos);

    public float TouchingDistanceRatioX => MathF.Abs(Delta.X) / Screen.Width;

    public float TouchingDistanceRatioY => MathF.Abs(Delta.Y) / Screen.Height;

    public float TouchingDistanceRatioAvgX => MathF.Abs(Delta.X) / MeanSide;

    public float TouchingDistanceRatioAvgY => MathF.Abs(Delta.Y) / MeanSide;

    public float TouchingAxisX => Delta.X / Screen.Width;

    public float TouchingAxisY => Delta.Y / Screen.Height;

    private Vector2 Delta => LastPos - StartPos;

    private static float MeanSide => (Screen.Width + Screen.Height) * 0.5f;

    internal void RaiseMove(Engine.Input.Touch touch) => OnTouchMove?.Invoke(this, touch);

    internal void RaiseFinish(Engine.Input.Touch touch) => OnTouchFinaly?.Invoke(this, touch);

    internal bool Raise(Gesture gesture, Engine.Input.Touch touch)
    {
        var handler = gesture switch
        {
            Gesture.Tap => OnTap,
            Gesture.LongTap => OnLongTap,
            Gesture.Swipe => OnSwipe,
            Gesture.SwipeLeft => OnSwipeLeft,
            Gesture.SwipeRight => OnSwipeRight,
            Gesture.SwipeUp => OnSwipeUp,
            Gesture.SwipeDown => OnSwipeDown,
            Gesture.Flick => OnFlick,
            Gesture.FlickLeft => OnFlickLeft,
            Gesture.FlickRight => OnFlickRight,
            Gesture.FlickUp => OnFlickUp,
            _ => OnFlickDown,
        };
        return handler?.Invoke(this, touch) ?? false;
    }

    /// <summary>The gestures a finger reports; their names are what the debug log shows.</summary>
    internal enum Gesture
    {
        Tap,
        LongTap,
        Swipe,
        SwipeLeft,
        SwipeRight,
        SwipeUp,
        SwipeDown,
        Flick,
        FlickLeft,
        FlickRight,
        FlickUp,
        FlickDown,
    }
}

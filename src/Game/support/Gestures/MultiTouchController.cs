using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Loop;
using Engine.UI;
using Gesture = Bramble.BRUL.Utils.TouchInfo.Gesture;

namespace Bramble.BRUL.Utils;

/// <summary>Turns touches into per-finger gestures: began, move, tap, long tap, swipe and flick in four directions,
/// finish, plus mouse-wheel steps. A finger that goes down over UI is left to the UI. Subscribe to
/// <see cref="OnTouchBegan"/> and attach per-finger handlers to the <see cref="TouchInfo"/> it hands over.
/// Where no touch screen exists the engine reports the mouse as finger 0.</summary>
public sealed class MultiTouchController : Behaviour
{
    /// <summary>When false, new fingers are not tracked; fingers already tracked go on.</summary>
    public bool CanInput = true;

    /// <summary>Seconds a finger must stay down before a long tap (wall clock).</summary>
    public float LongTapTime = 0.5f;

    /// <summary>Distance for swipes and flicks, as a fraction of the mean of screen width and height.</summary>
    public float SwipeAndFlickRatio = 0.05f;

    [SerializeField]
    private bool isDebugLogging;

    private readonly Dictionary<int, TouchInfo> touchList = [];
    private EventSystem? eventSystem;
    private List<Graphic> raycastResults = [];

    public event OnTouchEvent? OnTouchBegan;

    public event OnTouchEvent? OnTouchMove;

    public event OnTouchEvent? OnTouchFinaly;

    public event OnWheelEvent? OnWheelUpdate;

    public bool IsDebugLogging
    {
        get => isDebugLogging;
        set => isDebugLogging = value;
    }

    /// <summary>The fingers tracked now, by id.</summary>
    public IReadOnlyDictionary<int, TouchInfo> Touches => touchList;

    /// <summary>Finishes every tracked finger as if it had ended (with an empty touch record) and forgets them.</summary>
    public void Clean()
    {
        foreach (var info in touchList.Values.ToArray())
        {
            Finish(info, default);
        }

        touchList.Clear();
    }

    protected override void Start()
    {
        eventSystem = EventSystem.Current;
        raycastResults = [];
    }

    protected override void Update()
    {
        var count = Input.TouchCount;
        if (count > 0)
        {
            for (var i = 0; i < count; i++)
            {
                var touch = Input.GetTouch(i);
                Dispatch(touch.FingerId, touch.Phase, touch.Position, touch);
            }

            return;
        }

        var mouse = Input.MousePosition;
        TouchPhase? phase = Input.GetMouseButtonDown(0) ? TouchPhase.Began
            : Input.GetMouseButtonUp(0) ? TouchPhase.Ended
            : Input.GetMouseButton(0) ? TouchPhase.Moved
            : null;
        if (phase is { } mousePhase)
        {
            Dispatch(-1, mousePhase, mouse, new Touch(-1, mouse, Vector2.Zero, mousePhase, Time.DeltaTime));
        }

        var wheel = Input.MouseScrollDelta;
        if (wheel != 0f)
        {
            OnWheelUpdate?.Invoke(wheel);
        }
    }

    // A finger left over would swallow its next press (a began for a tracked finger does nothing).
    protected override void OnDisable() => Clean();

    private void Dispatch(int fingerId, TouchPhase phase, Vector2 position, Touch touch)
    {
        try
        {
            if (phase == TouchPhase.Began && CanInput && !touchList.ContainsKey(fingerId))
            {
                Begin(fingerId, position, touch);
                return;
            }

            if (touchList.TryGetValue(fingerId, out var info))
            {
                info.LastPos = position;
                Track(info, phase, touch);
            }
        }
        catch (Exception ex)
        {
            // One faulty handler must not stop the other fingers of this frame.
            Log.Exception(ex, $"MultiTouchController finger {fingerId}");
        }
    }

    private void Begin(int fingerId, Vector2 position, Touch touch)
    {
        var events = eventSystem.IsAlive() ? eventSystem : eventSystem = EventSystem.Current;
        events?.RaycastAll(position, raycastResults);
        var overUi = raycastResults.Count > 0;
        raycastResults.Clear();
        if (overUi)
        {
            return;
        }

        var info = new TouchInfo(fingerId, position, Time.Clock);
        try
        {
            touchList.Add(fingerId, info);
        }
        catch (Exception ex)
        {
            LogUtil.AutoSnapLog(touchList.Count + ":" + fingerId + " \n---\n" + ex);
        }

        OnTouchBegan?.Invoke(info, touch);
    }

    private void Track(TouchInfo info, TouchPhase phase, Touch touch)
    {
        switch (phase)
        {
            case TouchPhase.Moved or TouchPhase.Stationary:
                Move(info, touch);
                break;
            case TouchPhase.Ended:
                End(info, touch);
                break;
            case TouchPhase.Canceled:
                Finish(info, touch);
                break;
        }
    }

    private void Move(TouchInfo info, Touch touch)
    {
        OnTouchMove?.Invoke(info, touch);
        info.RaiseMove(touch);
        if (!info.Swiped && BeyondThreshold(info))
        {
            info.Swiped = true;
            if (Raise(info, Gesture.Swipe, touch) || Raise(info, SwipeDirection(info), touch))
            {
                Finish(info, touch);
                return;
            }
        }

        if (!info.LongTapped && info.TouchingTime > LongTapTime)
        {
            info.LongTapped = true;
            if (Raise(info, Gesture.LongTap, touch))
            {
                Finish(info, touch);
            }
        }
    }

    private void End(TouchInfo info, Touch touch)
    {
        try
        {
            if (BeyondThreshold(info) && Raise(info, FlickDirection(info), touch))
            {
                return;
            }

            Raise(info, Gesture.Tap, touch);
        }
        finally
        {
            Finish(info, touch);
        }
    }

    private void Finish(TouchInfo info, Touch touch)
    {
        if (!touchList.TryGetValue(info.FingerId, out var tracked) || tracked != info)
        {
            return;
        }

        try
        {
            info.RaiseFinish(touch);
            OnTouchFinaly?.Invoke(info, touch);
        }
        finally
        {
            touchList.Remove(info.FingerId);
        }
    }

    private bool BeyondThreshold(TouchInfo info) =>
        MathF.Max(info.TouchingDistanceRatioAvgX, info.TouchingDistanceRatioAvgY) > SwipeAndFlickRatio;

    private static bool Horizontal(TouchInfo info) => info.TouchingDistanceRatioAvgX > info.TouchingDistanceRatioAvgY;

    private static Gesture SwipeDirection(TouchInfo info) => Horizontal(info)
        ? (info.StartPos.X > info.LastPos.X ? Gesture.SwipeLeft : Gesture.SwipeRight)
        : (info.StartPos.Y < info.LastPos.Y ? Gesture.SwipeUp : Gesture.SwipeDown);

    private static Gesture FlickDirection(TouchInfo info) => SwipeDirection(info) switch
    {
        Gesture.SwipeLeft => Gesture.FlickLeft,
        Gesture.SwipeRight => Gesture.FlickRight,
        Gesture.SwipeUp => Gesture.FlickUp,
        _ => Gesture.FlickDown,
    };

    private bool Raise(TouchInfo info, Gesture gesture, Touch touch)
    {
        if (isDebugLogging)
        {
            Log.Debug("On" + gesture);
        }

        return info.Raise(gesture, touch);
    }
}

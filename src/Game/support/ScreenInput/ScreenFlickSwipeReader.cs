using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Utility.ScreenInput;

/// <summary>Classifies the first finger's gesture, once per frame: while it is held, a swipe (or a tap while it has
/// not moved far); at its release, a flick (or a tap). Results stay readable for <c>maxNoneCount</c> frames without
/// input. The mouse arrives as finger 0 where no touch screen exists.</summary>
public sealed class ScreenFlickSwipeReader : Behaviour
{
    [SerializeField]
    private Vector2 minFlickRange = new(30, 30);

    [SerializeField]
    private Vector2 minSwipeRange = new(50, 50);

    [SerializeField]
    private int maxNoneCount = 2;

    private int nowNoneCount;
    private Vector2 swipeRange;
    private Vector2 inputStartPosition;
    private Vector2 inputHoldPosition;
    private Vector2 inputReleasePosition;
    private FlickDirection nowFlick;
    private SwipeDirection nowSwipe;

    /// <summary>Raised whenever a flick result is set, with that result.</summary>
    public event Action<FlickDirection>? OnFlicked;

    public FlickDirection NowFlick => nowFlick;

    public SwipeDirection NowSwipe => nowSwipe;

    /// <summary>The larger of the current hold's horizontal and vertical distances from its start.</summary>
    public float GetSwipeRange() => MathF.Max(swipeRange.X, swipeRange.Y);

    /// <summary>The hold position minus the start while a swipe is being read, else zero.</summary>
    public Vector2 GetSwipeRangeVec() => nowSwipe != SwipeDirection.None ? inputHoldPosition - inputStartPosition : Vector2.Zero;

    /// <summary>Tap within the threshold on both axes; otherwise the longer axis decides, the vertical one on a tie.
    /// Screen y grows upwards; an end level with the start counts as right or up.</summary>
    internal static FlickDirection Classify(Vector2 start, Vector2 end, Vector2 threshold)
    {
        var dx = MathF.Abs(end.X - start.X);
        var dy = MathF.Abs(end.Y - start.Y);
        if (dx <= threshold.X && dy <= threshold.Y)
        {
            return FlickDirection.Tap;
        }

        if (dx > dy)
        {
            return end.X >= start.X ? FlickDirection.Right : FlickDirection.Left;
        }

        return end.Y >= start.Y ? FlickDirection.Up : FlickDirection.Down;
    }

    protected override void Update()
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    inputStartPosition = touch.Position;
                    break;
                case TouchPhase.Moved:
                    // Our pointer does not follow a real touch screen's first finger, so read the finger itself.
                    inputHoldPosition = touch.Position;
                    ComputeSwipe();
                    break;
                case TouchPhase.Ended:
                    inputReleasePosition = touch.Position;
                    SetFlick(Classify(inputStartPosition, inputReleasePosition, minFlickRange));
                    break;
            }

            return;
        }

        if (nowFlick == FlickDirection.None && nowSwipe == SwipeDirection.None)
        {
            return;
        }

        nowNoneCount++;
        if (nowNoneCount >= maxNoneCount)
        {
            nowFlick = FlickDirection.None;
            nowSwipe = SwipeDirection.None;
            swipeRange = Vector2.Zero;
            nowNoneCount = 0;
        }
    }

    private void ComputeSwipe()
    {
        swipeRange = new Vector2(MathF.Abs(inputHoldPosition.X - inputStartPosition.X), MathF.Abs(inputHoldPosition.Y - inputStartPosition.Y));
        nowSwipe = (SwipeDirection)Classify(inputStartPosition, inputHoldPosition, minSwipeRange);
        nowNoneCount = 0;
    }

    private void SetFlick(FlickDirection result)
    {
        nowFlick = result;
        // A fresh result gets its full frames of readability.
        nowNoneCount = 0;
        OnFlicked?.Invoke(result);
    }
}

namespace Utility.ScreenInput;

/// <summary>What a hold is: nothing, a tap (not moved far yet) or a swipe in one of four directions.</summary>
public enum SwipeDirection
{
    None = 0,
    Tap = 1,
    Up = 2,
    Right = 3,
    Down = 4,
    Left = 5,
}

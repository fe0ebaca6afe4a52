namespace Utility.ScreenInput;

/// <summary>What a release was: nothing yet, a tap, or a flick in one of four directions.</summary>
public enum FlickDirection
{
    None = 0,
    Tap = 1,
    Up = 2,
    Right = 3,
    Down = 4,
    Left = 5,
}

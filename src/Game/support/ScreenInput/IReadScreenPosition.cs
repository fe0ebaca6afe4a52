using System.Numerics;

namespace Utility.ScreenInput;

/// <summary>Whether the screen is touched and where.</summary>
public interface IReadScreenPosition
{
    /// <summary>Screen pixels, origin bottom-left; keeps its last value while nothing touches.</summary>
    Vector2 InputPosition { get; }

    bool IsTouching { get; }
}

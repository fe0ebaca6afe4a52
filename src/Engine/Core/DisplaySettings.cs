namespace Engine.Core;

/// <summary>The drawing resolution the game asked for with <see cref="Screen.SetResolution"/>. The window keeps its
/// size; a backend draws the world at the requested resolution and scales the picture to the window.</summary>
public sealed class DisplaySettings
{
    /// <summary>Requested width in pixels; 0 until a resolution is asked for.</summary>
    public int RequestedWidth { get; private set; }

    public int RequestedHeight { get; private set; }

    /// <summary>Whether the last request asked for full screen. The desktop leaves full screen to the player (F11).</summary>
    public bool FullScreenRequested { get; private set; }

    public bool HasRequest => RequestedWidth > 0;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        RequestedWidth = width;
        RequestedHeight = height;
        FullScreenRequested = fullScreen;
    }

    /// <summary>Requested pixels per drawn pixel for a drawing area of the given size: 1 without a request; the
    /// smaller of the two sides' ratios when the shapes differ, so the picture is never drawn finer than asked.</summary>
    public float ResolutionScale(int drawWidth, int drawHeight)
    {
        if (!HasRequest || drawWidth <= 0 || drawHeight <= 0)
        {
            return 1f;
        }

        return MathF.Min(RequestedWidth / (float)drawWidth, RequestedHeight / (float)drawHeight);
    }
}

using System.Numerics;

namespace MainGame.Automation;

/// <summary>The 1080 x 1920 space that automation clients and recordings speak in: the UI's reference
/// resolution, origin at the top-left, y downwards, whatever the size of the window or headless screen.</summary>
public static class ReferenceSpace
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    public static Vector2 Centre => new(Width / 2f, Height / 2f);

    public static bool Contains(float x, float y) =>
        float.IsFinite(x) && float.IsFinite(y) && x >= 0f && x <= Width && y >= 0f && y <= Height;

    /// <summary>A reference point as screen pixels of a <paramref name="width"/> x <paramref name="height"/> game
    /// area (origin bottom-left, as the engine's input reports them).</summary>
    public static Vector2 ToScreen(Vector2 point, int width, int height) =>
        new(point.X * width / Width, height - (point.Y * height / Height));

    /// <summary>Screen pixels (origin bottom-left) as a reference point.</summary>
    public static Vector2 FromScreen(Vector2 pixels, int width, int height) =>
        width <= 0 || height <= 0
            ? Vector2.Zero
            : new(pixels.X * Width / width, (height - pixels.Y) * Height / height);
}

using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Screen-pixel conversions built on a camera's viewport conversions.</summary>
public static class CameraExtensions
{
    /// <summary>The world point under a screen pixel (x, y; origin bottom-left, like pointer positions) at distance
    /// z along the camera's forward axis: the inverse of <see cref="Camera.WorldToScreenPoint"/>.</summary>
    public static Vector3 ScreenToWorldPoint(this Camera camera, Vector3 screen)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var rect = camera.Rect;
        var viewport = new Vector3(
            (screen.X - (Screen.Width * rect.X)) / camera.PixelWidth,
            (screen.Y - (Screen.Height * rect.Y)) / camera.PixelHeight,
            screen.Z);
        return camera.ViewportToWorldPoint(viewport);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace QzUL.Extensions;

/// <summary>UI rectangles expressed in another transform's space.</summary>
public static class RectTransformExtension
{
    /// <summary>The axis-aligned box, in <paramref name="target"/>'s local space, around the four corners of
    /// <paramref name="source"/>; the empty box when there is no source.</summary>
    public static Bounds TransformBoundsTo(this RectTransform? source, Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (source is null)
        {
            return default;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        source.GetWorldCorners(corners);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in corners)
        {
            var p = ToLocal(target, corner);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return Bounds.FromMinMax(min, max);
    }

    /// <summary>World corners are screen pixels; a rect transform maps them back itself, any other transform
    /// through its world-to-local matrix.</summary>
    private static Vector3 ToLocal(Transform target, Vector2 world)
    {
        if (target is RectTransform rect)
        {
            var p = rect.ScreenToLocal(world);
            return new Vector3(p, 0f);
        }

        return Vector3.Transform(new Vector3(world, 0f), target.WorldToLocalMatrix);
    }
}

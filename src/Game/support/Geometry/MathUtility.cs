using System.Numerics;

namespace Utility;

/// <summary>2D geometry on the plane and on the ground (XZ) plane.</summary>
public static class MathUtility
{
    public static float Cross2D(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    public static float Cross2DInXZ(Vector3 a, Vector3 b) => (a.X * b.Z) - (a.Z * b.X);

    /// <summary>The slope of the line through two points.</summary>
    public static float GetSlope(Vector2 point, Vector2 direction) => (point.Y - direction.Y) / (point.X - direction.X);

    /// <summary>Whether two segments meet (touching at an end counts), and where; zero when they do not.
    /// Parallel segments never meet.</summary>
    public static bool IsIntersectLine(Vector2 line1Begin, Vector2 line1End, Vector2 line2Begin, Vector2 line2End, out Vector2 intersectPoint)
    {
        intersectPoint = Vector2.Zero;
        var d1 = line1End - line1Begin;
        var d2 = line2End - line2Begin;
        var w = line2Begin - line1Begin;
        var a = Cross2D(d1, d2);
        if (a == 0f)
        {
            return false;
        }

        var u = ((d1.Y * w.X) - (d1.X * w.Y)) / a;
        var t = ((w.X * d2.Y) - (w.Y * d2.X)) / a;
        if (u is < 0f or > 1f || t is < 0f or > 1f)
        {
            return false;
        }

        intersectPoint = line1Begin + (d1 * t);
        return true;
    }
}

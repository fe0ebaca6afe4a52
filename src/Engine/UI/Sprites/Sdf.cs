using System.Numerics;

namespace Engine.UI;

/// <summary>Signed distances of simple shapes (negative inside), for drawing icons in code.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>
    /// The radius runs along the middle of the band: radius 0.43 with thickness 0.12 covers 0.37 to
    /// 0.49.
    /// </summary>
    public static float Ring(Vector2 p, Vector2 center, float radius, float thickness) =>
        MathF.Abs(Vector2.Distance(p, center) - radius) - (thickness * 0.5f);

    /// <summary>A box with rounded corners; <paramref name="half"/> is half its size.</summary>
    public static float Box(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        // Shrinks the box by the radius and grows it back at the end, so the outer size stays 2 ×
        // half while the radius is no larger than the smaller half.
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from a to b with round caps.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a;
        var ba = b - a;
        // The floor on the divisor turns a zero-length segment into a round dot instead of
        // dividing by zero.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-9f), 0f, 1f);
        return (pa - (ba * h)).Length() - (thickness * 0.5f);
    }

    /// <summary>Part of a ring, centred on <paramref name="angle"/> (radians, 0 = right) and spanning twice
    /// <paramref name="halfSpan"/>, with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 center, float radius, float thickness, float angle, float halfSpan)
    {
        var d = p - center;
        var a = MathF.Atan2(d.Y, d.X) - angle;
        // Wraps to -π..π, so 190° compares as -170°.
        a = MathF.IEEERemainder(a, MathF.Tau);
        if (MathF.Abs(a) <= halfSpan)
        {
            return MathF.Abs(d.Length() - radius) - (thickness * 0.5f);
        }

        var e1 = center + (new Vector2(MathF.Cos(angle + halfSpan), MathF.Sin(angle + halfSpan)) * radius);
        var e2 = center + (new Vector2(MathF.Cos(angle - halfSpan), MathF.Sin(angle - halfSpan)) * radius);
        return MathF.Min(Vector2.Distance(p, e1), Vector2.Distance(p, e2)) - (thickness * 0.5f);
    }

    /// <summary>
    /// Needs distinct neighbouring vertices, since each edge's squared length is a divisor. The
    /// sign flips at every edge crossed, so either winding works.
    /// </summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }

    /// <summary>A five-pointed star pointing up, its points at <paramref name="outer"/> and its notches at
    /// <paramref name="inner"/> from the centre, the corners slightly rounded.</summary>
    public static float Star(Vector2 p, Vector2 center, float outer, float inner)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = (i & 1) == 0 ? outer : inner;
            var a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            points[i] = center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        return Polygon(p, points) - (outer * 0.04f);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>
    /// Negating b swaps its inside and outside, so the maximum keeps what is in a but not in b.
    /// </summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static Vector2 Rotate(Vector2 p, Vector2 center, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        var d = p - center;
        return center + new Vector2((d.X * c) - (d.Y * s), (d.X * s) + (d.Y * c));
    }
}

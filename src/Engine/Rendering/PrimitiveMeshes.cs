/*
 * Makes the built-in shapes in code and caches one mesh per primitive type. Get looks in the cache
 * under a lock and calls Build on a miss. The cube and plane are laid out directly, while the
 * round shapes are described as a profile of rings that Lathe spins around the Y axis. Both routes
 * collect vertices and triangles in a Builder, which ends by constructing the MeshData. Callers
 * share the result, so writing to its arrays changes the shape for all of them.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the built-in meshes once and hands out the shared copies.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Steps around the Y axis. Each ring stores 33 vertices, since the first is repeated at the
    /// end.
    /// </summary>
    private const int Segments = 32;
    private const int Rings = 16;
    /// <summary>
    /// Indexed by the enum's numeric value, so the values of PrimitiveType must run from 0 without
    /// gaps.
    /// </summary>
    private static readonly MeshData?[] Cache = new MeshData?[Enum.GetValues<PrimitiveType>().Length];
    private static readonly object Gate = new();

    public static MeshData Get(PrimitiveType type)
    {
        // The unsigned cast turns a negative value into a huge one, so one comparison rejects both
        // ends.
        if ((uint)type >= (uint)Cache.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive.");
        }

        lock (Gate)
        {
            // Building inside the lock keeps two threads from making the same mesh twice. If Build
            // throws, the slot stays null and the next call tries again.
            return Cache[(int)type] ??= Build(type);
        }
    }

    private static MeshData Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Lathe(SphereProfile(0.5f, 0f, Rings)),
        PrimitiveType.Capsule => Lathe(CapsuleProfile()),
        PrimitiveType.Cylinder => Lathe(CylinderProfile()),
        PrimitiveType.Cone => Lathe(ConeProfile()),
        PrimitiveType.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
    };

    /// <summary>
    /// Gathers vertices in parallel lists, which Add extends together so that one index fits all
    /// three. Add returns that index for use in Tri, which reads positions back and so needs its
    /// vertices added first.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> P = [];
        public readonly List<Vector3> N = [];
        public readonly List<Vector2> T = [];
        /// <summary>
        /// Sixteen-bit indices reach at most 65,536 vertices. The largest shape here, the capsule,
        /// has 18 rings of 33, or 594.
        /// </summary>
        public readonly List<ushort> I = [];

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p);
            N.Add(n);
            T.Add(uv);
            return P.Count - 1;
        }

        /// <summary>Adds a triangle, turned so that it faces along <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var cross = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            if (Vector3.Dot(cross, outward) > 0)
            {
                (b, c) = (c, b);
            }

            I.Add((ushort)a);
            I.Add((ushort)b);
            I.Add((ushort)c);
        }

        public MeshData Build() => new([.. P], [.. N], [.. T], [.. I]);
    }

    private static MeshData Cube()
    {
        var b = new Builder();
        // Each face gets its own four vertices, 24 in all, because a corner shared between faces
        // could hold only one normal.
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Picks an axis at right angles to the normal; using Y for the top and bottom faces
            // would make the cross product below zero.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i0 = b.Add(c - (u * 0.5f) - (v * 0.5f), n, new Vector2(0, 0));
            var i1 = b.Add(c + (u * 0.5f) - (v * 0.5f), n, new Vector2(1, 0));
            var i2 = b.Add(c + (u * 0.5f) + (v * 0.5f), n, new Vector2(1, 1));
            var i3 = b.Add(c - (u * 0.5f) + (v * 0.5f), n, new Vector2(0, 1));
            b.Tri(i0, i1, i2, n);
            b.Tri(i0, i2, i3, n);
        }

        return b.Build();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        const int cells = 10;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                // Eleven points per side span -5 to 5, giving a 10 by 10 sheet centred on the
                // origin.
                b.Add(new Vector3(x - 5f, 0, z - 5f), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // Rows are 11 vertices long, so the cell at x = 3, z = 2 starts at 25 and has
                // corners 25, 26, 37 and 36.
                var i = (z * (cells + 1)) + x;
                b.Tri(i, i + 1, i + cells + 2, Vector3.UnitY);
                b.Tri(i, i + cells + 2, i + cells + 1, Vector3.UnitY);
            }
        }

        return b.Build();
    }

    /// <summary>A profile point: radius and height of a ring, the ring's normal in the (radius, height) plane.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

    private static List<ProfilePoint> SphereProfile(float radius, float centreY, int rings, float fromAngle = -MathF.PI / 2, float toAngle = MathF.PI / 2)
    {
        var list = new List<ProfilePoint>();
        for (var i = 0; i <= rings; i++)
        {
            var a = fromAngle + ((toAngle - fromAngle) * i / rings);
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // At the poles the cosine of a rounded half pi comes out slightly below 0. Clamping
            // the radius makes the pole ring one exact point, which Lathe relies on to drop its
            // empty triangles.
            list.Add(new ProfilePoint(MathF.Max(0, radius * n.X), centreY + (radius * n.Y), n));
        }

        return list;
    }

    private static List<ProfilePoint> CapsuleProfile()
    {
        // Two half spheres, centred at -0.5 and 0.5, give a total height of 2. No wall points are
        // needed: Lathe joins the two equator rings, and their level normals suit a straight side.
        var bottom = SphereProfile(0.5f, -0.5f, Rings / 2, -MathF.PI / 2, 0);
        var top = SphereProfile(0.5f, 0.5f, Rings / 2, 0, MathF.PI / 2);
        bottom.AddRange(top);
        return bottom;
    }

    /// <summary>
    /// Each rim appears twice, once with the cap's normal and once with the side's, for a hard
    /// edge.
    /// </summary>
    private static List<ProfilePoint> CylinderProfile() =>
    [
        new(0, -1, -Vector2.UnitY),
        new(0.5f, -1, -Vector2.UnitY),
        new(0.5f, -1, Vector2.UnitX),
        new(0.5f, 1, Vector2.UnitX),
        new(0.5f, 1, Vector2.UnitY),
        new(0, 1, Vector2.UnitY),
    ];

    private static List<ProfilePoint> ConeProfile()
    {
        // The side runs by (-0.5, 1) from rim to tip, and (1, 0.5) is perpendicular to it: -0.5 +
        // 0.5 = 0.
        var side = Vector2.Normalize(new Vector2(1f, 0.5f));
        return
        [
            new(0, -0.5f, -Vector2.UnitY),
            new(0.5f, -0.5f, -Vector2.UnitY),
            new(0.5f, -0.5f, side),
            new(0, 0.5f, side),
        ];
    }

    /// <summary>Spins a profile around the Y axis. Two points at the same place make a hard edge:
    /// the band between them is skipped and each side keeps its own normal.</summary>
    private static MeshData Lathe(List<ProfilePoint> profile)
    {
        var b = new Builder();
        var start = new int[profile.Count];
        for (var r = 0; r < profile.Count; r++)
        {
            var pp = profile[r];
            start[r] = b.P.Count;
            // Runs one step past the last segment so the seam has two vertices, with u = 0 and u =
            // 1; sharing one would squeeze the whole texture backwards into the last segment.
            for (var s = 0; s <= Segments; s++)
            {
                var a = 2 * MathF.PI * s / Segments;
                var (sin, cos) = MathF.SinCos(a);
                var pos = new Vector3(pp.Radius * cos, pp.Y, pp.Radius * sin);
                var n = Vector3.Normalize(new Vector3(pp.Normal.X * cos, pp.Normal.Y, pp.Normal.X * sin));
                b.Add(pos, n, new Vector2(s / (float)Segments, r / (float)(profile.Count - 1)));
            }
        }

        for (var r = 0; r + 1 < profile.Count; r++)
        {
            // Exact comparison works because hard-edge points repeat the same literal values.
            if (profile[r].Radius == profile[r + 1].Radius && profile[r].Y == profile[r + 1].Y)
            {
                continue;
            }

            for (var s = 0; s < Segments; s++)
            {
                var a = start[r] + s;
                var c = start[r + 1] + s;
                var outward = b.N[a] + b.N[c + 1];
                // A ring of radius 0 is a single point, so the triangle with an edge on it has no
                // area. Pole bands therefore get one triangle per segment instead of two.
                if (b.P[a] != b.P[a + 1])
                {
                    b.Tri(a, a + 1, c + 1, outward);
                }

                if (b.P[c] != b.P[c + 1])
                {
                    b.Tri(a, c + 1, c, outward);
                }
            }
        }

        return b.Build();
    }
}

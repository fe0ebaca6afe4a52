using System.Numerics;
using Engine.Rendering;
using MainGame.Ice;

namespace Game.Tests.Gameplay.Ice;

/// <summary>How a stage's ice and character lie in the camera's view, a ray per pixel: the character's pixels that
/// ice covers in front of it, and the box of rows and columns (from the top left, as fractions) that ice or
/// character take up.</summary>
internal readonly record struct StageView(float Covered, float Top, float Bottom, float Left, float Right)
{

    public static StageView Measure(Camera camera, IReadOnlyList<PersonalIce> ice, IReadOnlyList<MeshRenderer> character, int width, int height)
    {
        var pieces = ice.Select(p => Inverse(p.Transform.LocalToWorldMatrix)).ToArray();
        var parts = character.Where(r => r.Filter is not null).Select(r => (Mesh: r.Filter!.Mesh, ToLocal: Inverse(r.Transform.LocalToWorldMatrix))).ToArray();
        int shown = 0, covered = 0, top = height, bottom = -1, left = width, right = -1;
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var ray = camera.ViewportPointToRay(new Vector2((px + 0.5f) / width, 1f - ((py + 0.5f) / height)));
                var iceAt = float.PositiveInfinity;
                foreach (var toLocal in pieces)
                {
                    iceAt = MathF.Min(iceAt, Entry(ray, toLocal, new Vector3(-0.5f), new Vector3(0.5f)));
                }

                var characterAt = float.PositiveInfinity;
                foreach (var (mesh, toLocal) in parts)
                {
                    characterAt = MathF.Min(characterAt, Hit(ray, toLocal, mesh));
                }

                if (float.IsPositiveInfinity(iceAt) && float.IsPositiveInfinity(characterAt))
                {
                    continue;
                }

                (top, bottom, left, right) = (Math.Min(top, py), Math.Max(bottom, py), Math.Min(left, px), Math.Max(right, px));
                if (!float.IsPositiveInfinity(characterAt))
                {
                    shown++;
                    covered += iceAt < characterAt ? 1 : 0;
                }
            }
        }

        return new StageView(shown == 0 ? 1f : covered / (float)shown, top / (float)height, (bottom + 1) / (float)height, left / (float)width, (right + 1) / (float)width);
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : throw new InvalidOperationException("A flat transform.");

    /// <summary>Where the ray enters a box in the local space of <paramref name="toLocal"/> (world distances along
    /// the ray, since the ray's direction keeps its length there only as a factor that is the same for every t).</summary>
    private static float Entry(Ray ray, Matrix4x4 toLocal, Vector3 min, Vector3 max)
    {
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var near = 0f;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return float.PositiveInfinity;
                }

                continue;
            }

            var t0 = (min[axis] - o) / d;
            var t1 = (max[axis] - o) / d;
            near = MathF.Max(near, MathF.Min(t0, t1));
            far = MathF.Min(far, MathF.Max(t0, t1));
        }

        return near <= far ? near : float.PositiveInfinity;
    }

    /// <summary>The nearest triangle of a mesh the ray hits, after a test of the mesh's box.</summary>
    private static float Hit(Ray ray, Matrix4x4 toLocal, MeshData mesh)
    {
        if (float.IsPositiveInfinity(Entry(ray, toLocal, mesh.BoundsMin, mesh.BoundsMax)))
        {
            return float.PositiveInfinity;
        }

        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var best = float.PositiveInfinity;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = p[idx[i]];
            var e1 = p[idx[i + 1]] - a;
            var e2 = p[idx[i + 2]] - a;
            var h = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            var s = origin - a;
            var u = Vector3.Dot(s, h) / det;
            if (u is < 0f or > 1f)
            {
                continue;
            }

            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(direction, q) / det;
            if (v < 0f || u + v > 1f)
            {
                continue;
            }

            var t = Vector3.Dot(e2, q) / det;
            if (t > 0f && t < best)
            {
                best = t;
            }
        }

        return best;
    }
}

using System.Numerics;
using Engine.Rendering;
using MainGame.Ice;

namespace Game.Tests.Gameplay.Ice;

/// <summary>What the dissolve shader draws of the ice in a camera's view: a ray per pixel through every piece (a unit
/// cube under its transform), where the points at which the ray enters and leaves a piece are its two fragments
/// (both faces of see-through ice are drawn), each kept or discarded as the shader does. The character in front is
/// not taken into account.</summary>
internal static class DrawnIce
{
    /// <summary>Pixels with at least one kept fragment, and kept fragments in all.</summary>
    public static (int Covered, int Fragments) Count(Camera camera, IReadOnlyList<PersonalIce> pieces, int width, int height)
    {
        var noise = DissolveNoise.Shared;
        var toLocal = new Matrix4x4[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            Assert.True(Matrix4x4.Invert(pieces[i].Transform.LocalToWorldMatrix, out toLocal[i]));
        }

        var covered = 0;
        var fragments = 0;
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var ray = camera.ViewportPointToRay(new Vector2((px + 0.5f) / width, (py + 0.5f) / height));
                var kept = 0;
                for (var i = 0; i < pieces.Count; i++)
                {
                    var material = pieces[i].DissolveMaterial;
                    kept += KeptFragments(noise, ray, toLocal[i], material.GetFloat("_NoiseScale"), material.GetFloat(PersonalIce.DissolveProgressKey));
                }

                covered += kept > 0 ? 1 : 0;
                fragments += kept;
            }
        }

        return (covered, fragments);
    }

    private static int KeptFragments(DissolveNoise noise, Ray ray, Matrix4x4 toLocal, float scale, float progress)
    {
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o is < -0.5f or > 0.5f)
                {
                    return 0;
                }

                continue;
            }

            var t0 = (-0.5f - o) / d;
            var t1 = (0.5f - o) / d;
            near = MathF.Max(near, MathF.Min(t0, t1));
            far = MathF.Min(far, MathF.Max(t0, t1));
        }

        if (near > far || far < 0f)
        {
            return 0;
        }

        return (noise.IsDrawn(Clamp(origin + (direction * near)), scale, progress) ? 1 : 0)
            + (noise.IsDrawn(Clamp(origin + (direction * far)), scale, progress) ? 1 : 0);
    }

    /// <summary>On the face: rounding leaves a hit a hair outside the cube.</summary>
    private static Vector3 Clamp(Vector3 p) => Vector3.Clamp(p, new Vector3(-0.5f), new Vector3(0.5f));
}

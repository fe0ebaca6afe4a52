using System.Numerics;
using Engine.Rendering;

namespace MainGame.Ice;

/// <summary>World boxes around drawn meshes, for framing a stage.</summary>
public static class WorldBounds
{
    /// <summary>Widens min..max to hold the corners of the renderer's mesh box under its transform.</summary>
    public static void Add(MeshRenderer renderer, ref Vector3 min, ref Vector3 max)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (renderer.Filter is not { } filter)
        {
            return;
        }

        var mesh = filter.Mesh;
        var world = renderer.Transform.LocalToWorldMatrix;
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var point = Vector3.Transform(local, world);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
    }
}

/*
 * Checks and holds the arrays of a triangle mesh, and works out its bounding box once in the
 * constructor. The arrays are kept by reference, so a later write to them skips the checks and
 * leaves the bounds as they were.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Triangles with per-vertex normals and texture coordinates. Front faces wind clockwise when
/// seen from outside (the left-handed convention of the world: +X right, +Y up, +Z forward).</summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        // One index selects a position, a normal and a UV together, so the three arrays must have
        // equal lengths.
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
        {
            throw new ArgumentException("Normals and UVs need one entry per position.", nameof(normals));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in triangles.", nameof(indices));
        }

        foreach (var i in indices)
        {
            // Indices are unsigned, so only the upper end needs a check.
            if (i >= positions.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} is past the {positions.Length} positions.");
            }
        }

        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        // Starts inside out, so the first position replaces both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // With no positions the loop never runs, and the inside-out start values would otherwise
        // become the bounds.
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public Vector3 BoundsSize => BoundsMax - BoundsMin;
}

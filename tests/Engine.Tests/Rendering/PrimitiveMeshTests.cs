/*
 * Verifies the built-in primitive meshes and the input checks of MeshData. One table of sizes
 * feeds both theories: the first compares bounds, the second walks the index list three at a time
 * and tests the area and facing of each triangle. The last test feeds MeshData small broken
 * arrays.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// Full extents along x, y and z, not half sizes. The plane is flat, so its height is 0.
    /// </summary>
    public static TheoryData<PrimitiveType, float, float, float> Sizes => new()
    {
        { PrimitiveType.Cube, 1f, 1f, 1f },
        { PrimitiveType.Sphere, 1f, 1f, 1f },
        { PrimitiveType.Cylinder, 1f, 2f, 1f },
        { PrimitiveType.Capsule, 1f, 2f, 1f },
        { PrimitiveType.Cone, 1f, 1f, 1f },
        { PrimitiveType.Plane, 10f, 0f, 10f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void PrimitiveHasDocumentedSizeCentredOnOrigin(PrimitiveType type, float x, float y, float z)
    {
        var mesh = PrimitiveMeshes.Get(type);
        Assert.Equal(x, mesh.BoundsSize.X, 3);
        Assert.Equal(y, mesh.BoundsSize.Y, 3);
        Assert.Equal(z, mesh.BoundsSize.Z, 3);
        Assert.True(mesh.BoundsCenter.Length() < 1e-3f);
        // A second Get must return the same instance, so callers share one mesh per type.
        Assert.Same(mesh, PrimitiveMeshes.Get(type));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryTriangleIsSolidAndWindsClockwiseSeenFromOutside(PrimitiveType type, float x, float y, float z)
    {
        // The shared table forces these parameters into the signature; this test needs only the
        // type.
        _ = (x, y, z);
        var m = PrimitiveMeshes.Get(type);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = (m.Indices[t], m.Indices[t + 1], m.Indices[t + 2]);
            var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // Only the sign of the dot product matters, so the sum is left unnormalised.
            var outward = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // The cross product's length is twice the area. It is tested first because a flat
            // triangle gives a dot product of 0 and would be reported as facing inward.
            Assert.True(cross.Length() > 1e-7f, $"{type}: triangle {t / 3} has no area");
            // Left-handed world: a face seen from outside runs clockwise, so its cross product points inward.
            Assert.True(Vector3.Dot(cross, outward) < 0f, $"{type}: triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void MeshDataRejectsBrokenInput()
    {
        Vector3[] p = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] n = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Vector2[] uv = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        // Index 3 is one past the last of three vertices. The next two cases have an index count
        // that is not a multiple of three, and two normals for three positions.
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshData(p, n, uv, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new MeshData(p, n, uv, [0, 1]));
        Assert.Throws<ArgumentException>(() => new MeshData(p, n[..2], uv, [0, 1, 2]));
    }
}

/*
 * Turns the engine's MeshData into Raylib meshes held on the GPU. Get looks a mesh up by object
 * identity and calls Upload on a miss; Dispose releases everything Get has cached. Upload itself
 * caches nothing, so a caller that uses it directly owns the result.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Uploads each mesh once and keeps the GPU copy until the renderer goes away.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<MeshData, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The key is the instance, not its contents: data edited after its first Get keeps drawing as
    /// first uploaded.
    /// </summary>
    public Mesh Get(MeshData data)
    {
        if (_meshes.TryGetValue(data, out var mesh))
        {
            return mesh;
        }

        mesh = Upload(data);
        _meshes[data] = mesh;
        return mesh;
    }

    /// <summary>Copies a mesh into Raylib's buffers and uploads it (also the bare comparison loop's).</summary>
    internal static unsafe Mesh Upload(MeshData data)
    {
        // Normals and Uvs need at least n entries, since one loop indexes all three arrays.
        var n = data.Positions.Length;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = data.TriangleCount,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort))),
        };
        for (var i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var q = data.Normals[i];
            var t = data.Uvs[i];
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = q.X;
            mesh.Normals[(i * 3) + 1] = q.Y;
            mesh.Normals[(i * 3) + 2] = q.Z;
            mesh.TexCoords[(i * 2) + 0] = t.X;
            mesh.TexCoords[(i * 2) + 1] = t.Y;
        }

        for (var i = 0; i < data.Indices.Length; i++)
        {
            mesh.Indices[i] = data.Indices[i];
        }

        // Needs an open window, as the buffers go to its GL context; false asks for static
        // buffers.
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            // Frees the GPU buffers and also the MemAlloc arrays filled in Upload.
            Raylib_cs.Raylib.UnloadMesh(m);
        }

        _meshes.Clear();
    }
}

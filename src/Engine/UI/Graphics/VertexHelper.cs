using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The vertex stream a graphic builds: vertices and triangle indices. Mesh effects rewrite it before drawing.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<int> _scratch = [];

    public int CurrentVertCount => _vertices.Count;

    public int CurrentIndexCount => _indices.Count;

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    /// <summary>Makes room for <paramref name="vertices"/> and <paramref name="indices"/> more without growing
    /// again on the way, so a mesh built once at its largest never allocates when it is built again.</summary>
    public void Reserve(int vertices, int indices)
    {
        _vertices.EnsureCapacity(_vertices.Count + Math.Max(0, vertices));
        _indices.EnsureCapacity(_indices.Count + Math.Max(0, indices));
    }

    public UIVertex GetVertex(int index) => _vertices[index];

    public void SetVertex(int index, UIVertex vertex) => _vertices[index] = vertex;

    public int AddVert(UIVertex vertex)
    {
        _vertices.Add(vertex);
        return _vertices.Count - 1;
    }

    public int AddVert(Vector2 position, Color color, Vector2 uv) => AddVert(new UIVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        var n = _vertices.Count;
        if ((uint)a >= n || (uint)b >= n || (uint)c >= n)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {n} vertices added.");
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a quad from min to max with a texture rectangle (uv min is the top-left).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        var i = _vertices.Count;
        _vertices.Add(new UIVertex(min, color, new Vector2(uvMin.X, uvMax.Y)));
        _vertices.Add(new UIVertex(new Vector2(min.X, max.Y), color, uvMin));
        _vertices.Add(new UIVertex(max, color, new Vector2(uvMax.X, uvMin.Y)));
        _vertices.Add(new UIVertex(new Vector2(max.X, min.Y), color, uvMax));
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
        _indices.Add(i + 2);
        _indices.Add(i + 3);
        _indices.Add(i);
    }

    /// <summary>Writes the mesh as a triangle list (three vertices per triangle) into <paramref name="stream"/>,
    /// replacing what it held: the form effects that copy whole triangles work on.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        if (stream.Capacity < _indices.Count)
        {
            stream.Capacity = _indices.Count;
        }

        foreach (var i in _indices)
        {
            stream.Add(_vertices[i]);
        }
    }

    /// <summary>Adds a triangle list (three vertices per triangle; a trailing partial triangle is ignored).</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var whole = stream.Count - (stream.Count % 3);
        for (var i = 0; i < whole; i++)
        {
            _indices.Add(_vertices.Count);
            _vertices.Add(stream[i]);
        }
    }

    /// <summary>Copies the current mesh once per offset, in <paramref name="color"/>, drawn underneath the original.</summary>
    public void AddCopiesUnderneath(ReadOnlySpan<Vector2> offsets, Color color, bool useGraphicAlpha)
    {
        var n = _vertices.Count;
        var m = _indices.Count;
        if (n == 0 || offsets.IsEmpty)
        {
            return;
        }

        var copies = offsets.Length + 1;
        _vertices.EnsureCapacity(n * copies);
        _indices.EnsureCapacity(m * copies);
        _scratch.Clear();
        _scratch.EnsureCapacity(m * copies);
        for (var k = 0; k < offsets.Length; k++)
        {
            var baseIndex = _vertices.Count;
            for (var i = 0; i < n; i++)
            {
                var v = _vertices[i];
                var c = color;
                if (useGraphicAlpha)
                {
                    c = c with { A = c.A * v.Color.A };
                }

                _vertices.Add(new UIVertex(v.Position + offsets[k], c, v.Uv));
            }

            for (var j = 0; j < m; j++)
            {
                _scratch.Add(_indices[j] + baseIndex);
            }
        }

        for (var j = 0; j < m; j++)
        {
            _scratch.Add(_indices[j]);
        }

        _indices.Clear();
        _indices.AddRange(_scratch);
    }
}

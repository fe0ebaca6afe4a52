using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>One mesh to draw this frame, with what sorting needs.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Matrix4x4 Model;
    public Engine.Rendering.Material Material;
    public float Depth;
    public int Queue;
}

using System.Numerics;
using Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Render.Bench;

/// <summary>What the engine's renderer drew in each frame of a run, in the order it drew it, as flat data a bare
/// loop can replay with plain Raylib calls: cameras with their draw lists (already sorted as the engine sorts them),
/// particles, and UI triangles already placed in window pixels.</summary>
internal sealed class RecordedFrames
{
    public List<FrameRec> Frames { get; } = [];

    public List<CameraRec> Cameras { get; } = [];

    public List<ItemRec> Items { get; } = [];

    public List<SystemRec> Systems { get; } = [];

    public List<ParticleRec> Particles { get; } = [];

    public List<UiRec> UiBatches { get; } = [];

    public List<UiVert> UiVertices { get; } = [];
}

internal struct FrameRec
{
    public int CameraStart;
    public int CameraCount;
    public int UiStart;
    public int UiCount;
    public RColor EmptyFill;
}

internal struct CameraRec
{
    public int X;
    public int Y;
    public int W;
    public int H;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 Eye;
    public Vector3 Right;
    public Vector3 Up;
    public bool Sky;
    public RColor Top;
    public RColor Horizon;
    public RColor Bottom;
    public RColor Clear;
    public Vector3 LightDir;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public int ItemStart;
    public int OpaqueCount;
    public int TransparentCount;
    public int SystemStart;
    public int SystemCount;
}

internal enum ShaderKind : byte
{
    Lit,
    Dissolve,
    Unlit,
}

internal struct ItemRec
{
    public MeshData Mesh;
    public Matrix4x4 Model;
    public ShaderKind Shader;
    public Vector4 Color;
    public float Progress;
    public float EdgeWidth;
    public float NoiseScale;
    public Vector4 EdgeColor;
    public int Queue;
    public float Depth;
}

internal struct SystemRec
{
    public bool Additive;
    public int ParticleStart;
    public int ParticleCount;
}

internal struct ParticleRec
{
    public Vector3 Position;
    public float Size;
    public RColor Color;
}

internal struct UiRec
{
    public Engine.UI.Texture2D? Texture;
    public int ClipX;
    public int ClipY;
    public int ClipW;
    public int ClipH;
    public int VertexStart;
    public int VertexCount;
}

internal struct UiVert
{
    public float X;
    public float Y;
    public float U;
    public float V;
    public RColor Color;
}

using Engine.Core;

namespace Engine.Rendering;

/// <summary>Which mesh an object shows; the mesh renderer next to it draws it.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField]
    private MeshData? _custom;

    [SerializeField]
    private PrimitiveType _primitive = PrimitiveType.Cube;

    public PrimitiveType Primitive
    {
        get => _primitive;
        set => _primitive = value;
    }

    /// <summary>The mesh drawn: a custom one if set, else the shared primitive.</summary>
    public MeshData Mesh
    {
        get => _custom ?? PrimitiveMeshes.Get(Primitive);
        set => _custom = value;
    }

    public bool HasCustomMesh => _custom is not null;
}

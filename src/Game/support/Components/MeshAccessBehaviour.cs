using Engine.Rendering;

namespace Utility;

/// <summary>Hands out a mesh renderer set in the editor.</summary>
public sealed class MeshAccessBehaviour : Engine.Core.Behaviour
{
    public MeshRenderer? renderer;

    public MeshRenderer? Renderer => renderer;
}

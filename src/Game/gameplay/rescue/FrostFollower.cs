using Engine.Core;
using Engine.Rendering;

namespace MainGame.Rescue;

/// <summary>Lays a character's frost material over one more body part, so the part thaws with the rest.</summary>
public sealed class FrostFollower : Behaviour
{
    /// <summary>The renderer whose material instance carries the frost.</summary>
    public MeshRenderer? source;

    /// <summary>Slot of the frost material in <see cref="source"/>.</summary>
    public int sourceIndex;

    protected override void Start()
    {
        var own = GetComponent<MeshRenderer>();
        if (own is null || source is null)
        {
            return;
        }

        // The source's own instance, the one its thaw renderer drives.
        var frost = source.Materials[sourceIndex];
        own.SharedMaterials = [.. own.SharedMaterials, frost];
    }
}

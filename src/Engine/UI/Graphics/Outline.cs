using System.Numerics;

namespace Engine.UI;

/// <summary>Draws four shifted copies underneath the graphic, one toward each diagonal.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        var d = EffectDistance;
        ReadOnlySpan<Vector2> offsets = [new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y)];
        vh.AddCopiesUnderneath(offsets, EffectColor, UseGraphicAlpha);
    }
}

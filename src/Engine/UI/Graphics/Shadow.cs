using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a shifted copy of the graphic underneath it.</summary>
public class Shadow : BaseMeshEffect
{
    [SerializeField]
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField]
    private Vector2 _effectDistance = new(4f, -4f);
    [SerializeField]
    private bool _useGraphicAlpha = true;

    public Color EffectColor
    {
        get => _effectColor;
        set
        {
            _effectColor = value;
            SetDirty();
        }
    }

    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set
        {
            _effectDistance = value;
            SetDirty();
        }
    }

    /// <summary>Multiplies the effect colour by each vertex's alpha, so a faded graphic fades its shadow.</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set
        {
            _useGraphicAlpha = value;
            SetDirty();
        }
    }

    /// <summary>The shadow-copy step on a triangle list: appends an unchanged copy of vertices
    /// [<paramref name="start"/>, <paramref name="end"/>) after the list, then shifts those vertices by (x, y) and
    /// gives them the effect colour (times each vertex's alpha with <see cref="UseGraphicAlpha"/>).</summary>
    protected void ApplyShadowZeroAlloc(List<UIVertex> verts, Color color, int start, int end, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(verts);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(end, verts.Count);
        var needed = verts.Count + end - start;
        if (verts.Capacity < needed)
        {
            verts.Capacity = needed;
        }

        for (var i = start; i < end; i++)
        {
            var v = verts[i];
            verts.Add(v);
            var c = _useGraphicAlpha ? color with { A = color.A * v.Color.A } : color;
            verts[i] = v with { Position = v.Position + new Vector2(x, y), Color = c };
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        ReadOnlySpan<Vector2> offsets = [_effectDistance];
        vh.AddCopiesUnderneath(offsets, _effectColor, _useGraphicAlpha);
    }
}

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

    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        ReadOnlySpan<Vector2> offsets = [_effectDistance];
        vh.AddCopiesUnderneath(offsets, _effectColor, _useGraphicAlpha);
    }
}

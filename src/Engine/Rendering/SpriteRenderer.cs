using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>Draws a sprite in the world as a flat quad facing the object's -Z side (toward a camera looking
/// along +Z), centred on the object. One world unit holds <see cref="Sprite.PixelsPerUnit"/> sprite pixels.
/// Sprites draw after the see-through meshes, by <see cref="SortingOrder"/> and then far to near.</summary>
public sealed class SpriteRenderer : Behaviour
{
    [SerializeField]
    private Sprite? _sprite;

    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private int _sortingOrder;

    [SerializeField]
    private bool _flipX;

    [SerializeField]
    private bool _flipY;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Multiplies the sprite's pixels.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Higher orders draw over lower ones, whatever their distance.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    /// <summary>Size of the drawn quad in local units; zero without a sprite.</summary>
    public Vector2 Size => _sprite is null ? Vector2.Zero : _sprite.Size / _sprite.PixelsPerUnit;

    /// <summary>True when there is something to draw: a sprite and some opacity.</summary>
    public bool IsVisible => _sprite is not null && _color.A > 0f;

    protected internal override void OnEnable() => RequireRuntime().RenderRegistry.SpriteRendererList.Add(this);

    protected internal override void OnDisable() => RequireRuntime().RenderRegistry.SpriteRendererList.Remove(this);
}

using Engine.Core;
using Engine.Rendering;

namespace Bramble.BRUL.Utils;

/// <summary>A world-space label that draws each character of a short text (typically digits) with a sprite from a
/// font table, in a fixed row of sprite renderers filled from the first slot or from the last.</summary>
public class SpriteFontController : SpriteFontLabel
{
    public SpriteRenderer[] FontRenderers = [];

    /// <summary>The first slot's sorting order (0 without slots); setting applies it to every slot.</summary>
    public int SortingOrder
    {
        get => FontRenderers.Length > 0 && FontRenderers[0] is { } r ? r.SortingOrder : 0;
        set
        {
            foreach (var r in FontRenderers)
            {
                if (r is not null)
                {
                    r.SortingOrder = value;
                }
            }
        }
    }

    protected override int SlotCount => FontRenderers.Length;

    protected override void ApplySlot(int slot, int charIndex)
    {
        var renderer = FontRenderers[slot];
        if (renderer is null)
        {
            return;
        }

        renderer.GameObject.SetActive(charIndex >= 0);
        renderer.Sprite = charIndex >= 0 ? CharSprite(charIndex) : null;
    }
}

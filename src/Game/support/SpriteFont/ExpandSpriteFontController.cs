using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Bramble.BRUL.Utils;

/// <summary>A world sprite-font label that builds its own row of slots from a template slot, centred on itself.</summary>
public sealed class ExpandSpriteFontController : SpriteFontController
{
    public GameObject? TemplateFontSprite;
    public int ExpandCount = 5;
    public float ObjectWidth = 0.5f;

    /// <summary>Builds the row again with <paramref name="size"/> slots, unless it already has that many.</summary>
    public void Resize(int size)
    {
        if (size == ExpandCount)
        {
            return;
        }

        ExpandCount = size;
        DestroySlots();
        BuildSlots();
        isUpdate = true;
    }

    protected override void Awake()
    {
        // The slots exist before the label takes its font and text.
        BuildSlots();
        base.Awake();
    }

    private void BuildSlots()
    {
        if (TemplateFontSprite is null)
        {
            FontRenderers = [];
            return;
        }

        var renderers = new List<SpriteRenderer>(Math.Max(ExpandCount, 0));
        for (var i = 0; i < ExpandCount; i++)
        {
            var slot = i == 0 ? TemplateFontSprite : Instantiate(TemplateFontSprite);
            slot.Transform.SetParent(Transform, worldPositionStays: false);
            slot.Transform.LocalPosition = new Vector3((ObjectWidth * i) - (ObjectWidth * (ExpandCount - 1) * 0.5f), 0f, 0f);
            if (slot.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderers.Add(renderer);
            }
        }

        FontRenderers = [.. renderers];
    }

    private void DestroySlots()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child == TemplateFontSprite)
            {
                continue;
            }

            child.SetActive(false);
            Destroy(child);
            child.Transform.SetParent(null, worldPositionStays: false);
        }
    }
}

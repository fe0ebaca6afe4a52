using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Bramble.BRUL.Utils;

/// <summary>A world-space label that draws each character of a short text (typically digits) with a sprite from a
/// font table, in a fixed row of sprite renderers filled from the first slot or from the last.</summary>
public class SpriteFontController : Engine.Core.Behaviour
{
    public Align textAlignment;
    public MapSpriteFont[] FontTable = [];
    public SpriteRenderer[] FontRenderers = [];
    public MapSpriteFont? activeFont;
    public string text = string.Empty;
    public int activeFontIndex;
    public bool isUpdate = true;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? string.Empty;
            isUpdate = true;
        }
    }

    public Align TextAlign
    {
        get => textAlignment;
        set
        {
            textAlignment = value;
            isUpdate = true;
        }
    }

    /// <summary>Selects a table entry; an index outside the table selects entry 0.</summary>
    public int FontIndex
    {
        get => activeFontIndex;
        set
        {
            activeFontIndex = value >= 0 && value < FontTable.Length ? value : 0;
            activeFont = FontTable.Length > 0 ? FontTable[activeFontIndex] : null;
            isUpdate = true;
        }
    }

    /// <summary>The active entry's name; setting selects the first entry with that name (none: no change).</summary>
    public string? FontName
    {
        get => activeFontIndex >= 0 && activeFontIndex < FontTable.Length ? FontTable[activeFontIndex].Name : null;
        set
        {
            var i = Array.FindIndex(FontTable, f => f.Name == value);
            if (i >= 0)
            {
                FontIndex = i;
            }
        }
    }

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

    protected override void Awake()
    {
        if (FontTable.Length > 0)
        {
            activeFont = FontTable[0];
        }

        if (!string.IsNullOrEmpty(text))
        {
            isUpdate = true;
        }
    }

    protected override void OnEnable() => isUpdate = true;

    protected override void LateUpdate()
    {
        if (!isUpdate)
        {
            return;
        }

        isUpdate = false;
        if (activeFont is not null && FontRenderers.Length > 0)
        {
            ApplyText();
        }
    }

    private void ApplyText()
    {
        if (activeFontIndex >= 0 && activeFontIndex < FontTable.Length)
        {
            activeFont = FontTable[activeFontIndex];
        }

        var n = FontRenderers.Length;
        for (var p = 0; p < n; p++)
        {
            var index = SpriteFontLayout.CharIndexForSlot(textAlignment, PreferAlign.Default, n, text.Length, p, out var draws);
            if (!draws)
            {
                return;
            }

            var slot = FontRenderers[p];
            if (slot is null)
            {
                continue;
            }

            slot.GameObject.SetActive(index >= 0);
            slot.Sprite = index >= 0 ? SpriteFontLayout.Lookup(activeFont!.FontKeys, activeFont.FontSprites, text[index]) : null;
        }
    }

    /// <summary>One font: the characters it can draw and, at the same index, their sprites.</summary>
    [Serializable]
    public sealed class MapSpriteFont
    {
        public string Name = string.Empty;
        public string FontKeys = string.Empty;
        public Sprite?[] FontSprites = [];
    }
}

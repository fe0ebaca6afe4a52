using Engine.Core;
using Engine.UI;

namespace Bramble.BRUL.Utils;

/// <summary>What the world and UI sprite-font labels share: the font table, the text and its alignment, and the
/// redraw after any of them changes. A subclass owns its row of slots and fills one slot at a time.</summary>
public abstract class SpriteFontLabel : Engine.Core.Behaviour
{
    public Align textAlignment;
    public MapSpriteFont[] FontTable = [];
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

    protected abstract int SlotCount { get; }

    /// <summary>Which end of the text stays when it is longer than the row.</summary>
    protected virtual PreferAlign Prefer => PreferAlign.Default;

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
        if (activeFont is not null && SlotCount > 0)
        {
            ApplyText();
        }
    }

    /// <summary>Fills slot <paramref name="slot"/> with character <paramref name="charIndex"/> of the text, or hides
    /// it when the index is -1.</summary>
    protected abstract void ApplySlot(int slot, int charIndex);

    /// <summary>The active font's sprite for character <paramref name="charIndex"/> of the text.</summary>
    protected Sprite? CharSprite(int charIndex) => SpriteFontLayout.Lookup(activeFont!.FontKeys, activeFont.FontSprites, text[charIndex]);

    private void ApplyText()
    {
        if (activeFontIndex >= 0 && activeFontIndex < FontTable.Length)
        {
            activeFont = FontTable[activeFontIndex];
        }

        var n = SlotCount;
        var prefer = Prefer;
        for (var p = 0; p < n; p++)
        {
            var index = SpriteFontLayout.CharIndexForSlot(textAlignment, prefer, n, text.Length, p, out var draws);
            if (!draws)
            {
                return;
            }

            ApplySlot(p, index);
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

using Engine.Core;
using Engine.UI;

namespace Bramble.BRUL.Utils;

/// <summary>The UI form of <see cref="SpriteFontController"/>: a row of images, optionally with a base object per
/// slot that is shown and hidden in its place, native sizing of each sprite, and an overflow preference.</summary>
public sealed class UiSpriteFontController : Engine.Core.Behaviour
{
    public MapSpriteFont[] FontTable = [];
    public Image[] FontRenderers = [];
    public GameObject[] BaseObjects = [];
    public Align textAlignment;
    public MapSpriteFont? activeFont;
    public string text = string.Empty;
    public int activeFontIndex;
    public bool isUpdate = true;
    public bool isSetNativeSizeOnApplyText;
    public bool useBaseObjects;
    public PreferAlign preferTextAlign = PreferAlign.Default;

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

    public bool IsSetNativeSizeOnApplyText
    {
        get => isSetNativeSizeOnApplyText;
        set => isSetNativeSizeOnApplyText = value;
    }

    public bool UseBaseObjects
    {
        get => useBaseObjects;
        set => useBaseObjects = value;
    }

    public PreferAlign PreferTextAlign
    {
        get => preferTextAlign;
        set => preferTextAlign = value;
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
            var index = SpriteFontLayout.CharIndexForSlot(textAlignment, preferTextAlign, n, text.Length, p, out var draws);
            if (!draws)
            {
                return;
            }

            var image = FontRenderers[p];
            var shown = useBaseObjects && p < BaseObjects.Length ? BaseObjects[p] : image?.GameObject;
            shown?.SetActive(index >= 0);
            if (image is null)
            {
                continue;
            }

            image.Sprite = index >= 0 ? SpriteFontLayout.Lookup(activeFont!.FontKeys, activeFont.FontSprites, text[index]) : null;
            if (index >= 0 && isSetNativeSizeOnApplyText && image.Sprite is not null)
            {
                image.SetNativeSize();
            }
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

using Engine.Core;
using Engine.UI;

namespace Bramble.BRUL.Utils;

/// <summary>The UI form of <see cref="SpriteFontController"/>: a row of images, optionally with a base object per
/// slot that is shown and hidden in its place, native sizing of each sprite, and an overflow preference.</summary>
public sealed class UiSpriteFontController : SpriteFontLabel
{
    public Image[] FontRenderers = [];
    public GameObject[] BaseObjects = [];
    public bool isSetNativeSizeOnApplyText;
    public bool useBaseObjects;
    public PreferAlign preferTextAlign = PreferAlign.Default;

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

    protected override int SlotCount => FontRenderers.Length;

    protected override PreferAlign Prefer => preferTextAlign;

    protected override void ApplySlot(int slot, int charIndex)
    {
        var image = FontRenderers[slot];
        var shown = useBaseObjects && slot < BaseObjects.Length ? BaseObjects[slot] : image?.GameObject;
        shown?.SetActive(charIndex >= 0);
        if (image is null)
        {
            return;
        }

        image.Sprite = charIndex >= 0 ? CharSprite(charIndex) : null;
        if (charIndex >= 0 && isSetNativeSizeOnApplyText && image.Sprite is not null)
        {
            image.SetNativeSize();
        }
    }
}

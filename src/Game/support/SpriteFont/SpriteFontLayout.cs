using Engine.UI;

namespace Bramble.BRUL.Utils;

/// <summary>Where each character of a sprite-font label goes, shared by the world and UI labels.</summary>
internal static class SpriteFontLayout
{
    /// <summary>The character index slot <paramref name="slot"/> of <paramref name="slots"/> shows for a text of
    /// <paramref name="length"/> characters, or -1 when the slot is hidden. Any alignment other than First and
    /// Last shows nothing (<paramref name="draws"/> false).</summary>
    public static int CharIndexForSlot(Align align, PreferAlign prefer, int slots, int length, int slot, out bool draws)
    {
        draws = align is Align.First or Align.Last;
        if (!draws)
        {
            return -1;
        }

        if (length > slots)
        {
            // Overflow: the preference may keep the other end of the text.
            if (align == Align.First && prefer == PreferAlign.Last)
            {
                return slot + length - slots;
            }

            if (align == Align.Last && prefer == PreferAlign.First)
            {
                return slot;
            }
        }

        if (align == Align.First)
        {
            return slot < length ? slot : -1;
        }

        return slots - 1 - slot < length ? length - slots + slot : -1;
    }

    /// <summary>The sprite of a character: the one at its index in the keys; null when absent or past the sprites.</summary>
    public static Sprite? Lookup(string? keys, Sprite?[]? sprites, char c)
    {
        var i = keys?.IndexOf(c, StringComparison.Ordinal) ?? -1;
        return i >= 0 && sprites is not null && i < sprites.Length ? sprites[i] : null;
    }
}

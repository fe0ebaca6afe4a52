using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace UITemplate.Widgets;

/// <summary>A level on one label, after a fixed prefix ("Lv " + 3).</summary>
public sealed class LevelView : Behaviour
{
    /// <summary>Room for the prefixes screens use and any level.</summary>
    private const int MaxTextLength = 64;

    public Label? label;
    public string prefix = string.Empty;

    public void Output(int level)
    {
        if (label is null)
        {
            return;
        }

        // Written as characters: the label does nothing for the text it already shows, and a new level makes no
        // string (the HUD's level is written again when the stage starts).
        Span<char> text = stackalloc char[MaxTextLength];
        if (prefix.Length < text.Length && level.TryFormat(text[prefix.Length..], out var digits, default, CultureInfo.InvariantCulture))
        {
            prefix.CopyTo(text);
            label.SetText(text[..(prefix.Length + digits)]);
        }
        else
        {
            label.Text = prefix + level.ToString(CultureInfo.InvariantCulture);
        }
    }
}

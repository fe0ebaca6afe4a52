using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace UITemplate.Widgets;

/// <summary>A level on one label, after a fixed prefix ("Lv " + 3).</summary>
public sealed class LevelView : Behaviour
{
    public Label? label;
    public string prefix = string.Empty;

    private int? writtenLevel;
    private string? writtenPrefix;

    public void Output(int level)
    {
        // A level shown ahead (the HUD's, while the title shows the stage) is not made again when the stage starts.
        if (label is null || (level == writtenLevel && string.Equals(prefix, writtenPrefix, StringComparison.Ordinal)))
        {
            return;
        }

        writtenLevel = level;
        writtenPrefix = prefix;
        label.Text = prefix + level.ToString(CultureInfo.InvariantCulture);
    }
}

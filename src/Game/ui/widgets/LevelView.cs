using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace UITemplate.Widgets;

/// <summary>A level on one label, after a fixed prefix ("Lv " + 3).</summary>
public sealed class LevelView : Behaviour
{
    public Label? label;
    public string prefix = string.Empty;

    public void Output(int level)
    {
        if (label is not null)
        {
            label.Text = prefix + level.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/*
 * Writes a number to a label with invariant formatting, so 1234.5 with "N1" reads "1,234.5"
 * whatever the system's language.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>A number on one label.</summary>
public sealed class NumberView : Behaviour
{
    public Label? label;

    public void Output(float value, string? format)
    {
        if (label is not null)
        {
            label.Text = value.ToString(format, CultureInfo.InvariantCulture);
        }
    }
}

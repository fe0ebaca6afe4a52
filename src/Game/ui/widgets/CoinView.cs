using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace UITemplate.Widgets;

/// <summary>A coin amount on one label.</summary>
public sealed class CoinView : Behaviour
{
    public Label? label;

    /// <summary>The last amount written, for tests and tools.</summary>
    public int Shown { get; private set; }

    private bool written;
    private string? writtenFormat;

    /// <summary>Writes <paramref name="coinAmount"/> with a number format (plain decimal when none).</summary>
    public void Output(int coinAmount, string? format = null)
    {
        // Screens write some amounts every frame; the same text is not made again.
        if (written && coinAmount == Shown && string.Equals(format, writtenFormat, StringComparison.Ordinal))
        {
            return;
        }

        Shown = coinAmount;
        written = true;
        writtenFormat = format;
        if (label is not null)
        {
            label.Text = string.IsNullOrEmpty(format)
                ? coinAmount.ToString(CultureInfo.InvariantCulture)
                : coinAmount.ToString(format, CultureInfo.InvariantCulture);
        }
    }
}

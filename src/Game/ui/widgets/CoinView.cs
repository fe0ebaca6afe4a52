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

    /// <summary>Room for any amount in the formats screens use, group separators and a sign included.</summary>
    private const int MaxFormattedLength = 64;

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
        if (label is null)
        {
            return;
        }

        // Written as characters: a new balance (a payout's) makes no string.
        Span<char> text = stackalloc char[MaxFormattedLength];
        if (coinAmount.TryFormat(text, out var length, format, CultureInfo.InvariantCulture))
        {
            label.SetText(text[..length]);
        }
        else
        {
            // A format with more literal text than fits.
            label.Text = coinAmount.ToString(format, CultureInfo.InvariantCulture);
        }
    }
}

namespace Desktop.Tests;

/// <summary>How a frame differs from its reference picture. A pixel differs when one of its colour channels is off
/// by more than <see cref="ChannelTolerance"/>; the frame matches when at most <see cref="AllowedShare"/> of its
/// pixels differ. Software GL gives the same picture for the same frames; the slack covers rounding on another
/// processor, not a moved or missing element.</summary>
public sealed class ScreenDifference
{
    public const int ChannelTolerance = 24;

    public const double AllowedShare = 0.001;

    private ScreenDifference(string? sizeMismatch, int differing, int total, PngImage? diff)
    {
        SizeMismatch = sizeMismatch;
        DifferingPixels = differing;
        TotalPixels = total;
        Diff = diff;
    }

    /// <summary>Set when the two pictures are not the same size; nothing else is compared then.</summary>
    public string? SizeMismatch { get; }

    public int DifferingPixels { get; }

    public int TotalPixels { get; }

    /// <summary>The reference, faded to grey, with the differing pixels in red; null when the sizes differ.</summary>
    public PngImage? Diff { get; }

    public static int AllowedPixels(int total) => (int)(total * AllowedShare);

    public bool Matches => SizeMismatch is null && DifferingPixels <= AllowedPixels(TotalPixels);

    public static ScreenDifference Compare(PngImage reference, PngImage actual)
    {
        if ((reference.Width, reference.Height) != (actual.Width, actual.Height))
        {
            return new ScreenDifference($"the frame is {actual.Width} x {actual.Height}, the reference {reference.Width} x {reference.Height}", 0, 0, null);
        }

        var (a, b) = (reference.Rgba, actual.Rgba);
        var diff = new byte[a.Length];
        var differing = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            var off = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            if (off > ChannelTolerance)
            {
                differing++;
                (diff[i], diff[i + 1], diff[i + 2]) = ((byte)255, (byte)0, (byte)0);
            }
            else
            {
                var grey = (byte)(160 + (((a[i] * 299) + (a[i + 1] * 587) + (a[i + 2] * 114)) / 1000 / 3));
                (diff[i], diff[i + 1], diff[i + 2]) = (grey, grey, grey);
            }

            diff[i + 3] = 255;
        }

        return new ScreenDifference(null, differing, a.Length / 4, new PngImage(reference.Width, reference.Height, diff));
    }

    public override string ToString() => SizeMismatch ?? string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{DifferingPixels} of {TotalPixels} pixels ({100.0 * DifferingPixels / TotalPixels:F2}%) differ by more than {ChannelTolerance} in a channel; at most {AllowedPixels(TotalPixels)} may");
}

/*
 * Formats a number of seconds by taking out days, hours and minutes in turn and appending the
 * parts that are not zero. For example, 90061 gives 1day1h1m1s and 3605 gives 1h5s.
 */
using System.Globalization;
using System.Text;

namespace QzUL;

public sealed partial class QzCommon
{
    /// <summary>A duration as text such as 1day1h1m1s; parts that are 0 are left out, and 0 or less is "".</summary>
    public static string ConvertTimeText(float time)
    {
        // Written as a negation so that NaN, which fails every comparison, also gives the empty
        // text.
        if (!(time > 0f))
        {
            return string.Empty;
        }

        // The fraction is cut off, not rounded, so 0.5 leaves every part at 0 and the result is
        // empty.
        var s = (long)time;
        long days = 0, hours = 0, minutes = 0;
        if (s >= 86400)
        {
            days = s / 86400;
            s %= 86400;
        }

        if (s >= 3600)
        {
            hours = s / 3600;
            s %= 3600;
        }

        if (s >= 60)
        {
            minutes = s / 60;
            s %= 60;
        }

        var text = new StringBuilder();
        Append(text, days, "day");
        Append(text, hours, "h");
        Append(text, minutes, "m");
        Append(text, s, "s");
        return text.ToString();
    }

    private static void Append(StringBuilder text, long value, string unit)
    {
        if (value != 0)
        {
            text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(unit);
        }
    }
}

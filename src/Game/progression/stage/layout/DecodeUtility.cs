using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Rendering;

namespace MainGame.Ice;

/// <summary>Readers of the small text forms used by authored layout data.</summary>
public static partial class DecodeUtility
{
    /// <summary>The first "pos(x, y, z)" in the text: three decimal numbers of ASCII digits (no exponent), each comma
    /// followed by one or more spaces. Anything around the match is ignored.</summary>
    public static (bool Success, Vector3 Vector) ToVector3(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var match = PositionPattern().Match(source);
        if (!match.Success)
        {
            return (false, Vector3.Zero);
        }

        var numbers = NumberPattern().Matches(match.Value);
        if (numbers.Count != 3)
        {
            return (false, Vector3.Zero);
        }

        return (true, new Vector3(Number(numbers[0]), Number(numbers[1]), Number(numbers[2])));
    }

    /// <summary>Whether the text holds "pos(x, y)": a position of the pattern's form with its third number left out.</summary>
    public static bool IsTwoValuePosition(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return TwoValuePattern().IsMatch(source);
    }

    /// <summary>"r:g:b" or "r:g:b:a" on a 0 to 255 scale, parentheses ignored; without alpha the colour is opaque.</summary>
    public static Color DecodeColorRGBA(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var parts = source.Split(':');
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = parts[i].Replace("(", string.Empty, StringComparison.Ordinal).Replace(")", string.Empty, StringComparison.Ordinal);
        }

        var r = Channel(parts[0]);
        var g = Channel(parts[1]);
        var b = Channel(parts[2]);
        return parts.Length > 3 ? new Color(r, g, b, Channel(parts[3])) : new Color(r, g, b, 1f);
    }

    private static float Number(Match match) => float.Parse(match.Value, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static float Channel(string part) => int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture) / 255f;

    // ASCII digits only: \d also matches other scripts' digits, which the float reader refuses.
    [GeneratedRegex(@"pos\([+-]?[0-9]+(?:\.[0-9]+)?, +[+-]?[0-9]+(?:\.[0-9]+)?, +[+-]?[0-9]+(?:\.[0-9]+)?\)", RegexOptions.CultureInvariant)]
    private static partial Regex PositionPattern();

    [GeneratedRegex(@"pos\([+-]?[0-9]+(?:\.[0-9]+)?, +[+-]?[0-9]+(?:\.[0-9]+)?\)", RegexOptions.CultureInvariant)]
    private static partial Regex TwoValuePattern();

    [GeneratedRegex(@"[+-]?[0-9]+(?:\.[0-9]+)?", RegexOptions.CultureInvariant)]
    private static partial Regex NumberPattern();
}

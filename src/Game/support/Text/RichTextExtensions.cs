using System.Globalization;
using System.Text;
using Engine.UI;

namespace QzUL.Extensions;

/// <summary>Sprite tags for rich-text labels: numbers drawn with a sprite asset whose sprites are named "0" to "9".</summary>
public static class RichTextExtensions
{
    /// <summary>The sprite tag of one sprite: &lt;sprite name="value"&gt;.</summary>
    public static string Format<T>(T value) =>
        string.Format(CultureInfo.InvariantCulture, "<sprite name=\"{0}\">", value);

    /// <summary>One sprite tag per decimal digit, most significant first; 0 gives one tag. A negative number
    /// starts with the tag of a sprite named "-".</summary>
    public static string ValueFormatStr(long value)
    {
        var text = new StringBuilder();
        AppendDigits(text, value);
        return text.ToString();
    }

    public static Label SetSpriteNumber(this Label label, long value)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Text = ValueFormatStr(value);
        return label;
    }

    /// <summary>The number's tags followed by the tags of the named sprites (a unit, an icon).</summary>
    public static Label SetSpriteNumber(this Label label, long value, params string[] spriteNames)
    {
        ArgumentNullException.ThrowIfNull(label);
        var text = new StringBuilder();
        AppendDigits(text, value);
        AppendNames(text, spriteNames);
        label.Text = text.ToString();
        return label;
    }

    public static Label AddSpriteNumber(this Label label, long value)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Text += ValueFormatStr(value);
        return label;
    }

    public static Label SetSpriteText(this Label label, params string[] spriteNames)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Text = AppendNames(new StringBuilder(), spriteNames).ToString();
        return label;
    }

    public static Label AddSpriteText(this Label label, params string[] spriteNames)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Text += AppendNames(new StringBuilder(), spriteNames).ToString();
        return label;
    }

    private static void AppendDigits(StringBuilder text, long value)
    {
        var digits = value.ToString(CultureInfo.InvariantCulture);
        foreach (var c in digits)
        {
            text.Append(Format(c));
        }
    }

    private static StringBuilder AppendNames(StringBuilder text, string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            text.Append(Format(name));
        }

        return text;
    }
}

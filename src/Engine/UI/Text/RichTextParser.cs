/*
 * Turns label text with tags into one StyledChar per plain character plus a list of link ranges.
 * Parse walks the text once from left to right and, when rich text is on, offers each '<' to
 * TryTag, which either consumes a whole tag and changes the open styles or refuses it, so that the
 * '<' is added as an ordinary character. Colours, sizes and links each have a stack and bold has a
 * counter, so tags of different kinds may overlap without nesting. The stacks are fields cleared
 * at the start of Parse, so one instance handles one call at a time.
 */
using System.Globalization;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Reads &lt;color&gt;, &lt;b&gt;, &lt;size&gt; and &lt;link&gt; tags. Anything that is not a well-formed tag,
/// and any closing tag with nothing open, stays in the text as it was typed.</summary>
internal sealed class RichTextParser
{
    /// <summary>
    /// Open colours, innermost last: characters take the last entry, and a closing tag uncovers the
    /// one before it.
    /// </summary>
    private readonly List<Color> _colors = [];
    private readonly List<float> _sizes = [];
    /// <summary>
    /// Indices into the caller's link list, not into the text, for links still open.
    /// </summary>
    private readonly List<int> _links = [];

    /// <summary>Fills <paramref name="chars"/> with the text without tags (their characters are the plain text, so
    /// no string is made here) and <paramref name="links"/>; sizes are NaN where no size tag applies.</summary>
    public void Parse(ReadOnlySpan<char> text, bool rich, List<StyledChar> chars, List<LabelLink> links)
    {
        chars.Clear();
        // An upper bound, since characters are only left out, so the list need not grow during the
        // loop.
        chars.EnsureCapacity(text.Length);
        links.Clear();
        _colors.Clear();
        _sizes.Clear();
        _links.Clear();
        var bold = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (rich && c == '<' && TryTag(text, i, ref bold, chars.Count, links, out var end))
            {
                i = end + 1;
                continue;
            }

            // Dropped with rich text off as well, so "\r\n" leaves only '\n' in the plain text.
            if (c == '\r')
            {
                i++;
                continue;
            }

            var hasColor = _colors.Count > 0;
            chars.Add(new StyledChar(
                c,
                hasColor,
                hasColor ? _colors[^1] : default,
                bold > 0,
                _sizes.Count > 0 ? _sizes[^1] : float.NaN,
                _links.Count > 0 ? _links[^1] : -1));
            i++;
        }

        // A link still open here runs to the end of the text; without this its CharCount would
        // stay 0.
        while (_links.Count > 0)
        {
            CloseLink(links, chars.Count);
        }
    }

    /// <summary>Reads a tag at <paramref name="start"/>; <paramref name="plainLength"/> is how many characters of
    /// plain text come before it.</summary>
    private bool TryTag(ReadOnlySpan<char> text, int start, ref int bold, int plainLength, List<LabelLink> links, out int end)
    {
        end = -1;
        for (var j = start + 1; j < text.Length; j++)
        {
            // A second '<' before a '>' rejects the first. In "1 < 2 <b>x</b>" the first stays as
            // text and "<b>" is still read when Parse reaches it.
            if (text[j] == '<')
            {
                return false;
            }

            if (text[j] == '>')
            {
                end = j;
                break;
            }
        }

        if (end < 0)
        {
            return false;
        }

        // Spaces just inside the brackets are ignored but case counts: "< b >" opens bold, "<B>"
        // stays as text.
        var tag = text.Slice(start + 1, end - start - 1).Trim();
        switch (tag)
        {
            case "b":
                bold++;
                return true;
            case "/b":
                if (bold == 0)
                {
                    return false;
                }

                bold--;
                return true;
            case "/color":
                return Pop(_colors);
            case "/size":
                return Pop(_sizes);
            case "/link":
                if (_links.Count == 0)
                {
                    return false;
                }

                CloseLink(links, plainLength);
                return true;
        }

        if (TryValue(tag, "color", out var value))
        {
            if (!TryColor(value, out var color))
            {
                return false;
            }

            _colors.Add(color);
            return true;
        }

        if (TryValue(tag, "size", out value))
        {
            // !(size > 0) also refuses NaN, which Parse uses to mark characters without a size
            // tag.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0) || !float.IsFinite(size))
            {
                return false;
            }

            _sizes.Add(size);
            return true;
        }

        if (TryValue(tag, "link", out value))
        {
            // Added on opening, so the index given to the characters inside stays valid while
            // further links are added. CloseLink fills in the length.
            links.Add(new LabelLink(value.ToString(), plainLength, 0));
            _links.Add(links.Count - 1);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Sets the length of the innermost open link; callers check that there is one. In
    /// "a&lt;link=x&gt;bc&lt;/link&gt;" the link opens at plain length 1 and closes at 3, so it
    /// covers 2 characters.
    /// </summary>
    private void CloseLink(List<LabelLink> links, int plainLength)
    {
        var index = _links[^1];
        _links.RemoveAt(_links.Count - 1);
        var link = links[index];
        links[index] = link with { CharCount = plainLength - link.FirstChar };
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
        {
            return false;
        }

        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(name, StringComparison.Ordinal))
        {
            return false;
        }

        // Requiring '=' next refuses a longer word such as "colorful=red", which also starts with
        // the name.
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=')
        {
            return false;
        }

        rest = rest[1..].Trim();
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0])
        {
            rest = rest[1..^1];
        }

        value = rest;
        // An empty value or a quote left without its partner makes the whole tag plain text.
        return rest.Length > 0 && rest.IndexOfAny('"', '\'') < 0;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            // Seven characters are '#' and six digits; nine add alpha. The single & runs
            // TryParseHex even when the length is wrong, because color must be assigned before
            // returning.
            return (value.Length is 7 or 9) & Color.TryParseHex(value.ToString(), out color);
        }

        color = value switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => new Color(1f, 0.23f, 0.19f),
            "green" => new Color(0.2f, 0.78f, 0.35f),
            "blue" => new Color(0f, 0.48f, 1f),
            "yellow" => new Color(1f, 0.84f, 0.04f),
            "orange" => new Color(1f, 0.58f, 0f),
            "purple" => new Color(0.69f, 0.32f, 0.87f),
            "cyan" => new Color(0.2f, 0.78f, 0.9f),
            "magenta" => new Color(1f, 0.18f, 0.57f),
            "grey" or "gray" => new Color(0.56f, 0.56f, 0.58f),
            _ => new Color(-1f, 0, 0, 0),
        };
        // Red is negative only for the unknown-name case above, so its sign tells a match from
        // none.
        return color.R >= 0;
    }
}

/*
 * Checks how a label turns tagged text into plain text, glyphs, lines, links and finally a mesh.
 * Tests change properties on a label from Make and read a result such as Glyphs, Lines or Mesh,
 * which must reflect the latest values without an explicit rebuild call. Expected numbers follow
 * from the font size, with a line as tall as the size, and from the label's rect, which is centred
 * on its origin with Y pointing up. GrowingFont replaces the real font where the atlas has to
 * change in the middle of a build.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LabelTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The defaults leave room for short texts on one line: the rect spans -500 to 500 by -100 to
    /// 100, and a line is 40 high.
    /// </summary>
    private Label Make(string text, float width = 1000, float height = 200, float size = 40)
    {
        var label = UiObjects.Create<Label>(_ui.Canvas.Transform, "Label");
        label.RectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(width, height));
        label.FontSize = size;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// A tag is removed only if it is known, its value parses and, for a closing tag, a matching
    /// one is open. A refused opening tag therefore leaves its closing tag literal too. An unclosed
    /// tag still counts as a tag, and in "&lt;&lt;b&gt;&gt;" only the inner "&lt;b&gt;" goes,
    /// leaving "&lt;&gt;".
    /// </summary>
    [Theory]
    [InlineData("<b>Hi</b> there", "Hi there")]
    [InlineData("<color=#ff0000>red</color> <color=#00ff0080>half</color>", "red half")]
    [InlineData("<color=yellow>7</color> <size=20>small</size>", "7 small")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("</b>stray close", "</b>stray close")]
    [InlineData("<color=#zzz>bad</color>", "<color=#zzz>bad</color>")]
    [InlineData("<size=-3>neg</size>", "<size=-3>neg</size>")]
    [InlineData("<unknown>tag", "<unknown>tag")]
    [InlineData("<b>never closed", "never closed")]
    [InlineData("<<b>>", "<>")]
    public void TagsAreStrippedAndMalformedOnesStayLiteral(string text, string plain)
    {
        var label = Make(text);
        Assert.Equal(plain, label.PlainText);
        // Spaces have glyphs as well, so the count equals the plain length. Glyphs with a negative
        // CharIndex stand for no character of the text and are left out.
        Assert.Equal(plain.Length, label.Glyphs.Count(g => g.CharIndex >= 0));
    }

    [Fact]
    public void StylesReachTheGlyphsAndTheMesh()
    {
        var label = Make("<b>A</b><color=#ff0000>B</color><size=80>C</size>D");
        label.Color = new Color(0, 0, 1);
        var g = label.Glyphs;
        Assert.True(g[0].Bold);
        Assert.False(g[1].Bold);
        Assert.Equal(80, g[2].Size);
        Assert.Equal(40, g[3].Size);

        var vertices = label.Mesh.Vertices;
        Assert.Equal(16, vertices.Length);
        // Each glyph has four vertices, so B starts at index 4. The tag's colour replaces the
        // label's: multiplying red by blue would give black.
        Assert.Equal(new Color(1, 0, 0), vertices[4].Color);
        Assert.Equal(new Color(0, 0, 1), vertices[0].Color);
    }

    [Fact]
    public void AnAtlasThatMovesWhileALabelIsBuiltLeavesEveryGlyphOnTheNewTexture()
    {
        // The third of the five glyphs triggers the swap, when two glyphs already hold coordinates
        // for the small atlas.
        var font = new GrowingFont(growAfter: 2);
        var label = Make("Hello");
        label.Font = font;

        var texture = label.MainTexture;
        Assert.Equal("Grown", texture?.Name);
        Assert.Same(font.Current, texture);
        Assert.Equal(4 * 5, label.Mesh.Vertices.Length);
        // On the grown texture a glyph's V ends at 0.5. A value of 1 would be a leftover from the
        // small atlas and would sample the wrong half.
        Assert.All(label.Mesh.Vertices.ToArray(), v => Assert.InRange(v.Uv.Y, 0f, 0.5f));
    }

    /// <summary>A font whose atlas is replaced by a twice-as-tall one after a few glyphs, as a real one grows.</summary>
    private sealed class GrowingFont(int growAfter) : IFontMetrics
    {
        private int _glyphs;

        public Texture2D Current { get; private set; } = new(4, 4, "Small");

        public float LineHeight(float size, bool bold) => size;

        public float Ascent(float size, bool bold) => size * 0.8f;

        public float Advance(char c, float size, bool bold) => size * 0.5f;

        public bool TryGetGlyph(char c, float size, bool bold, float atlasPixelSize, out GlyphQuad glyph)
        {
            // The swap happens before the quad is made, so with growAfter 2 the third call already
            // returns the grown texture. The counter runs on through later builds, so the atlas is
            // replaced only once.
            if (++_glyphs == growAfter + 1 && Current.Height == 4)
            {
                Current = new Texture2D(4, 8, "Grown");
            }

            // The same pixels: half as far down the grown texture.
            var v = Current.Height == 4 ? 1f : 0.5f;
            glyph = new GlyphQuad(Current, Vector2.Zero, new Vector2(size * 0.5f, size), Vector2.Zero, new Vector2(1f, v));
            return true;
        }
    }

    [Fact]
    public void LinksReportRangesAndAreFoundByPoint()
    {
        var label = Make("Read the <link=\"terms\">terms</link> and <link=privacy>privacy</link>.");
        // Ranges count characters of the plain text "Read the terms and privacy.": "terms" starts
        // at 9, and 9 + 5 + the 5 of " and " puts "privacy" at 19. Quotes around the id are
        // optional.
        Assert.Equal([new LabelLink("terms", 9, 5), new LabelLink("privacy", 19, 7)], label.Links);

        var termsGlyph = label.Glyphs[10];
        var local = termsGlyph.Rect.Center;
        // Glyph rects are in the label's local space while FindLink takes a screen point, hence
        // the transform.
        var screen = Vector2.Transform(local, label.RectTransform.LocalToScreenMatrix);
        Assert.Equal("terms", label.FindLink(screen));
        var plainGlyph = label.Glyphs[1];
        Assert.Null(label.FindLink(Vector2.Transform(plainGlyph.Rect.Center, label.RectTransform.LocalToScreenMatrix)));
    }

    [Fact]
    public void WrapsAtSpacesSplitsLongWordsAndHonoursNewlines()
    {
        var label = Make("one two three four five six", width: 200);
        Assert.True(label.Lines.Count > 1);
        foreach (var line in label.Lines)
        {
            Assert.True(line.Width <= 200.01f);
            // The space at which a line breaks must not open the next line, where it would indent
            // the text.
            Assert.NotEqual(' ', label.Glyphs[line.FirstGlyph].Character);
        }

        label.Text = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
        Assert.True(label.Lines.Count > 1);

        label.WordWrap = false;
        label.Text = "a\nb\n";
        // The trailing newline opens a third, empty line.
        Assert.Equal(3, label.Lines.Count);
    }

    [Fact]
    public void PreferredSizeIsTheUnwrappedWidthAndTheWrappedHeightAndLeavesTheLayoutIntact()
    {
        // "mmmm mmmm" at size 40: 8 x 0.8 x 40 + a space of 0.27 x 40.
        var label = Make("mmmm mmmm\nmm", width: 200, size: 40);
        var lines = label.Lines.Count;
        Assert.Equal(266.8f, label.PreferredWidth, 2);
        // The width of 266.8 exceeds 200, so the first line wraps into two and "mm" makes three.
        // Without wrapping only the newline counts, giving two.
        Assert.Equal(3 * 40f, label.PreferredHeight, 2);

        label.WordWrap = false;
        Assert.Equal(2 * 40f, label.PreferredHeight, 2);
        Assert.Equal(2, label.Lines.Count);
        label.WordWrap = true;
        // Read only for its side effects: measuring the unwrapped width must not leave unwrapped
        // lines behind in Lines.
        _ = label.PreferredWidth;
        Assert.Equal(lines, label.Lines.Count);
        Assert.All(label.Lines, l => Assert.True(l.Width <= 200.01f));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -500f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, 500f, -100f)]
    public void AlignmentPlacesTheTextBlock(TextAnchor anchor, float edgeX, float edgeY)
    {
        var label = Make("Hello");
        label.Alignment = anchor;
        var line = label.Lines[0];
        // Takes the edge of the line that should touch the rect's edge, or its centre for the
        // middle case.
        var x = anchor switch { TextAnchor.UpperLeft => line.Rect.XMin, TextAnchor.LowerRight => line.Rect.XMax, _ => line.Rect.Center.X };
        var y = anchor switch { TextAnchor.UpperLeft => line.Rect.YMax, TextAnchor.LowerRight => line.Rect.YMin, _ => line.Rect.Center.Y };
        Assert.Equal(edgeX, x, 2);
        Assert.Equal(edgeY, y, 2);
    }

    [Fact]
    public void TruncateAndEllipsisHideLinesThatDoNotFit()
    {
        var label = Make("one two three four five six seven eight", width: 200, height: 85);
        label.Overflow = TextOverflow.Truncate;
        // Two lines take 80 of the 85 units, and a third would need 120.
        Assert.Equal(2, label.Lines.Count(l => l.Visible));
        Assert.DoesNotContain(label.Glyphs, g => g.CharIndex < 0);

        label.Overflow = TextOverflow.Ellipsis;
        var ellipsis = Assert.Single(label.Glyphs, g => g.CharIndex < 0);
        Assert.Equal('\u2026', ellipsis.Character);
        Assert.True(ellipsis.Rect.XMax <= label.RectTransform.Rect.XMax + 0.01f);
        // Lines count from 0, so the ellipsis sits on the last visible line.
        Assert.Equal(1, ellipsis.Line);
    }

    [Fact]
    public void AutoSizePicksTheLargestSizeThatFits()
    {
        var label = Make("12,345,678", width: 300, height: 200);
        label.AutoSize = true;
        label.MinSize = 10;
        label.MaxSize = 200;
        var size = label.ResolvedFontSize;
        // A result below the maximum of 200 shows that the rect, not MaxSize, set the limit.
        Assert.InRange(size, 10, 199);
        Assert.True(label.TextSize.X <= 300);

        label.FontSize = size + 1;
        label.AutoSize = false;
        // One unit larger must no longer fit. With wrapping on, the text may split into more lines
        // rather than grow too wide, so either outcome counts.
        Assert.True(label.Lines.Count > 1 || label.Lines[0].Width > 300);
    }

    [Fact]
    public void BadValuesAreClampedAndNullTextIsEmpty()
    {
        var label = Make("x");
        label.Text = null!;
        label.FontSize = -5;
        // A label replaces bad numbers with 0, NaN included, where RectTransform throws for them.
        label.LineSpacing = float.NaN;
        Assert.Equal(string.Empty, label.PlainText);
        Assert.Equal(0, label.FontSize);
        Assert.Equal(0, label.LineSpacing);
        Assert.Equal(0, label.Mesh.CurrentVertCount);
    }
}

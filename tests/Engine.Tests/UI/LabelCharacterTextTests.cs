/*
 * Checks that a label treats text set as characters just like text set as a string, in what it
 * shows, reads back, clones and allocates. Apply turns a compact step string into SetText calls
 * and Text assignments, and Shown joins the laid-out glyphs back into a string. CountingFont
 * reveals whether a layout or mesh build ran, by counting its questions to the font. Reading
 * Glyphs or Mesh is enough to bring a label up to date, so just the allocation test steps the
 * host.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Text given to a label as characters: read back as strings, kept apart from clones, and free to change.</summary>
public sealed class LabelCharacterTextTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private Label Make()
    {
        var label = UiObjects.Create<Label>(_ui.Canvas.Transform, "Label");
        label.RectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(1000, 200));
        label.FontSize = 40;
        return label;
    }

    /// <summary>Applies steps split by '|': "c:" sets the rest as characters, "s:" through <see cref="Label.Text"/>.</summary>
    private static void Apply(Label label, string steps)
    {
        foreach (var step in steps.Split('|'))
        {
            // Drops the two-character prefix, so a bare "c:" sets empty text. The text itself
            // cannot contain '|', which separates steps.
            var text = step[2..];
            if (step[0] == 'c')
            {
                // From an array of its own, so nothing can lean on the string's identity.
                label.SetText(text.ToCharArray());
            }
            else
            {
                label.Text = text;
            }
        }
    }

    private static string Shown(Label label) =>
        new([.. label.Glyphs.Where(g => g.CharIndex >= 0).Select(g => g.Character)]);

    /// <summary>
    /// Text must come back exactly as given, tags and "\r\n" included, while the plain text drops
    /// the tags and turns "\r\n" into "\n". Longer, shorter and empty follow-ups show that nothing
    /// of the earlier text remains.
    /// </summary>
    [Theory]
    [InlineData("c:12,345", "12,345", "12,345")]
    [InlineData("c:<b>7</b> coins", "<b>7</b> coins", "7 coins")]
    [InlineData("c:a\r\nb", "a\r\nb", "a\nb")]
    [InlineData("c:x|c:", "", "")]
    [InlineData("c:12345|c:9", "9", "9")]
    [InlineData("c:9|c:a text longer than the first buffer", "a text longer than the first buffer", "a text longer than the first buffer")]
    [InlineData("c:123|s:45", "45", "45")]
    [InlineData("s:45|c:123", "123", "123")]
    [InlineData("c:12|s:34|c:12", "12", "12")]
    [InlineData("s:<b>1</b>|c:<b>1</b>|s:<b>1</b>", "<b>1</b>", "1")]
    [InlineData("c:<b>1</b>|c:<b>2</b>", "<b>2</b>", "2")]
    public void TextSetAsCharactersReadsBackAsTextAndPlainText(string steps, string text, string plain)
    {
        var label = Make();
        Apply(label, steps);

        // Glyphs are read before Text and PlainText, so the layout has to work from the characters
        // before a string has been asked for.
        Assert.Equal(plain, Shown(label));
        Assert.Equal(text, label.Text);
        Assert.Equal(plain, label.PlainText);
    }

    [Fact]
    public void TagsThatNeedNoStringStillGiveLinksAndStyles()
    {
        var label = Make();
        label.SetText("<b>1</b> <link=more>more</link>");

        // Positions count in the plain text "1 more": the link starts at 2 and is 4 long, and
        // glyph 2 is its "m", past the bold "1".
        Assert.Equal([new LabelLink("more", 2, 4)], label.Links);
        Assert.True(label.Glyphs[0].Bold);
        Assert.False(label.Glyphs[2].Bold);
    }

    [Theory]
    [InlineData("c:1,250", "c:1,250")]
    [InlineData("c:1,250", "s:1,250")]
    [InlineData("s:1,250", "c:1,250")]
    [InlineData("c:<b>1</b>", "c:<b>1</b>")]
    public void TheSameTextAgainLaysNothingOut(string first, string again)
    {
        var font = new CountingFont();
        var label = Make();
        label.Font = font;
        Apply(label, first);
        // Builds the mesh so that layout is done, then the count is cleared; later calls can come
        // from the second Apply alone.
        _ = label.Mesh;
        font.Calls = 0;

        Apply(label, again);
        Assert.False(label.IsMeshDirty);
        _ = label.Mesh;
        Assert.Equal(0, font.Calls);

        // Other text is laid out: the count above can see a layout.
        label.SetText("1,251");
        _ = label.Mesh;
        Assert.NotEqual(0, font.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClonedLabelKeepsItsCharactersAndHasItsOwn(bool readFirst)
    {
        var template = Make();
        template.SetText("1,234");
        if (readFirst)
        {
            // The original has made its string once; the clone has it too but must not need it.
            _ = template.Text;
        }

        var clone = EngineObject.Instantiate(template, _ui.Canvas.Transform);
        Assert.Equal("1,234", Shown(clone));
        Assert.Equal("1,234", clone.Text);

        // Both directions are checked, since a character buffer shared by template and clone would
        // let either one overwrite the other.
        template.SetText("5,678");
        Assert.Equal("1,234", Shown(clone));
        Assert.Equal("1,234", clone.PlainText);

        clone.SetText("9");
        Assert.Equal("5,678", Shown(template));
        Assert.Equal("5,678", template.Text);
        Assert.Equal("9", clone.Text);
    }

    [Fact]
    public void ANewNumberOfTheSameLengthOnADrawnLabelAllocatesNothing()
    {
        var label = Make();
        // Digits are formatted into stack memory and passed as a span, so no string or array of
        // the test's own enters the count.
        Span<char> digits = stackalloc char[8];
        for (var amount = 1250; amount <= 1256; amount++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            amount.TryFormat(digits, out var length);
            label.SetText(digits[..length]);
            _ui.Host.Step();
            // Taken before the assertion, which may allocate for itself.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // The first rounds size the label's lists and warm the frame.
            if (amount > 1252)
            {
                Assert.Equal(0, allocated);
            }
        }

        Assert.Equal("1256", label.PlainText);
    }

    /// <summary>The built-in metrics, counting each question a layout or a mesh build asks.</summary>
    private sealed class CountingFont : IFontMetrics
    {
        /// <summary>
        /// Settable so a test can clear what the first build asked and count from there.
        /// </summary>
        public int Calls { get; set; }

        public float LineHeight(float size, bool bold)
        {
            Calls++;
            return BuiltInFontMetrics.Instance.LineHeight(size, bold);
        }

        public float Ascent(float size, bool bold)
        {
            Calls++;
            return BuiltInFontMetrics.Instance.Ascent(size, bold);
        }

        public float Advance(char c, float size, bool bold)
        {
            Calls++;
            return BuiltInFontMetrics.Instance.Advance(c, size, bold);
        }

        public bool TryGetGlyph(char c, float size, bool bold, float atlasPixelSize, out GlyphQuad glyph)
        {
            Calls++;
            return BuiltInFontMetrics.Instance.TryGetGlyph(c, size, bold, atlasPixelSize, out glyph);
        }
    }
}

/*
 * Checks the small helpers for text, colour, textures, object search and plane geometry. The text
 * and geometry helpers are mostly pure functions compared with worked values, while the label,
 * image and sprite tests create real engine objects, for which the constructor boots an empty
 * scene. Several helpers exist in two forms, such as an extension and a static utility or an
 * argument list and an array, and where both are used they are held to the same rule.
 */
using System.Numerics;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using QzUL.Extensions;
using Utility;
using Utility.Vector;

namespace Game.Tests.Support;

public sealed class TextAndDrawingTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("a\r\nb\rc\nd", "abcd")]
    [InlineData("\n\r", "")]
    [InlineData("plain", "plain")]
    public void RemoveEndLineDropsEveryLineEnd(string text, string expected) =>
        Assert.Equal(expected, StringUtil.RemoveEndLine(text));

    [Fact]
    public void EscapedLineFeedsAreDroppedOrTurnedIntoRealOnes()
    {
        // In the C# source "\\n" is a backslash followed by the letter n, not a line feed.
        // SingleLine removes the pair, MultipleLine turns it into a real line feed, and a
        // backslash before another letter is left alone.
        Assert.Equal("ab", StringUtil.SingleLine("a\\nb"));
        Assert.Equal("a\nb\n", StringUtil.MultipleLine("a\\nb\\n"));
        Assert.Equal("a\\b", StringUtil.MultipleLine("a\\b"));
    }

    /// <summary>
    /// The limit counts digits, not separators, so 1234567 fits in 7. A longer amount becomes that
    /// many nines with its sign kept: 1234567 with 3 gives 999, and 10 with 1 gives 9.
    /// long.MinValue is included because it has no positive counterpart in a long, so simply
    /// negating it would overflow.
    /// </summary>
    [Theory]
    [InlineData(1234567L, 10, "1,234,567")]
    [InlineData(1234567L, 7, "1,234,567")]
    [InlineData(1234567L, 3, "999")]
    [InlineData(1234567L, 6, "999,999")]
    [InlineData(0L, 1, "0")]
    [InlineData(9L, 1, "9")]
    [InlineData(10L, 1, "9")]
    [InlineData(-1234567L, 3, "-999")]
    [InlineData(-4321L, 10, "-4,321")]
    [InlineData(999999999999999999L, 18, "999,999,999,999,999,999")]
    [InlineData(long.MinValue, 5, "-99,999")]
    public void FormatCurrencySeparatesThousandsAndCapsLongAmounts(long amount, int maxDigits, string expected) =>
        Assert.Equal(expected, StringUtil.FormatCurrency(amount, maxDigits));

    /// <summary>
    /// The last piece may be shorter than the length, and an empty text gives no pieces, not one
    /// empty piece.
    /// </summary>
    [Theory]
    [InlineData("abcdefg", 3, new[] { "abc", "def", "g" })]
    [InlineData("abcdef", 3, new[] { "abc", "def" })]
    [InlineData("ab", 5, new[] { "ab" })]
    [InlineData("", 2, new string[0])]
    public void SubstringAtLengthCutsIntoPieces(string text, int length, string[] expected) =>
        Assert.Equal(expected, StringUtil.SubstringAtLength(text, length));

    [Fact]
    public void SpriteNumbersAreOneTagPerDigitMostSignificantFirst()
    {
        Assert.Equal("<sprite name=\"3\"><sprite name=\"0\"><sprite name=\"5\">", RichTextExtensions.ValueFormatStr(305));
        // Zero still needs one tag; a loop that only divides until nothing is left would give
        // none.
        Assert.Equal("<sprite name=\"0\">", RichTextExtensions.ValueFormatStr(0));
        Assert.Equal("<sprite name=\"coin\">", RichTextExtensions.Format("coin"));

        var label = UiObjects.Create<Label>(Canvas.Create().Transform, "Digits");
        // The same label is returned so that calls can be chained, and the extra names follow the
        // digits in the order given.
        Assert.Same(label, label.SetSpriteNumber(12, "x", "coin"));
        Assert.Equal("<sprite name=\"1\"><sprite name=\"2\"><sprite name=\"x\"><sprite name=\"coin\">", label.Text);
        // The Set methods replace the whole text, while the Add methods append to it, so nothing
        // of the number 12 remains here.
        label.SetSpriteText("a").AddSpriteNumber(7).AddSpriteText("b", "c");
        Assert.Equal("<sprite name=\"a\"><sprite name=\"7\"><sprite name=\"b\"><sprite name=\"c\">", label.Text);
        label.SetSpriteNumber(40);
        Assert.Equal(RichTextExtensions.ValueFormatStr(40), label.Text);
    }

    [Fact]
    public void SetAlphaKeepsTheColourOfLabelsImagesAndSprites()
    {
        var canvas = Canvas.Create();
        var label = UiObjects.Create<Label>(canvas.Transform, "L");
        label.Color = new Color(0.2f, 0.4f, 0.6f);
        RichTextUtility.SetAlpha(label, 0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), label.Color);

        var image = UiObjects.Create<Image>(canvas.Transform, "I");
        image.Color = new Color(1f, 0f, 0f);
        // Alpha is replaced, not multiplied: after 0.25 and then 0.75 the image ends at exactly
        // 0.75.
        image.SetAlpha(0.25f);
        ImageUtility.SetAlpha(image, 0.75f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.75f), image.Color);

        var sprite = new GameObject("S").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0f, 1f, 0f);
        sprite.SetAlpha(0.1f);
        Assert.Equal(new Color(0f, 1f, 0f, 0.1f), sprite.Color);
        // An alpha of 0 also makes the renderer report itself as not visible.
        SpriteUtility.SetAlpha(sprite, 0f);
        Assert.False(sprite.IsVisible);
    }

    [Fact]
    public void GradientsOfOneColour()
    {
        var g = ColorGradientUtility.ToGradient(new Color(0.3f, 0.2f, 0.1f, 0.4f));
        Assert.Equal(2, g.KeyCount);
        // The input's alpha of 0.4 is not carried over; the gradient is opaque at both ends.
        Assert.Equal(new Color(0.3f, 0.2f, 0.1f, 1f), g.Evaluate(0f));
        Assert.Equal(new Color(0.3f, 0.2f, 0.1f, 1f), g.Evaluate(1f));
        // The property hands out one shared gradient, so a change to it would reach every user.
        Assert.Same(ColorGradientUtility.Transparent, ColorGradientUtility.Transparent);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), ColorGradientUtility.Transparent.Evaluate(0.5f));
    }

    /// <summary>
    /// The corner is half the leftover space, rounded down, plus the padding. For width 40 in 100
    /// it is (100 - 40) / 2 = 30; for 41 it is 29.5, cut to 29. Paddings 5 and -3 move (30, 20) to
    /// (35, 17).
    /// </summary>
    [Theory]
    [InlineData(100, 60, 40, 20, 0, 0, 30, 20)]
    [InlineData(100, 60, 41, 21, 0, 0, 29, 19)]
    [InlineData(100, 60, 40, 20, 5, -3, 35, 17)]
    public void ClipsAreCentredAndMovedByThePaddings(int tw, int th, int w, int h, int ph, int pv, float x, float y)
    {
        var texture = new Texture2D(tw, th);
        Assert.Equal(new Rect(x, y, w, h), texture.ClipRectMiddleCenter(w, h, ph, pv));
        // The array holds width, height, then the horizontal and vertical padding. The paddings
        // may be left out, as in the other overload, but fewer than two entries throw.
        Assert.Equal(new Rect(x, y, w, h), texture.ClipRectMiddleCenter([w, h, ph, pv]));
        Assert.Equal(texture.ClipRectMiddleCenter(w, h, ph), texture.ClipRectMiddleCenter([w, h, ph]));
        Assert.Equal(texture.ClipRectMiddleCenter(w, h), texture.ClipRectMiddleCenter([w, h]));
        Assert.Throws<ArgumentException>(() => texture.ClipRectMiddleCenter([w]));
    }

    [Fact]
    public void NativeSizeSpriteCoversTheTextureFromTheLowerLeft()
    {
        var sprite = new Texture2D(64, 32, "tex").CreateNativeSizeSprite();
        Assert.Equal(new Rect(0, 0, 64, 32), sprite.PixelRect);
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        // An ordinary sprite has its pivot in the centre, so the zero pivot above comes from
        // CreateNativeSizeSprite.
        Assert.Equal(new Vector2(0.5f, 0.5f), new Sprite(new Texture2D(2, 2), "plain").Pivot);
    }

    [Fact]
    public void FindInChildrenSearchesDepthFirst()
    {
        var root = new GameObject("root").Transform;
        var a = Child(root, "a");
        var deep = Child(Child(a, "a1"), "target");
        var b = Child(root, "b");
        Child(b, "target");
        Child(root, "target-not");

        // The match under "a" lies deeper than the one under "b" but is found first, because the
        // branch of "a" is searched to its end before "b". A search level by level would return
        // the other.
        Assert.Same(deep, root.FindInChildren("target"));
        Assert.Same(b.GameObject, root.GameObject.FindInChildren("b"));
        // The starting object itself is not a candidate.
        Assert.Null(root.FindInChildren("root"));
        Assert.Null(root.FindInChildren("missing"));
        // Only direct children are listed, in the order they were attached; "a1" and both targets
        // are missing.
        Assert.Equal(["a", "b", "target-not"], root.GetChildren().Select(t => t.GameObject.Name));

        static Transform Child(Transform parent, string name)
        {
            var t = new GameObject(name).Transform;
            t.SetParent(parent, false);
            return t;
        }
    }

    /// <summary>
    /// Each row holds both ends of segment a, both ends of b, whether they meet, and the point.
    /// Rows two and three touch at an end and count as meeting. Then come misses: b crosses a's
    /// line at x = 2, past its end at 1; b stops at height 0.5 above a; the two are parallel; and
    /// they overlap on one line from x = 1 to 2, which also counts as no meeting.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool, Vector2> Segments => new()
    {
        { new(0, 0), new(2, 2), new(0, 2), new(2, 0), true, new(1, 1) },
        { new(0, 0), new(1, 0), new(1, 0), new(1, 5), true, new(1, 0) },
        { new(0, 0), new(1, 0), new(0, 1), new(0, -1), true, new(0, 0) },
        { new(0, 0), new(1, 0), new(2, 1), new(2, -1), false, Vector2.Zero },
        { new(0, 0), new(4, 0), new(1, 1), new(1, 0.5f), false, Vector2.Zero },
        { new(0, 0), new(1, 1), new(0, 1), new(1, 2), false, Vector2.Zero },
        { new(0, 0), new(2, 0), new(1, 0), new(3, 0), false, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void SegmentsIntersectInsideOrAtTheirEnds(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1, bool meets, Vector2 point)
    {
        Assert.Equal(meets, MathUtility.IsIntersectLine(a0, a1, b0, b1, out var at));
        // The point is checked for misses too: it must then be zero.
        Assert.Equal(point, at);
    }

    [Fact]
    public void CrossProductsSlopesAndGroundProjections()
    {
        Assert.Equal(1f, MathUtility.Cross2D(Vector2.UnitX, Vector2.UnitY));
        Assert.Equal(-1f, MathUtility.Cross2D(Vector2.UnitY, Vector2.UnitX));
        // Only x and z count, so both heights of 9 drop out: 2 * -3 - 1 * 4 = -10.
        Assert.Equal(-10f, MathUtility.Cross2DInXZ(new Vector3(2, 9, 1), new Vector3(4, 9, -3)));
        // The slope is the change in y over the change in x: (1 - 5) / (1 - 3) = 2.
        Assert.Equal(2f, MathUtility.GetSlope(new Vector2(3, 5), new Vector2(1, 1)));
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).ToXZ());
        // The flat form moves z into the second component, whereas ToXZ keeps three components and
        // sets the height to 0.
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToXZ2D());
    }
}

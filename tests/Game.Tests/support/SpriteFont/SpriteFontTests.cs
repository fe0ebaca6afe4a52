/*
 * Checks how the three sprite font labels turn text into sprites: SpriteFontController on world
 * renderers, UiSpriteFontController on UI images and ExpandSpriteFontController, which builds its
 * own slots from a template. World, Ui and Expand each assemble a label, step the host once so
 * that it draws, and return the component. The Shown helpers then reduce the slots to a short
 * string, so a test can compare a whole row at once. A change made after that shows only once the
 * host has stepped again.
 */
using System.Numerics;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Support.SpriteFonts;

public sealed class SpriteFontTests : IDisposable
{
    private const string Digits = "0123456789";
    /// <summary>
    /// The 8 by 8 size matters to the native size test, which expects a slot to become exactly that
    /// large.
    /// </summary>
    private static readonly Texture2D Texture = new(8, 8, "digits");

    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    // Digits 0-8 have sprites; the keys hold 9 with no sprite behind it, and '-' is not a key at all.
    private static Sprite?[] DigitSprites() => [.. Digits[..9].Select(c => new Sprite(Texture, c.ToString()))];

    /// <summary>What each slot shows: its sprite's name, "_" for a shown slot without sprite, "." for hidden.</summary>
    private static string Shown(IEnumerable<(bool Active, Sprite? Sprite)> slots) =>
        string.Concat(slots.Select(s => !s.Active ? "." : s.Sprite?.Name ?? "_"));

    /// <summary>
    /// Builds a label with the given number of child slots and returns it already drawn.
    /// </summary>
    private SpriteFontController World(int slots, Align align, string text)
    {
        var label = new GameObject("label");
        var renderers = new SpriteRenderer[slots];
        for (var i = 0; i < slots; i++)
        {
            var slot = new GameObject("slot" + i);
            slot.Transform.SetParent(label.Transform, false);
            renderers[i] = slot.AddComponent<SpriteRenderer>();
        }

        // The label is inactive while the component is added and filled in, so it wakes on
        // SetActive(true) with its font table, slots and text in place.
        label.SetActive(false);
        var c = label.AddComponent<SpriteFontController>();
        c.FontTable = [new SpriteFontController.MapSpriteFont { Name = "digits", FontKeys = Digits, FontSprites = DigitSprites() }];
        c.FontRenderers = renderers;
        c.textAlignment = align;
        c.text = text;
        label.SetActive(true);
        _host.Step();
        return c;
    }

    /// <summary>
    /// The shown or hidden state comes from the slot's GameObject, the sprite from its renderer.
    /// </summary>
    private static string Shown(SpriteFontController c) => Shown(c.FontRenderers.Select(r => (r.GameObject.ActiveSelf, r.Sprite)));

    /// <summary>
    /// With three slots, "12345" keeps its first three characters under Align.First and its last
    /// three under Align.Last. In "-9" neither character has a sprite, yet both take up a slot and
    /// stay visible, giving "__.".
    /// </summary>
    [Theory]
    [InlineData(Align.First, "7", "7..")]
    [InlineData(Align.Last, "7", "..7")]
    [InlineData(Align.First, "12345", "123")]
    [InlineData(Align.Last, "12345", "345")]
    [InlineData(Align.Last, "42", ".42")]
    [InlineData(Align.First, "-9", "__.")]
    [InlineData(Align.First, "", "...")]
    public void WorldLabelFillsItsSlotsFromTheChosenEnd(Align align, string text, string expected)
    {
        Assert.Equal(expected, Shown(World(3, align, text)));
    }

    [Fact]
    public void ChangesRedrawOnTheNextFrameAndAnUnknownAlignmentDrawsNothing()
    {
        var c = World(3, Align.First, "12");
        c.Text = "345";
        // The setter alone leaves the old sprites in place until the next step.
        Assert.Equal("12.", Shown(c));
        _host.Step();
        Assert.Equal("345", Shown(c));

        // 7 is cast to an alignment with no matching case, so even the new text "6" leaves the
        // earlier "345" on screen.
        c.TextAlign = (Align)7;
        c.Text = "6";
        _host.Step();
        Assert.Equal("345", Shown(c));
    }

    [Fact]
    public void FontsAreChosenByIndexWithFallbackToTheFirstOrByName()
    {
        var c = World(2, Align.First, "12");
        // Keys and sprites pair up by position: '2' is first and gets "two", '1' is second and
        // gets "one". The text "12" therefore reads "onetwo".
        var other = new SpriteFontController.MapSpriteFont { Name = "alt", FontKeys = "21", FontSprites = [new Sprite(Texture, "two"), new Sprite(Texture, "one")] };
        c.FontTable = [c.FontTable[0], other];

        c.FontName = "alt";
        _host.Step();
        Assert.Equal((1, "alt"), (c.FontIndex, c.FontName));
        Assert.Equal("onetwo", Shown(c));

        c.FontName = "missing";
        // An unknown name leaves the current font selected, unlike an index out of range, which
        // falls back to 0.
        Assert.Equal(1, c.FontIndex);
        c.FontIndex = -1;
        Assert.Equal((0, "digits"), (c.FontIndex, c.FontName));
        // The table has two fonts, so 5 is past the end just as -1 is before the start.
        c.FontIndex = 5;
        Assert.Equal(0, c.FontIndex);
        _host.Step();
        Assert.Equal("12", Shown(c));
    }

    [Fact]
    public void SortingOrderIsReadFromTheFirstSlotAndWrittenToAll()
    {
        var c = World(3, Align.First, "1");
        c.SortingOrder = 4;
        Assert.All(c.FontRenderers, r => Assert.Equal(4, r.SortingOrder));
        Assert.Equal(4, c.SortingOrder);
        // With no slot to read from, the getter must return 0 and not fail on the first element.
        c.FontRenderers = [];
        Assert.Equal(0, c.SortingOrder);
    }

    /// <summary>
    /// Builds a UI label with three slots, each an image inside its own base object, so that a test
    /// can hide either the image or the base around it.
    /// </summary>
    private UiSpriteFontController Ui(Align align, PreferAlign prefer, string text, bool useBase = false, bool nativeSize = false)
    {
        var canvas = Canvas.Create();
        var label = UiObjects.CreateChild(canvas.Transform, "label");
        var images = new Image[3];
        var bases = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var b = UiObjects.CreateChild(label, "base" + i);
            bases[i] = b.GameObject;
            images[i] = UiObjects.Create<Image>(b, "digit" + i);
        }

        // Inactive during setup, so the component wakes with its options already set.
        label.GameObject.SetActive(false);
        var c = label.GameObject.AddComponent<UiSpriteFontController>();
        c.FontTable = [new UiSpriteFontController.MapSpriteFont { Name = "digits", FontKeys = Digits, FontSprites = DigitSprites() }];
        c.FontRenderers = images;
        c.BaseObjects = bases;
        c.UseBaseObjects = useBase;
        c.IsSetNativeSizeOnApplyText = nativeSize;
        c.textAlignment = align;
        c.PreferTextAlign = prefer;
        c.text = text;
        label.GameObject.SetActive(true);
        _host.Step();
        return c;
    }

    /// <summary>
    /// The preference decides which characters are cut when the text is longer than the three
    /// slots; Default follows the alignment. A text that fits ignores it: "7" with Align.First and
    /// PreferAlign.Last still sits in the first slot.
    /// </summary>
    [Theory]
    [InlineData(Align.First, PreferAlign.Default, "12345", "123")]
    [InlineData(Align.First, PreferAlign.Last, "12345", "345")]
    [InlineData(Align.First, PreferAlign.First, "12345", "123")]
    [InlineData(Align.Last, PreferAlign.Default, "12345", "345")]
    [InlineData(Align.Last, PreferAlign.First, "12345", "123")]
    [InlineData(Align.Last, PreferAlign.Last, "12345", "345")]
    [InlineData(Align.First, PreferAlign.Last, "7", "7..")]
    [InlineData(Align.Last, PreferAlign.First, "7", "..7")]
    public void UiLabelKeepsThePreferredEndOnlyWhenTheTextOverflows(Align align, PreferAlign prefer, string text, string expected)
    {
        var c = Ui(align, prefer, text);
        Assert.Equal(expected, Shown(c.FontRenderers.Select(i => (i.GameObject.ActiveSelf, i.Sprite))));
    }

    [Fact]
    public void UiLabelCanShowAndHideBaseObjectsAndTakeNativeSizes()
    {
        var c = Ui(Align.Last, PreferAlign.Default, "5", useBase: true, nativeSize: true);
        // One character aligned last uses only slot 2. Hiding is done on the bases, so the images
        // themselves all stay active.
        Assert.Equal([false, false, true], c.BaseObjects.Select(b => b.ActiveSelf));
        Assert.All(c.FontRenderers, i => Assert.True(i.GameObject.ActiveSelf));
        Assert.Equal(new Vector2(8, 8), c.FontRenderers[2].RectTransform.SizeDelta);
        // An unused slot keeps its earlier size, because only a slot that receives a sprite is
        // resized.
        Assert.Equal(new Vector2(100, 100), c.FontRenderers[0].RectTransform.SizeDelta);
    }

    /// <summary>
    /// Gives the label a single template slot and no FontRenderers; the component makes the row
    /// itself.
    /// </summary>
    private ExpandSpriteFontController Expand(string text)
    {
        var label = new GameObject("expand");
        var template = new GameObject("slot");
        template.AddComponent<SpriteRenderer>();
        template.Transform.SetParent(label.Transform, false);
        label.SetActive(false);
        var c = label.AddComponent<ExpandSpriteFontController>();
        c.TemplateFontSprite = template;
        c.FontTable = [new SpriteFontController.MapSpriteFont { Name = "digits", FontKeys = Digits, FontSprites = DigitSprites() }];
        c.text = text;
        c.textAlignment = Align.Last;
        label.SetActive(true);
        _host.Step();
        return c;
    }

    [Fact]
    public void ExpandingLabelBuildsACentredRowAndRebuildsOnlyForANewSize()
    {
        var c = Expand("123");
        // Slots are 0.5 apart and centred on the label: slot i of n sits at (i - (n - 1) / 2) *
        // 0.5. For n = 5 the first is at -2 * 0.5 = -1, for n = 3 at -0.5.
        Assert.Equal([-1f, -0.5f, 0f, 0.5f, 1f], c.FontRenderers.Select(r => r.Transform.LocalPosition.X));
        Assert.Same(c.TemplateFontSprite, c.FontRenderers[0].GameObject);
        Assert.Equal("..123", Shown(c));

        var before = c.FontRenderers;
        c.Resize(5);
        // Asking for the current size must keep the same array, not build an equal one.
        Assert.Same(before, c.FontRenderers);

        c.Resize(3);
        Assert.Equal([-0.5f, 0f, 0.5f], c.FontRenderers.Select(r => r.Transform.LocalPosition.X));
        Assert.Same(c.TemplateFontSprite, c.FontRenderers[0].GameObject);
        _host.Step();
        // Counted after the step, when the old slots are gone: the template and two new copies
        // remain.
        Assert.Equal(3, c.Transform.ChildCount);
        Assert.Equal("123", Shown(c));
        // The first entry is skipped because the template is reused as slot 0; the other old slots
        // are destroyed, not recycled.
        Assert.All(before.Skip(1), r => Assert.True(r.GameObject.IsDestroyed));
    }
}

/*
 * Checks the geometry that images and their effects generate, by reading Image.Mesh and comparing
 * areas, vertex counts, positions and colours. Tests make an image on the fixture's canvas through
 * Make, set it up, and read Mesh, which brings the mesh up to date without a host step. Changes
 * made after a read therefore show at the next read. Area sums up fill shapes, and StreamShadow
 * opens the shadow's stream method to a direct test.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageAndMeshTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private Image Make(Vector2 size)
    {
        // Vertex positions are relative to the rect's centre, so a 300 wide image runs from -150
        // to 150 in the expected values below.
        var image = UiObjects.Create<Image>(_ui.Canvas.Transform, "Image");
        image.RectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, size);
        return image;
    }

    private static float Area(VertexHelper vh)
    {
        var v = vh.Vertices;
        var idx = vh.Indices;
        var area = 0f;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position;
            var b = v[idx[i + 1]].Position;
            var c = v[idx[i + 2]].Position;
            // Half the absolute cross product of two edges. Abs makes winding irrelevant, and
            // overlapping triangles count twice: a full 200 x 200 quad gives 20000 + 20000.
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }

        return area;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.6f, 0.6f)]
    [InlineData(FillMethod.Radial360, 0.1f, 0.0908f)]
    [InlineData(FillMethod.Radial360, 0.375f, 0.375f)]
    [InlineData(FillMethod.Radial360, 0.875f, 0.875f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 3f, 1f)]
    [InlineData(FillMethod.Horizontal, -1f, 0f)]
    public void FilledImagesCoverTheirShareOfTheRect(FillMethod method, float amount, float share)
    {
        // From the top of a square, 36 degrees cover tan(36)/8 of it; multiples of 45 degrees cover their share.
        var image = Make(new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        // Origin 2 is the top for the radial cases. For the straight ones the side does not
        // matter, as area alone is checked.
        image.FillOrigin = 2;
        image.FillAmount = amount;
        var clamped = Math.Clamp(amount, 0, 1);
        Assert.Equal(clamped, image.FillAmount);
        // Tolerance is in square units: 0.0908 expects 3632, where the exact tan(36)/8 gives about
        // 3632.7.
        Assert.Equal(200 * 200 * share, Area(image.Mesh), 5f);
    }

    [Fact]
    public void RadialFillStartsAtItsOriginAndTurnsClockwise()
    {
        var image = Make(new Vector2(200, 200));
        image.Type = ImageType.Filled;
        // FillMethod is not set, so this test leans on the default being radial.
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;
        var v = image.Mesh.Vertices;
        // A quarter turn from the top runs from (0, 100) to (100, 0); anything left of the centre
        // would mean a counterclockwise turn.
        Assert.Contains(v.ToArray(), x => Vector2.Distance(x.Position, new Vector2(0, 100)) < 0.01f);
        Assert.Contains(v.ToArray(), x => Vector2.Distance(x.Position, new Vector2(100, 0)) < 0.01f);
        Assert.DoesNotContain(v.ToArray(), x => x.Position.X < -0.01f);
    }

    [Fact]
    public void SlicedImagesKeepCornersAndShrinkThemInSmallRects()
    {
        var tex = new Texture2D(64, 64);
        var sprite = new Sprite(tex, "Frame", new Vector4(16));
        var image = Make(new Vector2(300, 100));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        Assert.Equal(9 * 4, image.Mesh.CurrentVertCount);
        var xs = image.Mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        // The 16 unit borders put the inner columns at -150 + 16 and 150 - 16. Distinct is needed
        // because neighbouring quads repeat their shared edges.
        Assert.Equal([-150f, -134f, 134f, 150f], xs);

        image.FillCenter = false;
        Assert.Equal(8 * 4, image.Mesh.CurrentVertCount);

        image.RectTransform.SizeDelta = new Vector2(16, 100);
        var narrow = image.Mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        // Two 16 unit borders do not fit in a width of 16, so both shrink to 8 and meet at 0,
        // leaving three columns instead of four.
        Assert.Equal([-8f, 0f, 8f], narrow);
    }

    [Fact]
    public void ShadowAndOutlineAddShiftedCopiesDrawnUnderneath()
    {
        var image = Make(new Vector2(100, 50));
        image.Color = new Color(1, 1, 1, 0.5f);
        var shadow = image.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 1);
        shadow.EffectDistance = new Vector2(3, -3);
        var mesh = image.Mesh;
        Assert.Equal(8, mesh.CurrentVertCount);
        // The triangle listed first is drawn first, so it must belong to the shadow: corner (-50,
        // -25) moved by (3, -3), with alpha 1 x 0.5 from the image.
        var first = mesh.Vertices[mesh.Indices[0]];
        Assert.Equal(new Vector2(-47, -28), first.Position);
        Assert.Equal(new Color(0, 0, 0, 0.5f), first.Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), mesh.Vertices[mesh.Indices[^1]].Color);

        image.GameObject.AddComponent<Outline>();
        // The outline adds four copies of all it receives. Image and shadow make 8 vertices, so 8
        // + 4 x 8 = 40.
        Assert.Equal(4 + 4 + (8 * 4), image.Mesh.CurrentVertCount);

        shadow.Enabled = false;
        // With the shadow off, the outline receives just the image's 4 vertices: the original and
        // four copies make 20.
        Assert.Equal(4 * 5, image.Mesh.CurrentVertCount);
    }

    [Fact]
    public void TriangleStreamRoundTripsAndTheShadowCopyShiftsTheBlockAndAppendsTheOriginal()
    {
        var image = Make(new Vector2(100, 50));
        image.Color = new Color(1, 1, 1, 0.5f);
        var stream = new List<UIVertex>();
        image.Mesh.GetUIVertexStream(stream);
        // A stream holds whole triangles without indices, so the quad's 4 vertices become 6.
        Assert.Equal(6, stream.Count);
        var original = stream.ToArray();

        // Works on entries 0 to 6, end excluded: the shifted, recoloured block stays at the front
        // and the untouched original follows from 6, so it draws on top.
        StreamShadow.Apply(stream, new Color(1, 0, 0, 1), 0, 6, 5, -2);
        Assert.Equal(12, stream.Count);
        Assert.Equal(original, stream[6..]);
        Assert.Equal(original[0].Position + new Vector2(5, -2), stream[0].Position);
        Assert.Equal(new Color(1, 0, 0, 0.5f), stream[0].Color);

        var vh = new VertexHelper();
        vh.AddUIVertexTriangleStream(stream);
        // Reading a stream back merges no shared corners; each of the 12 entries becomes a vertex
        // with its own index.
        Assert.Equal(12, vh.CurrentVertCount);
        Assert.Equal(12, vh.CurrentIndexCount);
        Assert.Equal(original[^1], vh.Vertices[vh.Indices[^1]]);
    }

    [Fact]
    public void MeshIsRebuiltOnlyWhenDirtyOrResized()
    {
        var image = Make(new Vector2(100, 50));
        var mesh = image.Mesh;
        Assert.False(image.IsMeshDirty);
        var before = mesh.Vertices[0].Position;
        // Moving the rect leaves the vertices as they were, since they are relative to it;
        // resizing must move the left edge to -200 / 2.
        image.RectTransform.AnchoredPosition = new Vector2(40, 40);
        Assert.Equal(before, image.Mesh.Vertices[0].Position);
        image.RectTransform.SizeDelta = new Vector2(200, 50);
        Assert.Equal(-100, image.Mesh.Vertices[0].Position.X);
    }

    [Fact]
    public void BuiltInSpritesAreRegisteredWithTransparentCorners()
    {
        BuiltInSprites.RegisterAll();
        foreach (var path in BuiltInSprites.Paths)
        {
            var sprite = Engine.Resources.ResourceLoader.Load<Sprite>(path);
            Assert.NotNull(sprite);
            Assert.Equal(0, sprite.Texture.GetPixel(0, 0).A);
        }

        var circle = BuiltInSprites.Get(BuiltInSprites.Circle).Texture;
        Assert.Equal((byte)255, circle.GetPixel(64, 64).A);
        var edge = circle.GetPixel(0, 64).A;
        // The rim pixel must be partly transparent, neither 0 nor 255, which is what a smoothed
        // edge gives.
        Assert.InRange(edge, (byte)1, (byte)254);
    }

    /// <summary>
    /// Deriving from Shadow gives access to ApplyShadowZeroAlloc. The instance is made with new and
    /// sits on no game object, so the call works from its arguments.
    /// </summary>
    private sealed class StreamShadow : Shadow
    {
        private static readonly StreamShadow Instance = new();

        public static void Apply(List<UIVertex> verts, Color color, int start, int end, float x, float y) =>
            Instance.ApplyShadowZeroAlloc(verts, color, start, end, x, y);
    }
}

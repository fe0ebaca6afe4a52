/*
 * Compares a UI image's triangle stream before and after a SmoothOutline is added to it. Every
 * test builds the same half-transparent image, reads its plain triangles first, then adds the
 * component and reads the stream again. The plain stream therefore has to be taken before the
 * component exists. The headless host is booted for each test and disposed after it.
 */
using System.Numerics;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Support.Components;

public sealed class SmoothOutlineTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    private static Image Graphic()
    {
        var canvas = Canvas.Create();
        var image = UiObjects.Create<Image>(canvas.Transform, "Text");
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        image.Color = new Color(1, 1, 1, 0.5f);
        return image;
    }

    private static List<UIVertex> Triangles(Graphic g)
    {
        var stream = new List<UIVertex>();
        g.Mesh.GetUIVertexStream(stream);
        return stream;
    }

    [Fact]
    public void ShadowsLieOnAnEllipseInAngleOrderUnderTheGraphic()
    {
        var image = Graphic();
        var plain = Triangles(image);
        var outline = image.GameObject.AddComponent<SmoothOutline>();
        outline.effectCount = 4;
        outline.startAngle = 90f;
        outline.EffectDistance = new Vector2(10, 5);
        outline.EffectColor = new Color(0, 0, 1, 1);

        var stream = Triangles(image);
        Assert.Equal(plain.Count * 5, stream.Count);
        // Points on an ellipse with radii 10 and 5, a quarter turn apart and starting at 90
        // degrees: (10 cos 90, 5 sin 90) = (0, 5), then 180 degrees gives (-10, 0).
        Vector2[] offsets = [new(0, 5), new(-10, 0), new(0, -5), new(10, 0)];
        for (var k = 0; k < 4; k++)
        {
            var block = stream.GetRange(k * plain.Count, plain.Count);
            for (var i = 0; i < plain.Count; i++)
            {
                Assert.True(Vector2.Distance(plain[i].Position + offsets[k], block[i].Position) < 1e-4f, $"shadow {k} vertex {i}");
                // The effect colour has alpha 1 but 0.5 is expected, so the image's own
                // transparency carries over to its shadows.
                Assert.Equal(new Color(0, 0, 1, 0.5f), block[i].Color);
            }
        }

        Assert.Equal(plain, stream.GetRange(4 * plain.Count, plain.Count));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoEffectsLeaveTheGraphicUnchanged(int count)
    {
        var image = Graphic();
        var plain = Triangles(image);
        image.GameObject.AddComponent<SmoothOutline>().effectCount = count;
        Assert.Equal(plain, Triangles(image));
    }

    [Fact]
    public void AnInactiveOutlineDoesNothing()
    {
        var image = Graphic();
        var plain = Triangles(image);
        var outline = image.GameObject.AddComponent<SmoothOutline>();
        outline.Enabled = false;
        Assert.Equal(plain, Triangles(image));
        outline.Enabled = true;
        // effectCount is left at its default here, so seven times the vertices means six shadows
        // plus the graphic.
        Assert.Equal(plain.Count * 7, Triangles(image).Count);
    }
}

/*
 * Checks that an enabled SpriteRenderer is listed in the runtime's render registry, takes its size
 * from its sprite and leaves the list when its object is deactivated.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public sealed class SpriteRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EnabledSpritesAreListedAndSizedByPixelsPerUnit()
    {
        var renderer = new GameObject("digit").AddComponent<SpriteRenderer>();
        var registry = _host.Runtime.RenderRegistry;
        Assert.Same(renderer, Assert.Single(registry.SpriteRenderers));
        // Without a sprite the renderer is still listed, but it is invisible and has zero size.
        Assert.False(renderer.IsVisible);
        Assert.Equal(Vector2.Zero, renderer.Size);

        renderer.Sprite = new Sprite(new Texture2D(64, 96), "7", default, pixelsPerUnit: 128);
        Assert.True(renderer.IsVisible);
        // Size is pixels divided by pixels per unit: 64 / 128 = 0.5 and 96 / 128 = 0.75.
        Assert.Equal(new Vector2(0.5f, 0.75f), renderer.Size);

        renderer.GameObject.SetActive(false);
        Assert.Empty(registry.SpriteRenderers);
    }
}

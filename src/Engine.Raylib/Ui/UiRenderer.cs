using System.Numerics;
using Engine.UI;
using Raylib_cs;
using EngineTexture = Engine.UI.Texture2D;

namespace Engine.Raylib.Ui;

/// <summary>Draws every canvas over the game area: each graphic's vertex stream as textured triangles, in draw order.
/// Once a frame is on screen, the meshes of hidden graphics that changed are built too, so UI that shows later draws
/// without making garbage. Textures upload once and again only when their pixels change; smaller levels only where
/// one is drawn minified.</summary>
public sealed class UiRenderer : IOverlayRenderer, IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly ReleasedPixelsCollector _collector = new(ReleasedPixelsCollector.CompactLargeObjects);
    private bool _disposed;
    private int _atlasVersion;

    /// <summary>Real font metrics (unless given others) for every label of the runtimes this draws.</summary>
    public UiRenderer(IFontMetrics? fonts = null)
    {
        Fonts = fonts ?? new RaylibFontMetrics();
        _textures.PixelsReleased = _collector.Released;
    }

    public IFontMetrics Fonts { get; }

    public int TextureCount => _textures.Count;

    /// <summary>Lets go of the CPU copy of each picture painted once as soon as it is uploaded (see
    /// <see cref="TextureCache.ReleasePaintedPixels"/>), and gives the memory back once the screen settles: for the
    /// one renderer of the game's window.</summary>
    public bool ReleasePaintedPixels
    {
        get => _textures.ReleasePaintedPixels;
        set => _textures.ReleasePaintedPixels = value;
    }

    public void Draw(EngineRuntime runtime, GameViewport viewport)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ObjectDisposedException.ThrowIf(_disposed, this);
        runtime.UiRegistry.Fonts = Fonts;
        // Laid-out labels hold UVs worked out from the old atlas height. A glyph at y 64 has V 0.5
        // in a 128 pixel tall atlas but 0.25 once it is 256 tall, so labels must lay out again to
        // use the new texture.
        if (Fonts is RaylibFontMetrics real && real.AtlasVersion != _atlasVersion)
        {
            _atlasVersion = real.AtlasVersion;
            runtime.UiRegistry.FontsChanged();
        }

        var order = runtime.UiRegistry.DrawOrder;
        // Leaving here touches no render state, so nothing has to be restored.
        if (order.Count == 0)
        {
            return;
        }

        // Draws what was queued before the UI while its own depth and culling state still holds.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var scissor = false;
        var clip = default(Engine.UI.Rect);
        Raylib_cs.Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        try
        {
            for (var i = 0; i < order.Count; i++)
            {
                var g = order[i];
                var tint = g.DrawColor;
                // Skipping before the clip test leaves scissor and clip describing what is really
                // set.
                if (tint.A <= 0.001f)
                {
                    continue;
                }

                var hasClip = g.TryGetClipRect(out var r);
                // Compares with the scissor now in force, so neighbours sharing a clip stay in one
                // batch. The rectangle counts only when both have a clip.
                if (hasClip != scissor || (hasClip && r != clip))
                {
                    SetClip(viewport, hasClip ? r : null);
                    scissor = hasClip;
                    clip = r;
                }

                DrawGraphic(g, tint, viewport);
            }
        }
        finally
        {
            // The last graphics are still queued here, so they are drawn before the scissor and
            // the disabled tests are undone. Being in finally, this also happens when a graphic
            // throws.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.EndScissorMode();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }
    }

    /// <summary>Builds what changed and was not drawn (hidden graphics), once the frame shows, so showing them later
    /// grows nothing.</summary>
    public void AfterPresent(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ObjectDisposedException.ThrowIf(_disposed, this);
        runtime.UiRegistry.BuildChangedMeshes();
        _collector.AfterFrame();
    }

    private static void SetClip(GameViewport viewport, Engine.UI.Rect? screen)
    {
        // Triangles already queued belong to the old clip and must be drawn under it.
        Rlgl.DrawRenderBatchActive();
        if (screen is not { } s)
        {
            Raylib_cs.Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
            return;
        }

        // Screen y points up and window y down, so the top left corner is XMin with YMax.
        var topLeft = viewport.GameToWindow(new Vector2(s.XMin, s.YMax));
        var x = (int)MathF.Floor(topLeft.X);
        var y = (int)MathF.Floor(topLeft.Y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(s.Width)), Math.Max(0, (int)MathF.Ceiling(s.Height)));
    }

    private void DrawGraphic(Graphic g, Engine.Rendering.Color tint, GameViewport viewport)
    {
        var mesh = g.Mesh;
        var indices = mesh.Indices;
        if (indices.Length == 0)
        {
            return;
        }

        var vertices = mesh.Vertices;
        var m = g.RectTransform.LocalToScreenMatrix;
        var texture = g.MainTexture;
        // Without a texture, raylib's default white one lets the vertex colours show unchanged.
        // IsMinified comes last in the test, so it is skipped once the smaller levels exist.
        var id = texture is null ? Rlgl.GetTextureIdDefault()
            : _textures.Id(texture, texture.UseMipmaps && !_textures.HasSmallerLevels(texture) && IsMinified(texture, vertices, indices, m));
        // Triangles go out as quads with the last corner doubled: quads are the mode the batch keeps its texture in.
        Rlgl.CheckRenderBatchLimit(indices.Length / 3 * 4);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        // Six indices are two triangles and give 8 vertices, the number reserved above. One or two
        // left-over indices are ignored.
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            Emit(vertices[indices[i]], m, tint, viewport);
            Emit(vertices[indices[i + 1]], m, tint, viewport);
            var last = vertices[indices[i + 2]];
            Emit(last, m, tint, viewport);
            Emit(last, m, tint, viewport);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// rlgl stores the current colour and UV with each vertex, so both are set before Vertex2f.
    /// </summary>
    private static void Emit(in UIVertex v, Matrix3x2 m, Engine.Rendering.Color tint, GameViewport viewport)
    {
        var c = v.Color * tint;
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        var p = viewport.GameToWindow(Vector2.Transform(v.Position, m));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Whether the first triangles of a graphic map more than one texel onto a screen pixel along either
    /// screen axis (the measure the GPU picks its mip level by).</summary>
    private static bool IsMinified(EngineTexture texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices, Matrix3x2 m)
    {
        const int trianglesLooked = 2;
        var looked = 0;
        for (var i = 0; i + 2 < indices.Length && looked < trianglesLooked; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            var p0 = Vector2.Transform(a.Position, m);
            var e1 = Vector2.Transform(b.Position, m) - p0;
            var e2 = Vector2.Transform(c.Position, m) - p0;
            // Twice the signed area of the triangle in pixels. Near zero it cannot be divided by,
            // so such a triangle is passed over without counting as one looked at.
            var det = (e1.X * e2.Y) - (e2.X * e1.Y);
            if (MathF.Abs(det) < 1e-4f)
            {
                continue;
            }

            looked++;
            var size = new Vector2(texture.Width, texture.Height);
            var t1 = (b.Uv - a.Uv) * size;
            var t2 = (c.Uv - a.Uv) * size;
            // Texels per screen pixel: J = T * inverse(E), with the edges as columns.
            var perX = ((t1 * e2.Y) - (t2 * e1.Y)) / det;
            var perY = ((t2 * e1.X) - (t1 * e2.X)) / det;
            // A 100 texel square drawn 50 pixels wide and high has det 2500 and perX (2, 0),
            // squared length 4, so it is minified. Drawn one to one it gives 1, and the small
            // margin keeps rounding from tipping it over.
            if (MathF.Max(perX.LengthSquared(), perY.LengthSquared()) > 1.0001f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Clamps first, because a colour times its tint can leave 0 to 1 and would not fit a byte; 1.2
    /// becomes 255.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _textures.Dispose();
    }
}

/*
 * Collects the visible sprite renderers, sorts them and emits each as one textured quad through
 * rlgl's immediate-mode calls. DrawSprites fills and sorts a list that is reused between calls,
 * DrawSprite sets the texture and tint, and Corner places each vertex in the world. The texture
 * cache also lives across calls, so a texture's GPU copy is kept from one frame to the next.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

public sealed partial class RaylibRenderBackend
{
    private readonly List<(SpriteRenderer Renderer, float Depth)> _sprites = new(64);
    private readonly TextureCache _spriteTextures = new();

    /// <summary>
    /// Equal sorting orders fall back to descending view-space Z: at the same order, depth 9 is
    /// drawn before depth 4. List.Sort is unstable, so sprites equal in both have no guaranteed
    /// order.
    /// </summary>
    private static readonly Comparison<(SpriteRenderer Renderer, float Depth)> SpriteOrder = static (a, b) =>
    {
        var byOrder = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        return byOrder != 0 ? byOrder : b.Depth.CompareTo(a.Depth);
    };

    /// <summary>World sprites as textured quads: lowest sorting order first, then far to near; depth-tested,
    /// no depth writes. Called inside a camera's projection.</summary>
    private void DrawSprites(IReadOnlyList<SpriteRenderer> renderers, Matrix4x4 view)
    {
        if (renderers.Count == 0)
        {
            return;
        }

        _sprites.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsVisible)
            {
                _sprites.Add((r, Vector3.Transform(r.Transform.Position, view).Z));
            }
        }

        _sprites.Sort(SpriteOrder);
        // rlgl queues vertices, so geometry queued earlier is drawn here, under the culling state
        // it was queued with.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (var (r, _) in _sprites)
        {
            DrawSprite(r);
        }

        Raylib_cs.Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Requires a non-null Sprite; the ! only silences the compiler.
    /// </summary>
    private void DrawSprite(SpriteRenderer r)
    {
        var sprite = r.Sprite!;
        var half = r.Size * 0.5f;
        var m = r.Transform.LocalToWorldMatrix;
        var uvMin = sprite.UvMin;
        var uvMax = sprite.UvMax;
        // Flipping swaps texture coordinates and leaves the corners and their winding alone: a U
        // range of 0.25 to 0.5 becomes 0.5 to 0.25.
        var (u0, u1) = r.FlipX ? (uvMax.X, uvMin.X) : (uvMin.X, uvMax.X);
        var (v0, v1) = r.FlipY ? (uvMax.Y, uvMin.Y) : (uvMin.Y, uvMax.Y);
        var (cr, cg, cb, ca) = r.Color.ToBytes();
        // Makes room for the four vertices before the quad starts, so a nearly full batch is not
        // flushed halfway through it.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_spriteTextures.Id(sprite.Texture));
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(cr, cg, cb, ca);
        Corner(m, -half.X, half.Y, u0, v0);
        Corner(m, -half.X, -half.Y, u0, v1);
        Corner(m, half.X, -half.Y, u1, v1);
        Corner(m, half.X, half.Y, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate must be set first, because rlgl attaches the current one to the next
    /// vertex.
    /// </summary>
    private static void Corner(Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}

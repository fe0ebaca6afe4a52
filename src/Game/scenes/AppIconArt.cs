using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace MainGame.Scenes;

/// <summary>The game's own icon, drawn in code: an ice block holding a snow crystal on the cool sky of the covers, a
/// burner flame licking at it from below, on a rounded tile. Painted at each size on its own, so that the small ones
/// stay crisp. The window shows <see cref="Window"/>; the packages carry the files that tools/IconExport writes.</summary>
public static class AppIconArt
{
    /// <summary>The side of the window's icon, in pixels.</summary>
    public const int WindowSize = 64;

    public static readonly Color FlameOuter = Color.FromHex("#FF7A1A");
    public static readonly Color FlameInner = Color.FromHex("#FFD34D");
    public static readonly Color IceFace = new(0.82f, 0.95f, 1f, 0.55f);
    public static readonly Color IceEdge = new(1f, 1f, 1f, 0.9f);

    private static readonly Lazy<Texture2D> WindowIcon = new(() =>
        ArtCache.GetOrPaint("AppIcon", WindowSize, WindowSize, typeof(AppIconArt).Assembly, () => Paint(WindowSize)));

    /// <summary>The window's icon: painted once per build, read back from the art cache on later starts.</summary>
    public static Texture2D Window => WindowIcon.Value;

    /// <summary>The icon on a square canvas of <paramref name="size"/> pixels.</summary>
    public static Texture2D Paint(int size)
    {
        var c = new SdfCanvas(size, size);
        var center = new Vector2(0.5f, 0.5f);

        // The tile: the covers' sky, light at the top.
        c.Fill(p => Sdf.Box(p, center, new Vector2(0.47f, 0.47f), 0.2f), p => Color.Lerp(CoverArt.SkyBottom, CoverArt.SkyTop, Math.Clamp((p.Y - 0.03f) / 0.94f, 0f, 1f)));

        // The flame under the block: an outer tongue and a bright core.
        c.Fill(p => Flame(p, new Vector2(0.5f, 0.08f), 0.2f, 0.25f), FlameOuter);
        c.Fill(p => Flame(p, new Vector2(0.5f, 0.1f), 0.11f, 0.15f), FlameInner);

        // The ice block: a see-through face with a bright rim and a glint at its top left.
        var blockCenter = new Vector2(0.5f, 0.59f);
        var half = new Vector2(0.29f, 0.28f);
        c.Fill(p => Sdf.Box(p, blockCenter, half, 0.07f), IceFace);
        c.Fill(p => Sdf.Subtract(Sdf.Box(p, blockCenter, half, 0.07f), Sdf.Box(p, blockCenter, half - new Vector2(0.028f), 0.05f)), IceEdge);
        c.Fill(p => Sdf.Segment(p, new Vector2(0.3f, 0.74f), new Vector2(0.36f, 0.8f), 0.02f), Color.White);

        // The crystal frozen inside.
        c.Fill(p => Crystal(p, blockCenter, 0.18f), CoverArt.Frost);
        return c.ToTexture("AppIcon");
    }

    /// <summary>A flame standing on <paramref name="bottom"/>: a round base narrowing to a point
    /// <paramref name="height"/> above it.</summary>
    private static float Flame(Vector2 p, Vector2 bottom, float width, float height)
    {
        var baseCenter = bottom + new Vector2(0f, width * 0.5f);
        var round = Sdf.Circle(p, baseCenter, width * 0.5f);
        ReadOnlySpan<Vector2> tongue = [baseCenter + new Vector2(-width * 0.5f, 0f), baseCenter + new Vector2(width * 0.5f, 0f), bottom + new Vector2(0f, height)];
        return Sdf.Union(round, Sdf.Polygon(p, tongue));
    }

    /// <summary>Six arms with a pair of side branches each, the covers' crystal in a few strokes.</summary>
    private static float Crystal(Vector2 p, Vector2 center, float radius)
    {
        var arm = radius * 0.2f;
        var d = float.MaxValue;
        for (var i = 0; i < 6; i++)
        {
            var angle = (MathF.PI / 2f) + (i * MathF.PI / 3f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            d = Sdf.Union(d, Sdf.Segment(p, center, center + (dir * radius), arm));
            var root = center + (dir * radius * 0.55f);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var b = angle + (side * MathF.PI / 3f);
                d = Sdf.Union(d, Sdf.Segment(p, root, root + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * radius * 0.32f), arm * 0.8f));
            }
        }

        return d;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using UITemplate.Reward;

namespace MainGame.Scenes;

/// <summary>The main scene's pictures, drawn in code once per process: the roulette's scale, the upgrade icons,
/// the check mark and the close cross.</summary>
public static class MainGameArt
{
    /// <summary>Radii of the roulette's fan, in canvas units from the arrow's axis.</summary>
    public const float ScaleInnerRadius = 290f;
    public const float ScaleOuterRadius = 660f;

    /// <summary>Room around the fan for the rim and the soft edge.</summary>
    public const float ScaleMargin = 14f;

    public static readonly Color TwoColour = Color.FromHex("#2EA7E0");
    public static readonly Color FourColour = Color.FromHex("#8E6CEF");
    public static readonly Color EightColour = Color.FromHex("#FF5A5F");

    private static readonly Lazy<Sprite> ScaleSprite = new(PaintScale);
    private static readonly Lazy<Sprite> FlameSprite = new(PaintFlame);
    private static readonly Lazy<Sprite> BoltSprite = new(PaintBolt);
    private static readonly Lazy<Sprite> CheckSprite = new(PaintCheck);
    private static readonly Lazy<Sprite> CrossSprite = new(PaintCross);
    private static readonly Lazy<Sprite> ShadeSprite = new(PaintShade);

    /// <summary>The ×2 / ×4 / ×8 fan, its zones exactly where the roulette's rule puts them.</summary>
    public static Sprite RouletteScale => ScaleSprite.Value;

    public static Sprite Flame => FlameSprite.Value;

    public static Sprite Bolt => BoltSprite.Value;

    public static Sprite Check => CheckSprite.Value;

    public static Sprite Cross => CrossSprite.Value;

    /// <summary>A dark shade that deepens toward the bottom, where the buttons sit over the burner.</summary>
    public static Sprite Shade => ShadeSprite.Value;

    /// <summary>Half the fan's angle, degrees: the arrow's swing.</summary>
    public static float HalfSpanDegrees => RatioRouletteView.SwingDegrees;

    /// <summary>Size of the fan's picture in canvas units, and where the arrow's axis lies below its bottom edge.</summary>
    public static Vector2 ScaleSize => new(2f * (HalfWidth + ScaleMargin), ScaleOuterRadius - LowestY + (2f * ScaleMargin));

    public static float AxisBelowScale => LowestY - ScaleMargin;

    /// <summary>The zone boundaries, degrees from the middle: ×8 inside the first, ×4 up to the second.</summary>
    public static float EightEdgeDegrees => HalfSpanDegrees * RatioRoulette.EightZone;

    public static float FourEdgeDegrees => HalfSpanDegrees * RatioRoulette.FourZone;

    private static float HalfWidth => ScaleOuterRadius * MathF.Sin(HalfSpanDegrees * MathUtil.Deg2Rad);

    private static float LowestY => ScaleInnerRadius * MathF.Cos(HalfSpanDegrees * MathUtil.Deg2Rad);

    /// <summary>Reads back (or paints) every picture now, the game's icons too; safe on a worker thread, so the main
    /// scene's build does not wait for them.</summary>
    public static void Warm()
    {
        GameIcons.Warm();
        _ = ScaleSprite.Value;
        _ = FlameSprite.Value;
        _ = BoltSprite.Value;
        _ = CheckSprite.Value;
        _ = CrossSprite.Value;
        _ = ShadeSprite.Value;
    }

    private static Sprite PaintScale()
    {
        var size = ScaleSize;
        return Cached("RouletteScale", (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y), PaintScaleOn);
    }

    private static void PaintScaleOn(SdfCanvas canvas)
    {
        var size = ScaleSize;
        var unit = (float)canvas.Height;

        // Canvas units around the arrow's axis to the painter's units (picture height = 1).
        var axis = new Vector2(size.X / 2f, -AxisBelowScale) / unit;
        float Sector(Vector2 p, float inner, float outer, float fromDeg, float toDeg) =>
            AnnularSector(p, axis, inner / unit, outer / unit, fromDeg * MathUtil.Deg2Rad, toDeg * MathUtil.Deg2Rad);

        var half = HalfSpanDegrees;
        var eight = EightEdgeDegrees;
        var four = FourEdgeDegrees;
        const float rim = 10f;
        canvas.Fill(p => Sector(p, ScaleInnerRadius - rim, ScaleOuterRadius + rim, -half - 1.2f, half + 1.2f), Color.White);
        canvas.Fill(p => Sector(p, ScaleInnerRadius, ScaleOuterRadius, -half, -four), TwoColour);
        canvas.Fill(p => Sector(p, ScaleInnerRadius, ScaleOuterRadius, -four, -eight), FourColour);
        canvas.Fill(p => Sector(p, ScaleInnerRadius, ScaleOuterRadius, -eight, eight), EightColour);
        canvas.Fill(p => Sector(p, ScaleInnerRadius, ScaleOuterRadius, eight, four), FourColour);
        canvas.Fill(p => Sector(p, ScaleInnerRadius, ScaleOuterRadius, four, half), TwoColour);

        // Thin white lines on the boundaries themselves, so the eye reads the zones where the rule has them.
        foreach (var edge in new[] { -four, -eight, eight, four })
        {
            var dir = Direction(edge);
            var a = axis + (dir * (ScaleInnerRadius / unit));
            var b = axis + (dir * (ScaleOuterRadius / unit));
            canvas.Fill(p => Sdf.Segment(p, a, b, 7f / unit), Color.White);
        }

        // A soft shine along the outer edge.
        canvas.Fill(p => Sector(p, ScaleOuterRadius - 46f, ScaleOuterRadius - 30f, -half + 0.8f, half - 0.8f), new Color(1f, 1f, 1f, 0.22f));
    }

    /// <summary>A picture painted once per build and read back from the art cache on later starts.</summary>
    private static Sprite Cached(string name, int width, int height, Action<SdfCanvas> paint) =>
        SdfCanvas.CachedSprite(name, width, height, default, typeof(MainGameArt).Assembly, paint);

    /// <summary>Unit vector at <paramref name="degrees"/> from straight up, positive turning counter-clockwise.</summary>
    public static Vector2 Direction(float degrees)
    {
        var r = degrees * MathUtil.Deg2Rad;
        return new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }

    private static float AnnularSector(Vector2 p, Vector2 center, float inner, float outer, float from, float to)
    {
        var d = p - center;
        var length = d.Length();
        var radial = MathF.Max(inner - length, length - outer);
        var angle = MathF.Atan2(-d.X, d.Y);
        var mid = (from + to) / 2f;
        var halfSpan = MathF.Abs(to - from) / 2f;
        var off = MathF.Abs(angle - mid) - halfSpan;
        var angular = off >= MathF.PI / 2f ? length : length * MathF.Sin(off);
        return MathF.Max(radial, angular);
    }

    private static Sprite PaintFlame()
    {
        return Cached("Flame", 256, 256, canvas =>
        {
            canvas.Fill(p => SmoothUnion(Sdf.Circle(p, new(0.5f, 0.36f), 0.27f), Tri(p, new(0.25f, 0.42f), new(0.5f, 0.97f), new(0.75f, 0.42f)), 0.06f), Color.FromHex("#FF6B1A"));
            canvas.Fill(p => SmoothUnion(Sdf.Circle(p, new(0.5f, 0.31f), 0.15f), Tri(p, new(0.36f, 0.34f), new(0.52f, 0.72f), new(0.64f, 0.34f)), 0.05f), Color.FromHex("#FFD23F"));
        });
    }

    private static Sprite PaintBolt()
    {
        return Cached("Bolt", 256, 256, canvas =>
        {
            Vector2[] bolt = [new(0.6f, 0.97f), new(0.24f, 0.47f), new(0.47f, 0.47f), new(0.37f, 0.03f), new(0.78f, 0.57f), new(0.54f, 0.57f), new(0.7f, 0.97f)];
            canvas.Fill(p => Sdf.Polygon(p, bolt) - 0.012f, Color.FromHex("#FFC93C"));
        });
    }

    private static Sprite PaintCheck()
    {
        return Cached("Check", 128, 128, canvas =>
        {
            canvas.Fill(p => Sdf.Union(Sdf.Segment(p, new(0.22f, 0.52f), new(0.42f, 0.3f), 0.14f), Sdf.Segment(p, new(0.42f, 0.3f), new(0.8f, 0.72f), 0.14f)), Color.White);
        });
    }

    private static Sprite PaintCross()
    {
        return Cached("Cross", 128, 128, canvas =>
        {
            canvas.Fill(p => Sdf.Union(Sdf.Segment(p, new(0.26f, 0.26f), new(0.74f, 0.74f), 0.13f), Sdf.Segment(p, new(0.26f, 0.74f), new(0.74f, 0.26f), 0.13f)), Color.White);
        });
    }

    private static Sprite PaintShade()
    {
        const int height = 128;
        var texture = new Texture2D(4, height, "Shade");
        for (var y = 0; y < height; y++)
        {
            // Row 0 is the top of the picture.
            var t = y / (float)(height - 1);
            var alpha = 0.3f + (0.6f * t * t);
            for (var x = 0; x < 4; x++)
            {
                texture.SetPixel(x, y, 5, 15, 36, (byte)MathF.Round(alpha * 255f));
            }
        }

        return new Sprite(texture, "Shade");
    }

    private static float Tri(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Sdf.Polygon(p, [a, b, c]);

    private static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return float.Lerp(b, a, h) - (k * h * (1f - h));
    }
}

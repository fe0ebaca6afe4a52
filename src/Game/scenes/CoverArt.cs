using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace MainGame.Scenes;

/// <summary>The pictures of the covers, drawn in code: a cool gradient, the ice-crystal mark, a soft glow and the
/// loading ring. Made once per process (the painted ones read from the art cache when it has them); they never change after.</summary>
public static class CoverArt
{
    public static readonly Color SkyTop = new(0.55f, 0.86f, 0.98f);
    public static readonly Color SkyBottom = new(0.09f, 0.27f, 0.55f);
    public static readonly Color FadeColour = new(0.04f, 0.08f, 0.16f);
    public static readonly Color Frost = new(0.93f, 0.98f, 1f);

    private static readonly Lazy<Sprite> GradientSprite = new(() => Gradient(SkyTop, SkyBottom));
    private static readonly Lazy<Sprite> CrystalSprite = new(Crystal);
    private static readonly Lazy<Sprite> GlowSprite = new(Glow);
    private static readonly Lazy<Sprite> RingSprite = new(Ring);

    public static Sprite SkyGradient => GradientSprite.Value;

    /// <summary>A six-armed ice crystal with side branches and a hexagon at its heart, white on clear.</summary>
    public static Sprite IceCrystal => CrystalSprite.Value;

    /// <summary>A soft round glow, white fading to clear.</summary>
    public static Sprite SoftGlow => GlowSprite.Value;

    /// <summary>A thin ring for a radial fill.</summary>
    public static Sprite LoadingRing => RingSprite.Value;

    private static Sprite Gradient(Color top, Color bottom)
    {
        const int height = 256;
        var texture = new Texture2D(4, height, "SkyGradient");
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (var x = 0; x < 4; x++)
            {
                texture.SetPixel(x, y, Byte(c.R), Byte(c.G), Byte(c.B), 255);
            }
        }

        return new Sprite(texture, "SkyGradient");
    }

    private static Sprite Crystal()
    {
        const int size = 512;
        const float armLength = 0.92f;
        const float armWidth = 0.045f;
        const float branchWidth = 0.032f;
        return Paint(size, "IceCrystal", p =>
        {
            var d = float.MaxValue;
            for (var arm = 0; arm < 6; arm++)
            {
                var angle = MathF.PI / 2f + (arm * MathF.PI / 3f);
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                d = MathF.Min(d, Capsule(p, Vector2.Zero, dir * armLength, armWidth));

                // Two pairs of side branches, pointing outwards at 60 degrees.
                foreach (var (at, length) in (ReadOnlySpan<(float, float)>)[(0.42f, 0.26f), (0.66f, 0.18f)])
                {
                    var root = dir * at;
                    foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        var b = angle + (side * MathF.PI / 3f);
                        d = MathF.Min(d, Capsule(p, root, root + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * length), branchWidth));
                    }
                }
            }

            // A hexagon ring at the heart.
            d = MathF.Min(d, MathF.Abs(Hexagon(p, 0.2f)) - 0.028f);
            return d;
        });
    }

    private static Sprite Glow()
    {
        const int size = 128;
        var texture = new Texture2D(size, size, "SoftGlow");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = ToUnit(x, y, size);
                var a = MathF.Max(0f, 1f - p.Length());
                texture.SetPixel(x, y, 255, 255, 255, Byte(a * a));
            }
        }

        return new Sprite(texture, "SoftGlow");
    }

    private static Sprite Ring() =>
        Paint(256, "LoadingRing", p => MathF.Abs(p.Length() - 0.86f) - 0.1f);

    /// <summary>Fills a square texture from a signed distance in unit coordinates (-1..1), anti-aliased over a pixel.
    /// Rows are painted in parallel; the pixels are kept in the art cache for the next start.</summary>
    private static Sprite Paint(int size, string name, Func<Vector2, float> distance)
    {
        var texture = ArtCache.GetOrPaint(name, size, size, typeof(CoverArt).Assembly, () =>
        {
            var texture = new Texture2D(size, size, name);
            var pixel = 2f / size;
            Parallel.For(0, size, y =>
            {
                for (var x = 0; x < size; x++)
                {
                    var d = distance(ToUnit(x, y, size));
                    var coverage = Math.Clamp(0.5f - (d / (pixel * 1.5f)), 0f, 1f);
                    texture.SetPixel(x, y, 255, 255, 255, Byte(coverage));
                }
            });
            return texture;
        });
        return new Sprite(texture, name);
    }

    private static Vector2 ToUnit(int x, int y, int size) =>
        new((((x + 0.5f) / size) * 2f) - 1f, 1f - (((y + 0.5f) / size) * 2f));

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - radius;
    }

    /// <summary>Signed distance to a flat-topped hexagon of the given inner radius.</summary>
    private static float Hexagon(Vector2 p, float radius)
    {
        var k = new Vector3(-0.866025404f, 0.5f, 0.577350269f);
        p = Vector2.Abs(p);
        p -= 2f * MathF.Min(Vector2.Dot(new Vector2(k.X, k.Y), p), 0f) * new Vector2(k.X, k.Y);
        p -= new Vector2(Math.Clamp(p.X, -k.Z * radius, k.Z * radius), radius);
        return p.Length() * MathF.Sign(p.Y);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

/*
 * Paints the interface's shapes from distance functions and keeps them as sprites for the life of
 * the process. Build fills one lazily made dictionary, and RegisterAll, Get and Warm go through
 * it, so whichever runs first pays for the painting. Each entry passes through Make, which paints
 * on an SdfCanvas only when ArtCache asks for it. Shape methods take a point in canvas-height
 * units, y up, and return a distance that is negative inside. SdfCanvas calls them from several
 * threads at once, so they must work only from their arguments and locals.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.UI;

/// <summary>The sprites and icons the screens use, drawn in code at start-up. White on transparent so a tint
/// colours them, except the coin, which is gold.</summary>
public static class BuiltInSprites
{
    /// <summary>
    /// Each path serves as dictionary key, resource path, ArtCache key and texture name, and the
    /// part after the slash becomes the sprite's name.
    /// </summary>
    public const string RoundedRect = "Sprites/RoundedRect";
    public const string Circle = "Sprites/Circle";
    public const string Ring = "Sprites/Ring";
    public const string Coin = "Icons/Coin";
    public const string Gear = "Icons/Gear";
    public const string SpeakerOn = "Icons/SpeakerOn";
    public const string SpeakerOff = "Icons/SpeakerOff";
    public const string VibrationOn = "Icons/VibrationOn";
    public const string VibrationOff = "Icons/VibrationOff";
    public const string AdBadge = "Icons/AdBadge";
    public const string Arrow = "Icons/Arrow";
    public const string Star = "Icons/Star";
    public const string Crown = "Icons/Crown";

    private static readonly Color White = Color.White;

    // Made once per process, by whichever thread asks first; a second asker waits for the first.
    private static readonly Lazy<Dictionary<string, Sprite>> Cache = new(Build);

    /// <summary>
    /// Listed by hand beside the dictionary in Build, so a new sprite needs its constant added in
    /// both places.
    /// </summary>
    public static IReadOnlyCollection<string> Paths =>
        [RoundedRect, Circle, Ring, Coin, Gear, SpeakerOn, SpeakerOff, VibrationOn, VibrationOff, AdBadge, Arrow, Star, Crown];

    /// <summary>Registers every built-in sprite with the running resource loader. The pixels are made once per process
    /// (read from <see cref="ArtCache"/> when it has them).</summary>
    public static void RegisterAll()
    {
        foreach (var (path, sprite) in All())
        {
            ResourceLoader.Register(path, sprite);
        }
    }

    /// <summary>A built-in sprite by path, made on first use.</summary>
    public static Sprite Get(string path) =>
        All().TryGetValue(path, out var s) ? s : throw new ArgumentException($"'{path}' is not a built-in sprite.", nameof(path));

    /// <summary>Makes (or reads back) every sprite now, for instance on a worker thread while a window opens.</summary>
    public static void Warm() => _ = Cache.Value;

    private static Dictionary<string, Sprite> All() => Cache.Value;

    /// <summary>
    /// Runs inside Lazy, which in its default mode also remembers an exception: if one sprite fails
    /// here, later reads of the cache throw it again.
    /// </summary>
    private static Dictionary<string, Sprite> Build()
    {
        // RoundedRect's corner takes 0.3 × 128 = 38.4 pixels plus a 0.64 margin, so a border of 44
        // clears the whole curve; Circle's 63 leaves 2 pixels between opposite borders.
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal)
        {
            [RoundedRect] = Make(RoundedRect, 128, 128, new Vector4(44), c => c.Fill(p => Sdf.Box(p, new(0.5f, 0.5f), new(0.495f, 0.495f), 0.3f), White)),
            [Circle] = Make(Circle, 128, 128, new Vector4(63), c => c.Fill(p => Sdf.Circle(p, new(0.5f, 0.5f), 0.495f), White)),
            [Ring] = Make(Ring, 128, 128, default, c => c.Fill(p => Sdf.Ring(p, new(0.5f, 0.5f), 0.43f, 0.12f), White)),
            [Coin] = Make(Coin, 256, 256, default, PaintCoin),
            [Gear] = Make(Gear, 256, 256, default, c => c.Fill(GearShape, White)),
            [SpeakerOn] = Make(SpeakerOn, 256, 256, default, c => c.Fill(p => Sdf.Union(SpeakerBody(p), SpeakerWaves(p)), White)),
            [SpeakerOff] = Make(SpeakerOff, 256, 256, default, c => c.Fill(p => Sdf.Union(SpeakerBody(p), Cross(p, new(0.75f, 0.5f), 0.11f)), White)),
            [VibrationOn] = Make(VibrationOn, 256, 256, default, c => c.Fill(p => Sdf.Union(Phone(p), Buzz(p)), White)),
            [VibrationOff] = Make(VibrationOff, 256, 256, default, c => c.Fill(PhoneOff, White)),
            [AdBadge] = Make(AdBadge, 256, 128, default, c => c.Fill(AdShape, White)),
            [Arrow] = Make(Arrow, 128, 128, default, c => c.Fill(ArrowShape, White)),
            [Star] = Make(Star, 128, 128, default, c => c.Fill(p => StarShape(p, new(0.5f, 0.48f), 0.48f, 0.2f), White)),
            [Crown] = Make(Crown, 256, 256, default, c => c.Fill(CrownShape, White)),
        };
        return d;
    }

    private static Sprite Make(string path, int w, int h, Vector4 border, Action<SdfCanvas> paint)
    {
        var texture = ArtCache.GetOrPaint(path, w, h, typeof(BuiltInSprites).Assembly, () =>
        {
            var canvas = new SdfCanvas(w, h);
            paint(canvas);
            return canvas.ToTexture(path);
        });
        // "Icons/Coin" gives "Coin"; without a slash IndexOf returns -1, the slice starts at 0 and
        // the whole path is the name.
        return new Sprite(texture, path[(path.IndexOf('/', StringComparison.Ordinal) + 1)..], border);
    }

    /// <summary>
    /// Later fills cover earlier ones, so the calls must stay ordered from the rim inwards to the
    /// star.
    /// </summary>
    private static void PaintCoin(SdfCanvas c)
    {
        var center = new Vector2(0.5f, 0.5f);
        c.Fill(p => Sdf.Circle(p, center, 0.48f), Color.FromHex("#D98E17"));
        c.Fill(p => Sdf.Circle(p, center - new Vector2(0, 0.015f), 0.4f), Color.FromHex("#F2B42A"));
        // This disc sits higher than the one beneath: their bottoms are at 0.13 and 0.085, which
        // leaves a darker crescent below, while at the top 0.89 covers 0.885.
        c.Fill(p => Sdf.Circle(p, center + new Vector2(0, 0.01f), 0.38f), Color.FromHex("#FFD24D"));
        c.Fill(p => Sdf.Ring(p, center, 0.43f, 0.012f), Color.FromHex("#FFE68A"));
        c.Fill(p => StarShape(p, center - new Vector2(0, 0.01f), 0.23f, 0.1f), Color.FromHex("#E39A1C"));
        c.Fill(p => StarShape(p, center, 0.22f, 0.095f), Color.FromHex("#FFF1B0"));
    }

    private static float GearShape(Vector2 p)
    {
        var center = new Vector2(0.5f, 0.5f);
        var d = Sdf.Circle(p, center, 0.31f);
        for (var i = 0; i < 8; i++)
        {
            // Turns the point instead of the tooth: step i brings the tooth at 90° + i × 45° onto
            // the single box at the top. That box starts 0.22 from the centre, inside the 0.31
            // disc but clear of the 0.13 hole.
            var q = Sdf.Rotate(p, center, -i * MathF.Tau / 8f);
            d = Sdf.Union(d, Sdf.Box(q, new Vector2(0.5f, 0.83f), new Vector2(0.075f, 0.11f), 0.025f));
        }

        return Sdf.Subtract(d, Sdf.Circle(p, center, 0.13f));
    }

    private static float SpeakerBody(Vector2 p)
    {
        ReadOnlySpan<Vector2> cone = [new(0.28f, 0.38f), new(0.5f, 0.2f), new(0.5f, 0.8f), new(0.28f, 0.62f)];
        // Subtracting 0.015 grows the cone by that much and rounds its corners. The box ends at x
        // 0.30 and the cone starts at 0.28, so they join without a seam.
        return Sdf.Union(Sdf.Box(p, new(0.21f, 0.5f), new(0.09f, 0.12f), 0.03f), Sdf.Polygon(p, cone) - 0.015f);
    }

    private static float SpeakerWaves(Vector2 p)
    {
        var c = new Vector2(0.52f, 0.5f);
        // Both arcs face right around a point near the cone's mouth; half-spans of 0.75 and 0.8
        // radians open them about 43° and 46° to each side.
        return Sdf.Union(Sdf.Arc(p, c, 0.16f, 0.065f, 0f, 0.75f), Sdf.Arc(p, c, 0.31f, 0.065f, 0f, 0.8f));
    }

    /// <summary>
    /// The arms reach r from the centre along both axes, while their thickness stays 0.075 whatever
    /// r is.
    /// </summary>
    private static float Cross(Vector2 p, Vector2 c, float r) =>
        Sdf.Union(Sdf.Segment(p, c - new Vector2(r), c + new Vector2(r), 0.075f), Sdf.Segment(p, c + new Vector2(-r, r), c + new Vector2(r, -r), 0.075f));

    private static float Phone(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        var body = Sdf.Box(p, c, new(0.15f, 0.27f), 0.055f);
        // Raised by 0.015, the cut-out leaves a frame 0.095 thick at the bottom and 0.065 at the
        // top.
        var screen = Sdf.Box(p, c + new Vector2(0, 0.015f), new(0.1f, 0.19f), 0.015f);
        return Sdf.Subtract(body, screen);
    }

    private static float Buzz(Vector2 p)
    {
        // The largest float is the neutral start for Union, since the first real distance replaces
        // it.
        var d = float.MaxValue;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            d = Sdf.Union(d, Sdf.Segment(p, new(0.5f + (side * 0.25f), 0.37f), new(0.5f + (side * 0.25f), 0.63f), 0.055f));
            d = Sdf.Union(d, Sdf.Segment(p, new(0.5f + (side * 0.36f), 0.43f), new(0.5f + (side * 0.36f), 0.57f), 0.055f));
        }

        return d;
    }

    private static float PhoneOff(Vector2 p)
    {
        var a = new Vector2(0.2f, 0.8f);
        var b = new Vector2(0.8f, 0.2f);
        // The wide band is cut before the thin slash is added; the other way round the slash would
        // vanish too. A clear gap of (0.15 - 0.065) / 2 = 0.0425 stays on each side, which keeps
        // the slash readable in one colour.
        var phone = Sdf.Subtract(Phone(p), Sdf.Segment(p, a, b, 0.15f));
        return Sdf.Union(phone, Sdf.Segment(p, a, b, 0.065f));
    }

    private static float AdShape(Vector2 p)
    {
        // The canvas is twice as wide as it is high, so x runs 0 to 2 and the middle is at 1.
        // Triangle and letters are gathered in one cut and removed from the badge, so the
        // background shows through them.
        var badge = Sdf.Box(p, new(1f, 0.5f), new(0.97f, 0.46f), 0.2f);
        const float t = 0.1f;
        ReadOnlySpan<Vector2> play = [new(0.28f, 0.3f), new(0.28f, 0.7f), new(0.6f, 0.5f)];
        var cut = Sdf.Polygon(p, play) - 0.02f;
        var a = Sdf.Union(Sdf.Segment(p, new(0.78f, 0.27f), new(0.96f, 0.74f), t), Sdf.Segment(p, new(0.96f, 0.74f), new(1.14f, 0.27f), t));
        a = Sdf.Union(a, Sdf.Segment(p, new(0.85f, 0.43f), new(1.07f, 0.43f), t * 0.9f));
        // The arc spans a half circle whose ends lie at y 0.5 ± 0.23, exactly where the strokes at
        // 0.73 and 0.27 finish; move these numbers together.
        var dd = Sdf.Union(Sdf.Segment(p, new(1.3f, 0.27f), new(1.3f, 0.73f), t), Sdf.Arc(p, new(1.46f, 0.5f), 0.23f, t, 0f, MathF.PI / 2f));
        dd = Sdf.Union(dd, Sdf.Segment(p, new(1.3f, 0.73f), new(1.46f, 0.73f), t));
        dd = Sdf.Union(dd, Sdf.Segment(p, new(1.3f, 0.27f), new(1.46f, 0.27f), t));
        cut = Sdf.Union(cut, Sdf.Union(a, dd));
        return Sdf.Subtract(badge, cut);
    }

    private static float ArrowShape(Vector2 p)
    {
        ReadOnlySpan<Vector2> head = [new(0.5f, 0.86f), new(0.14f, 0.5f), new(0.86f, 0.5f)];
        var h = Sdf.Polygon(p, head) - 0.04f;
        // The shaft tops out at 0.52, just above the head's base at 0.5, so the two overlap.
        return Sdf.Union(h, Sdf.Box(p, new(0.5f, 0.3f), new(0.13f, 0.22f), 0.04f));
    }

    private static float StarShape(Vector2 p, Vector2 c, float outer, float inner)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = (i & 1) == 0 ? outer : inner;
            // Starts at the top and steps 36° counter-clockwise; even points use the outer radius
            // and odd ones the inner, giving five tips.
            var a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            pts[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        return Sdf.Polygon(p, pts) - (outer * 0.04f);
    }

    private static float CrownShape(Vector2 p)
    {
        ReadOnlySpan<Vector2> body = [new(0.17f, 0.28f), new(0.83f, 0.28f), new(0.9f, 0.7f), new(0.68f, 0.5f), new(0.5f, 0.78f), new(0.32f, 0.5f), new(0.1f, 0.7f)];
        // The body's grown lower edge is at 0.26 and the band below ends at 0.25, so a thin line
        // stays open between them. The three balls cover the tips; moving a tip means moving its
        // ball.
        var d = Sdf.Polygon(p, body) - 0.02f;
        d = Sdf.Union(d, Sdf.Circle(p, new(0.1f, 0.73f), 0.055f));
        d = Sdf.Union(d, Sdf.Circle(p, new(0.9f, 0.73f), 0.055f));
        d = Sdf.Union(d, Sdf.Circle(p, new(0.5f, 0.82f), 0.06f));
        return Sdf.Union(d, Sdf.Box(p, new(0.5f, 0.2f), new(0.34f, 0.05f), 0.03f));
    }
}

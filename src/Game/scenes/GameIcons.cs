/*
 * Draws a fixed set of icons as signed-distance shapes and hands them out as sprites by path. The
 * first Get or Warm runs Build, which makes the whole set in one go through Make and the art
 * cache, so later lookups are plain dictionary reads. Each shape method takes a point in units
 * where the picture's height is 1 and y points up, and returns a distance that SdfCanvas fills.
 * Shapes are combined with Sdf.Union and cut with Sdf.Subtract before the fill, which gives the
 * white icons clear holes.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace MainGame.Scenes;

/// <summary>The game's icons, drawn in code once per process: the coin (gold), the ad badge, the crown and the sound
/// and vibration switches (white on transparent, so a tint colours them).</summary>
public static class GameIcons
{
    public const string Coin = "Icons/Coin";
    public const string SpeakerOn = "Icons/SpeakerOn";
    public const string SpeakerOff = "Icons/SpeakerOff";
    public const string VibrationOn = "Icons/VibrationOn";
    public const string VibrationOff = "Icons/VibrationOff";
    public const string AdBadge = "Icons/AdBadge";
    public const string Crown = "Icons/Crown";

    private static readonly Color White = Color.White;

    // Made once per process, by whichever thread asks first; a second asker waits for the first.
    private static readonly Lazy<Dictionary<string, Sprite>> Cache = new(Build);

    /// <summary>
    /// Has to match the keys in Build: a path listed here but missing there would send Get on to
    /// the built-in sprites.
    /// </summary>
    public static IReadOnlyCollection<string> Paths => [Coin, SpeakerOn, SpeakerOff, VibrationOn, VibrationOff, AdBadge, Crown];

    /// <summary>A game icon, or one of the engine's built-in sprites, by path.</summary>
    public static Sprite Get(string path) =>
        Cache.Value.TryGetValue(path, out var sprite) ? sprite : BuiltInSprites.Get(path);

    /// <summary>Makes (or reads back) every icon now, for instance on a worker thread while a window opens.</summary>
    public static void Warm() => _ = Cache.Value;

    /// <summary>
    /// An exception here is kept by the Lazy and thrown again on each later access, so one failing
    /// icon takes down the whole set.
    /// </summary>
    private static Dictionary<string, Sprite> Build() => new(StringComparer.Ordinal)
    {
        [Coin] = Make(Coin, 256, 256, PaintCoin),
        [SpeakerOn] = Make(SpeakerOn, 256, 256, c => c.Fill(p => Sdf.Union(SpeakerBody(p), SpeakerWaves(p)), White)),
        [SpeakerOff] = Make(SpeakerOff, 256, 256, c => c.Fill(p => Sdf.Union(SpeakerBody(p), Cross(p, new(0.75f, 0.5f), 0.11f)), White)),
        [VibrationOn] = Make(VibrationOn, 256, 256, c => c.Fill(p => Sdf.Union(Phone(p), Buzz(p)), White)),
        [VibrationOff] = Make(VibrationOff, 256, 256, c => c.Fill(PhoneOff, White)),
        [AdBadge] = Make(AdBadge, 256, 128, c => c.Fill(AdShape, White)),
        [Crown] = Make(Crown, 256, 256, c => c.Fill(CrownShape, White)),
    };

    /// <summary>
    /// The path also names the picture in the cache, so two icons must not share one.
    /// </summary>
    private static Sprite Make(string path, int w, int h, Action<SdfCanvas> paint) =>
        SdfCanvas.CachedSprite(path, w, h, default, typeof(GameIcons).Assembly, paint);

    /// <summary>
    /// Fills stack, later over earlier, so the order matters. The light disc sits higher than the
    /// middle one: their lower edges are at 0.13 and 0.085, their upper ones at 0.89 and 0.885, so
    /// the middle tone shows as a crescent along the bottom.
    /// </summary>
    private static void PaintCoin(SdfCanvas c)
    {
        var center = new Vector2(0.5f, 0.5f);
        c.Fill(p => Sdf.Circle(p, center, 0.48f), Color.FromHex("#D98E17"));
        c.Fill(p => Sdf.Circle(p, center - new Vector2(0, 0.015f), 0.4f), Color.FromHex("#F2B42A"));
        c.Fill(p => Sdf.Circle(p, center + new Vector2(0, 0.01f), 0.38f), Color.FromHex("#FFD24D"));
        c.Fill(p => Sdf.Ring(p, center, 0.43f, 0.012f), Color.FromHex("#FFE68A"));
        // A darker, slightly larger star 0.01 lower acts as the shadow of the next one.
        c.Fill(p => Sdf.Star(p, center - new Vector2(0, 0.01f), 0.23f, 0.1f), Color.FromHex("#E39A1C"));
        c.Fill(p => Sdf.Star(p, center, 0.22f, 0.095f), Color.FromHex("#FFF1B0"));
    }

    private static float SpeakerBody(Vector2 p)
    {
        // Taking 0.015 off the distance below grows the cone and rounds its corners. The box
        // reaches x = 0.30, past the cone's edge at 0.28, so the two join without a gap.
        ReadOnlySpan<Vector2> cone = [new(0.28f, 0.38f), new(0.5f, 0.2f), new(0.5f, 0.8f), new(0.28f, 0.62f)];
        return Sdf.Union(Sdf.Box(p, new(0.21f, 0.5f), new(0.09f, 0.12f), 0.03f), Sdf.Polygon(p, cone) - 0.015f);
    }

    private static float SpeakerWaves(Vector2 p)
    {
        var c = new Vector2(0.52f, 0.5f);
        return Sdf.Union(Sdf.Arc(p, c, 0.16f, 0.065f, 0f, 0.75f), Sdf.Arc(p, c, 0.31f, 0.065f, 0f, 0.8f));
    }

    /// <summary>
    /// The r is half the extent along each axis, not along the stroke: 0.11 around x = 0.75 runs
    /// from 0.64 to 0.86, plus the line's width.
    /// </summary>
    private static float Cross(Vector2 p, Vector2 c, float r) =>
        Sdf.Union(Sdf.Segment(p, c - new Vector2(r), c + new Vector2(r), 0.075f), Sdf.Segment(p, c + new Vector2(-r, r), c + new Vector2(r, -r), 0.075f));

    private static float Phone(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        var body = Sdf.Box(p, c, new(0.15f, 0.27f), 0.055f);
        var screen = Sdf.Box(p, c + new Vector2(0, 0.015f), new(0.1f, 0.19f), 0.015f);
        return Sdf.Subtract(body, screen);
    }

    private static float Buzz(Vector2 p)
    {
        var d = float.MaxValue;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The inner bars stand at x = 0.25 and 0.75, the shorter outer ones at 0.14 and 0.86.
            d = Sdf.Union(d, Sdf.Segment(p, new(0.5f + (side * 0.25f), 0.37f), new(0.5f + (side * 0.25f), 0.63f), 0.055f));
            d = Sdf.Union(d, Sdf.Segment(p, new(0.5f + (side * 0.36f), 0.43f), new(0.5f + (side * 0.36f), 0.57f), 0.055f));
        }

        return d;
    }

    private static float PhoneOff(Vector2 p)
    {
        var a = new Vector2(0.2f, 0.8f);
        var b = new Vector2(0.8f, 0.2f);
        // The wide band is cut before the thinner slash is added, which leaves a clear gap on both
        // sides; the other way round, the cut would erase the slash.
        var phone = Sdf.Subtract(Phone(p), Sdf.Segment(p, a, b, 0.15f));
        return Sdf.Union(phone, Sdf.Segment(p, a, b, 0.065f));
    }

    private static float AdShape(Vector2 p)
    {
        // The canvas is twice as wide as it is tall, so x runs to 2 and the badge's middle is at x
        // = 1.
        var badge = Sdf.Box(p, new(1f, 0.5f), new(0.97f, 0.46f), 0.2f);
        const float t = 0.1f;
        ReadOnlySpan<Vector2> play = [new(0.28f, 0.3f), new(0.28f, 0.7f), new(0.6f, 0.5f)];
        var cut = Sdf.Polygon(p, play) - 0.02f;
        var a = Sdf.Union(Sdf.Segment(p, new(0.78f, 0.27f), new(0.96f, 0.74f), t), Sdf.Segment(p, new(0.96f, 0.74f), new(1.14f, 0.27f), t));
        // At y = 0.43 the legs' centre lines are near x = 0.84 and 1.08, so the crossbar's ends
        // stay inside them.
        a = Sdf.Union(a, Sdf.Segment(p, new(0.85f, 0.43f), new(1.07f, 0.43f), t * 0.9f));
        // The arc spans a quarter turn each way from the right, so it ends at y = 0.27 and 0.73,
        // where the two bars below tie it to the stem.
        var dd = Sdf.Union(Sdf.Segment(p, new(1.3f, 0.27f), new(1.3f, 0.73f), t), Sdf.Arc(p, new(1.46f, 0.5f), 0.23f, t, 0f, MathF.PI / 2f));
        dd = Sdf.Union(dd, Sdf.Segment(p, new(1.3f, 0.73f), new(1.46f, 0.73f), t));
        dd = Sdf.Union(dd, Sdf.Segment(p, new(1.3f, 0.27f), new(1.46f, 0.27f), t));
        cut = Sdf.Union(cut, Sdf.Union(a, dd));
        return Sdf.Subtract(badge, cut);
    }

    private static float CrownShape(Vector2 p)
    {
        // The points follow the outline in order; the circles below sit just above its three tips
        // and must move with them.
        ReadOnlySpan<Vector2> body = [new(0.17f, 0.28f), new(0.83f, 0.28f), new(0.9f, 0.7f), new(0.68f, 0.5f), new(0.5f, 0.78f), new(0.32f, 0.5f), new(0.1f, 0.7f)];
        var d = Sdf.Polygon(p, body) - 0.02f;
        d = Sdf.Union(d, Sdf.Circle(p, new(0.1f, 0.73f), 0.055f));
        d = Sdf.Union(d, Sdf.Circle(p, new(0.9f, 0.73f), 0.055f));
        d = Sdf.Union(d, Sdf.Circle(p, new(0.5f, 0.82f), 0.06f));
        return Sdf.Union(d, Sdf.Box(p, new(0.5f, 0.2f), new(0.34f, 0.05f), 0.03f));
    }
}

using System.Numerics;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.UI;

/// <summary>The engine's own sprites, drawn in code: panels, dots, rings and a few generic icons, white on
/// transparent so a tint colours them. A game draws its own icons the same way (<see cref="SdfCanvas.CachedSprite"/>).</summary>
public static class BuiltInSprites
{
    public const string RoundedRect = "Sprites/RoundedRect";
    public const string Circle = "Sprites/Circle";
    public const string Ring = "Sprites/Ring";
    public const string Gear = "Icons/Gear";
    public const string Arrow = "Icons/Arrow";
    public const string Star = "Icons/Star";

    private static readonly Color White = Color.White;

    // Made once per process, by whichever thread asks first; a second asker waits for the first.
    private static readonly Lazy<Dictionary<string, Sprite>> Cache = new(Build);

    public static IReadOnlyCollection<string> Paths => [RoundedRect, Circle, Ring, Gear, Arrow, Star];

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

    private static Dictionary<string, Sprite> Build()
    {
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal)
        {
            [RoundedRect] = Make(RoundedRect, 128, 128, new Vector4(44), c => c.Fill(p => Sdf.Box(p, new(0.5f, 0.5f), new(0.495f, 0.495f), 0.3f), White)),
            [Circle] = Make(Circle, 128, 128, new Vector4(63), c => c.Fill(p => Sdf.Circle(p, new(0.5f, 0.5f), 0.495f), White)),
            [Ring] = Make(Ring, 128, 128, default, c => c.Fill(p => Sdf.Ring(p, new(0.5f, 0.5f), 0.43f, 0.12f), White)),
            [Gear] = Make(Gear, 256, 256, default, c => c.Fill(GearShape, White)),
            [Arrow] = Make(Arrow, 128, 128, default, c => c.Fill(ArrowShape, White)),
            [Star] = Make(Star, 128, 128, default, c => c.Fill(p => Sdf.Star(p, new(0.5f, 0.48f), 0.48f, 0.2f), White)),
        };
        return d;
    }

    private static Sprite Make(string path, int w, int h, Vector4 border, Action<SdfCanvas> paint) =>
        SdfCanvas.CachedSprite(path, w, h, border, typeof(BuiltInSprites).Assembly, paint);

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

    private static float ArrowShape(Vector2 p)
    {
        ReadOnlySpan<Vector2> head = [new(0.5f, 0.86f), new(0.14f, 0.5f), new(0.86f, 0.5f)];
        var h = Sdf.Polygon(p, head) - 0.04f;
        // The shaft tops out at 0.52, just above the head's base at 0.5, so the two overlap.
        return Sdf.Union(h, Sdf.Box(p, new(0.5f, 0.3f), new(0.13f, 0.22f), 0.04f));
    }
}

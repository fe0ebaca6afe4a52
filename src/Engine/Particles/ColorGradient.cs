/*
 * Sorts and checks colour keys once at construction into two parallel arrays, so that Evaluate can
 * scan the times upward and blend the two keys around its input.
 */
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>Colour keys over 0..1, blended linearly between neighbours. Immutable, so systems can share one.</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        // The sort is stable, so keys sharing a time keep their given order and form a hard step:
        // with A then B at 0.5, t = 0.5 yields A and just above it blends from B.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        foreach (var k in sorted)
        {
            // The negated test also rejects NaN, which fails both comparisons.
            if (!(k.Time >= 0f && k.Time <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(keys), k.Time, "Gradient key times must lie in 0..1.");
            }
        }

        _times = [.. sorted.Select(k => k.Time)];
        _colors = [.. sorted.Select(k => k.Color)];
    }

    public static ColorGradient Constant(Color color) => new((0f, color));

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public int KeyCount => _times.Length;

    public Color Evaluate(float t)
    {
        if (t <= _times[0])
        {
            return _colors[0];
        }

        for (var i = 1; i < _times.Length; i++)
        {
            if (t <= _times[i])
            {
                var span = _times[i] - _times[i - 1];
                // Keys at 0.2 and 0.6 with t = 0.3 give a blend factor of 0.1 / 0.4 = 0.25.
                return Color.Lerp(_colors[i - 1], _colors[i], span <= 0f ? 1f : (t - _times[i - 1]) / span);
            }
        }

        // Reached past the last key, and for NaN.
        return _colors[^1];
    }
}

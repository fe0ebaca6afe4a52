/*
 * Turns linear progress into eased progress with one stateless formula per curve. Evaluate settles
 * both ends itself and sends the back, elastic and bounce curves to helpers that each hold one
 * direction. The other direction is that helper mirrored as 1 - f(1 - t), and the in-out forms
 * join two half-size copies at 0.5.
 */
namespace Engine.Tween;

/// <summary>Easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1; back and elastic overshoot between).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0)
        {
            return 0;
        }

        // The exact end matters: OutElastic's formula gives about 1.0005 at 1, so a finished tween
        // would miss its target.
        if (t >= 1)
        {
            return 1;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - ((1 - t) * (1 - t)),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),
            Ease.InBack => InBack(t),
            Ease.OutBack => 1 - InBack(1 - t),
            Ease.InOutBack => t < 0.5f ? InBack(2 * t) / 2 : 1 - (InBack(2 - (2 * t)) / 2),
            Ease.InElastic => 1 - OutElastic(1 - t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => t < 0.5f ? (1 - OutElastic(1 - (2 * t))) / 2 : (1 + OutElastic((2 * t) - 1)) / 2,
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - (2 * t))) / 2 : (1 + OutBounce((2 * t) - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    /// <summary>
    /// Negative until t reaches about 0.63, which makes the pull-back: at 0.5 it is 0.3377 - 0.4254
    /// = -0.0877.
    /// </summary>
    private static float InBack(float t) => ((BackOvershoot + 1) * t * t * t) - (BackOvershoot * t * t);

    /// <summary>
    /// The swing around 1 halves every 0.1 of progress and repeats every 0.3.
    /// </summary>
    private static float OutElastic(float t) =>
        (MathF.Pow(2, -10 * t) * MathF.Sin(((t * 10) - 0.75f) * (2 * MathF.PI / 3))) + 1;

    /// <summary>
    /// Four arcs of one parabola, each shifted to its own low point. They meet at 1: at t = 2 / d
    /// the second gives 0.25 + 0.75, and the third starts from 0.0625 + 0.9375.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }

        if (t < 2 / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}

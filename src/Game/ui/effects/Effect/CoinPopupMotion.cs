using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Utility.Effect;

/// <summary>The "+N" pop-up's life: it pops in, rises and fades out over its effect's time, the coin rocking to and
/// fro so that its face always shows.</summary>
public sealed class CoinPopupMotion : Behaviour
{
    public OneTimeEffect? effect;

    /// <summary>Moved up from the spawn point; the label follows it.</summary>
    public Transform? content;
    public Transform? coin;
    public MeshRenderer? coinRenderer;
    public Label? label;
    public float riseHeight = 1.1f;
    public float swingDegrees = 50f;
    public float swingsPerSecond = 1.4f;

    /// <summary>Share of the life at which the fade starts.</summary>
    public float fadeStart = 0.55f;

    private Color coinColor = Color.White;

    protected override void Awake()
    {
        if (coinRenderer is not null)
        {
            coinColor = coinRenderer.Material.Color;
        }
    }

    protected override void OnEnable() => Apply(0f, 0f);

    protected override void LateUpdate() => Apply(effect?.NormalizedTime ?? 0f, effect?.Elapsed ?? 0f);

    private void Apply(float t, float seconds)
    {
        // Rise fast, then drift.
        var rise = 1f - ((1f - t) * (1f - t));
        var pop = t < 0.12f ? 0.35f + (0.85f * Back(t / 0.12f)) : 1f;
        var alpha = t <= fadeStart ? 1f : 1f - ((t - fadeStart) / (1f - fadeStart));
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (content is not null)
        {
            content.LocalPosition = new Vector3(0f, rise * riseHeight, 0f);
            content.LocalScale = new Vector3(pop);
        }

        if (coin is not null)
        {
            var swing = swingDegrees * MathF.Sin(MathF.Tau * swingsPerSecond * seconds);
            coin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * MathUtil.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }

        if (label is not null)
        {
            // A tint, so the text is not laid out again every frame.
            label.TintColor = Color.White with { A = alpha };
        }

        if (coinRenderer is not null)
        {
            coinRenderer.Material.Color = coinColor with { A = coinColor.A * alpha };
        }
    }

    /// <summary>Ease-out with a small overshoot.</summary>
    private static float Back(float x)
    {
        const float s = 1.70158f;
        x -= 1f;
        return 1f + (x * x * (((s + 1f) * x) + s));
    }
}

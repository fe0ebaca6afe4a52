using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Loop;
using Engine.Particles;
using Engine.Rendering;
using Utility.FeedbackSetting;

namespace MainGame.Views;

/// <summary>Draws the burner from its animator: the gauge fills with "RestEnergy" and glows and pulses hotter with
/// "OverheatSpeed", blinks red and white while "LowEnergy", and a band of light climbs it while "Refilling"; the
/// nozzle glows while burning, "Burst" shakes it with a puff of smoke and leaves it sooty until "Reset".</summary>
public sealed class BurnerViewVisual : Behaviour
{
    public const string IdleState = "Idle";
    public const string BurnState = "Burn";
    public const string BurstState = "Burst";
    public const string BrokenState = "Broken";

    private static readonly int BurnHash = Animator.StringToHash(BurnState);
    private static readonly int BurstHash = Animator.StringToHash(BurstState);
    private static readonly int BrokenHash = Animator.StringToHash(BrokenState);

    public Animator? animator;

    /// <summary>Scaled on Y from its bottom by the rest energy.</summary>
    public Transform? gaugeFill;
    public MeshRenderer? gaugeFillRenderer;
    public MeshRenderer? gaugeGlowRenderer;
    public MeshRenderer? nozzleTipRenderer;

    /// <summary>The band that climbs the tube while it refills; hidden otherwise.</summary>
    public Transform? refillShine;
    public MeshRenderer? refillShineRenderer;

    /// <summary>Shaken by the burst.</summary>
    public Transform? body;
    public ParticleSystem? smoke;

    public Color coolColor = new(0.25f, 0.95f, 1f);
    public Color warmColor = new(1f, 0.82f, 0.2f);
    public Color hotColor = new(1f, 0.22f, 0.08f);
    public Color nozzleColor = new(0.62f, 0.64f, 0.68f);
    public Color nozzleHotColor = new(1f, 0.55f, 0.2f);
    public Color sootColor = new(0.16f, 0.14f, 0.13f);
    public Color warnFlashColor = new(1f, 0.96f, 0.9f);
    public Color shineColor = new(0.85f, 1f, 1f, 0.85f);

    /// <summary>Blinks per second of the low-energy warning, and seconds per climb of the refill band.</summary>
    public float warnBlinkRate = 5f;
    public float shineClimbSeconds = 0.6f;

    /// <summary>The high-contrast gauge's steps: plenty, half, nearly dry; no glow around them.</summary>
    public Color contrastFullColor = Color.White;
    public Color contrastHalfColor = new(1f, 0.92f, 0f);
    public Color contrastLowColor = new(1f, 0f, 0.55f);

    private Vector3 fillRestScale;
    private Vector3 fillRestPosition;
    private Vector3 bodyRest;
    private int lastState;
    private float shownEnergy = 1f;
    private float nozzleHeat;
    private float pulseClock;
    private float blinkClock;
    private float shineClock;
    private Vector3 shineRestScale;

    protected override void Awake()
    {
        fillRestScale = gaugeFill?.LocalScale ?? Vector3.One;
        fillRestPosition = gaugeFill?.LocalPosition ?? Vector3.Zero;
        bodyRest = body?.LocalPosition ?? Vector3.Zero;
        shineRestScale = refillShine?.LocalScale ?? Vector3.One;
    }

    protected override void LateUpdate()
    {
        if (animator is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var state = animator.GetCurrentStateInfo();
        var entered = state.ShortNameHash != lastState;
        lastState = state.ShortNameHash;
        if (entered && state.ShortNameHash == BurstHash)
        {
            smoke?.Play();
        }

        var broken = state.ShortNameHash == BurstHash || state.ShortNameHash == BrokenHash;
        var energy = Math.Clamp(animator.GetFloat(BurnerView.RestEnergyKey), 0f, 1f);
        var heat = Math.Clamp(animator.GetFloat(BurnerView.OverheadSpeedKey), 0f, 1f);
        shownEnergy += (energy - shownEnergy) * MathF.Min(1f, dt * 18f);

        // Pulse faster and deeper as the heat rises.
        pulseClock = (pulseClock + (dt * (1.5f + (heat * 9f)))) % 1f;
        var pulse = 0.5f + (0.5f * MathF.Sin(pulseClock * MathF.Tau));
        var gaugeColor = heat < 0.5f ? Color.Lerp(coolColor, warmColor, heat * 2f) : Color.Lerp(warmColor, hotColor, (heat - 0.5f) * 2f);
        var warning = !broken && animator.GetBool(BurnerView.LowEnergyKey);
        blinkClock = warning ? (blinkClock + (dt * warnBlinkRate)) % 1f : 0f;
        var flashOn = warning && blinkClock < 0.5f;
        if (broken)
        {
            gaugeColor = Color.Lerp(sootColor, hotColor, 0.35f * pulse);
        }
        else if (warning)
        {
            gaugeColor = flashOn ? warnFlashColor : hotColor;
        }

        var contrast = PlayerOptions.Current.HighContrastGauge;
        if (contrast && !broken)
        {
            // The warning still blinks, between the gauge's own strongest steps.
            gaugeColor = warning ? (flashOn ? contrastFullColor : contrastLowColor)
                : shownEnergy > 0.5f ? contrastFullColor : shownEnergy > 0.25f ? contrastHalfColor : contrastLowColor;
        }

        PlaceFill();
        SetColor(gaugeFillRenderer, gaugeColor with { A = 1f });
        // Faint while cool: a strong tint over the sea behind reads as a muddy tube rather than a glow.
        var glow = contrast ? 0f : broken ? 0.08f : 0.1f + (heat * 0.22f) + (heat * heat * 0.3f * pulse);
        if (warning && !contrast)
        {
            glow = flashOn ? 0.85f : 0.35f;
        }

        SetColor(gaugeGlowRenderer, (warning && !contrast ? hotColor : gaugeColor) with { A = Math.Clamp(glow, 0f, 0.9f) });
        PlaceShine(!broken && animator.GetBool(BurnerView.RefillingKey), dt);

        var burning = state.ShortNameHash == BurnHash;
        nozzleHeat += ((burning ? 1f : 0f) - nozzleHeat) * MathF.Min(1f, dt * (burning ? 6f : 2f));
        SetColor(nozzleTipRenderer, broken ? sootColor : Color.Lerp(nozzleColor, nozzleHotColor, nozzleHeat));

        if (body is not null)
        {
            var shake = state.ShortNameHash == BurstHash ? (1f - Math.Clamp(state.NormalizedTime, 0f, 1f)) * 0.08f : 0f;
            // Phases from the double clock, so the shake still moves after days of play.
            var t = Time.TimeAsDouble * 60.0;
            var x = (float)Math.Sin(t * 1.7 % Math.Tau);
            var y = (float)Math.Sin(t * 2.3 % Math.Tau);
            body.LocalPosition = bodyRest + new Vector3(x * shake, y * shake * 0.5f, 0f);
        }
    }

    private void PlaceFill()
    {
        if (gaugeFill is null)
        {
            return;
        }

        // Keep the bottom where it is: a unit cylinder is 2 tall around its centre.
        var h = MathF.Max(shownEnergy, 0.001f);
        gaugeFill.LocalScale = fillRestScale with { Y = fillRestScale.Y * h };
        gaugeFill.LocalPosition = fillRestPosition - new Vector3(0f, fillRestScale.Y * (1f - h), 0f);
    }

    /// <summary>Climbs from the bottom of the tube to the top of the fill, again and again, fading as it rises.</summary>
    private void PlaceShine(bool refilling, float dt)
    {
        if (refillShine is null)
        {
            return;
        }

        refillShine.GameObject.SetActive(refilling);
        if (!refilling || gaugeFill is null)
        {
            shineClock = 0f;
            return;
        }

        shineClock = (shineClock + (dt / MathF.Max(shineClimbSeconds, 0.05f))) % 1f;
        var bottom = fillRestPosition.Y - fillRestScale.Y;
        var top = bottom + (2f * fillRestScale.Y * MathF.Max(shownEnergy, 0.001f));
        refillShine.LocalPosition = fillRestPosition with { Y = bottom + ((top - bottom) * shineClock) };
        refillShine.LocalScale = shineRestScale;
        SetColor(refillShineRenderer, shineColor with { A = shineColor.A * (1f - (shineClock * 0.7f)) });
    }

    private static void SetColor(MeshRenderer? renderer, Color color)
    {
        if (renderer is not null)
        {
            renderer.Material.Color = color;
        }
    }
}

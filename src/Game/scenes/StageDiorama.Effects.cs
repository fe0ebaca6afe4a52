/*
 * Builds the particle effects around the stage: the confetti and sparkle for a clear, and the
 * falling snow. The clear effects share one parent and are set up by OneBurst to wait until they
 * are played, then fire once. The snow keeps emitting and is returned to nobody, so it runs
 * without a caller's help.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using MainGame.GameEnd;
using static MainGame.Scenes.SceneShapes;

namespace MainGame.Scenes;

public static partial class StageDiorama
{
    private static UIUniqueGame BuildClearEffects(Transform stageRoot)
    {
        var root = Pivot("Clear Particles", stageRoot, new Vector3(0f, 2.4f, -0.6f));
        Color[] confetti = [new(1f, 0.82f, 0.2f), new(1f, 0.4f, 0.55f), new(0.3f, 0.85f, 1f), new(0.5f, 1f, 0.45f)];
        // One system per colour. StartColor holds the hue while the gradient stays white and only
        // fades alpha over the last fifth, so a piece living 2 seconds starts to fade at 1.6.
        for (var i = 0; i < confetti.Length; i++)
        {
            var ps = Pivot($"Confetti {i}", root.Transform, Vector3.Zero).AddComponent<ParticleSystem>();
            OneBurst(ps, 45);
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.4f;
            ps.StartLifetime = new FloatRange(1.6f, 2.6f);
            ps.StartSpeed = new FloatRange(3f, 6.5f);
            ps.StartSize = new FloatRange(0.08f, 0.15f);
            ps.GravityModifier = 0.32f;
            ps.Drag = 1.1f;
            ps.StartColor = confetti[i];
            ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.8f, Color.White), (1f, Color.White with { A = 0f }));
        }

        var sparkle = Pivot("Sparkle", root.Transform, Vector3.Zero).AddComponent<ParticleSystem>();
        OneBurst(sparkle, 50);
        sparkle.Shape = ParticleShape.Sphere;
        sparkle.ShapeRadius = 1.2f;
        sparkle.StartLifetime = new FloatRange(0.5f, 1.2f);
        sparkle.StartSpeed = new FloatRange(0.5f, 2f);
        sparkle.StartSize = new FloatRange(0.15f, 0.3f);
        sparkle.SizeOverLifetimeEnd = 0f;
        sparkle.Additive = true;
        sparkle.ColorOverLifetime = new ColorGradient((0f, new Color(1f, 1f, 0.85f, 1f)), (1f, new Color(1f, 0.85f, 0.4f, 0f)));

        // Sits on the parent of all five systems and is handed no list of them.
        var clear = root.AddComponent<ClearParticle>();
        var ui = new GameObject("UI Unique Game").AddComponent<UIUniqueGame>();
        ui.clearParticle = clear;
        return ui;
    }

    /// <summary>
    /// Turns off steady emission, so the burst at time 0 is the only source, and caps the system at
    /// exactly that count. Callers still set shape, speed and colour themselves.
    /// </summary>
    private static void OneBurst(ParticleSystem ps, int count)
    {
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.AddBurst(0f, count);
        ps.MaxParticles = count;
    }

    private static void BuildSnow()
    {
        var ps = Pivot("Snow", null, new Vector3(0f, 7f, 3f)).AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 7f;
        // Sparse, larger flakes: a few dozen read as snowfall and keep the frame cheap.
        ps.EmissionRate = 16f;
        ps.StartLifetime = new FloatRange(5f, 7f);
        ps.StartSpeed = new FloatRange(0.1f, 0.35f);
        ps.StartSize = new FloatRange(0.06f, 0.13f);
        ps.GravityModifier = 0.025f;
        ps.Drag = 0.6f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.85f);
        ps.MaxParticles = 140;
        // Fills the air at once instead of starting with an empty sky. At 16 flakes a second
        // living 5 to 7 seconds, the steady count is about 80 to 112, so the cap of 140 leaves
        // some room.
        ps.AddBurst(0f, 80);
    }
}

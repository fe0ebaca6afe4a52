using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using MainGame.Ice;
using MainGame.Views;
using Utility.Effect;
using static MainGame.Scenes.SceneShapes;

namespace MainGame.Scenes;

public static partial class StageDiorama
{
    /// <summary>Where the burner sits in front of the camera: bottom centre of the view.</summary>
    private static readonly Vector3 BurnerInView = new(0f, -1.36f, 3.9f);

    /// <summary>Idle and burning follow "IsBurn"; "Burst" plays the burst and leaves it broken; "Reset" brings it back.</summary>
    public static AnimatorController CreateBurnerController()
    {
        var controller = new AnimatorController("Burner");
        controller.AddFloat("RestEnergy", 1f).AddFloat("OverheatSpeed").AddBool("IsBurn").AddTrigger("Burst").AddTrigger("Reset")
            .AddBool("LowEnergy").AddBool("Refilling");
        var idle = controller.AddState(BurnerViewVisual.IdleState, 1f, loop: true);
        var burn = controller.AddState(BurnerViewVisual.BurnState, 0.5f, loop: true);
        var burst = controller.AddState(BurnerViewVisual.BurstState, 0.9f);
        var broken = controller.AddState(BurnerViewVisual.BrokenState, 1f, loop: true);
        idle.AddTransition(burn).When("IsBurn");
        burn.AddTransition(idle).When("IsBurn", AnimatorConditionMode.IfNot);
        var toBurst = controller.AddAnyStateTransition(burst).When("Burst");
        toBurst.CanTransitionToSelf = false;
        burst.AddTransition(broken).WithExitTime(1f);
        controller.AddAnyStateTransition(idle).When("Reset");
        return controller;
    }

    private static BurnerView BuildBurner(Transform camera, MeltingIceView iceView)
    {
        var root = Pivot("Burner", camera, BurnerInView);
        root.Transform.LocalScale = new Vector3(0.62f);
        var body = Pivot("Body", root.Transform, Vector3.Zero).Transform;
        var metal = new Color(0.62f, 0.64f, 0.68f);
        var dark = new Color(0.2f, 0.21f, 0.24f);

        Shape("Canister", PrimitiveType.Cylinder, body, new Vector3(0f, -0.22f, 0.05f), new Vector3(0.4f, 0.26f, 0.4f), new Color(0.86f, 0.2f, 0.17f));
        Shape("Canister Band", PrimitiveType.Cylinder, body, new Vector3(0f, -0.2f, 0.05f), new Vector3(0.415f, 0.04f, 0.415f), new Color(1f, 0.82f, 0.3f));
        Shape("Valve", PrimitiveType.Sphere, body, new Vector3(0f, 0.06f, 0.05f), new Vector3(0.3f, 0.18f, 0.3f), dark);

        // The nozzle leans toward the ice in the middle of the view, and turns toward the piece melting now.
        var aim = Pivot("Nozzle", body, new Vector3(0f, 0.12f, 0.05f), new Vector3(62f, 0f, 0f)).Transform;
        Shape("Pipe", PrimitiveType.Cylinder, aim, new Vector3(0f, 0.2f, 0f), new Vector3(0.11f, 0.2f, 0.11f), metal);
        var tip = Shape("Tip", PrimitiveType.Cylinder, aim, new Vector3(0f, 0.42f, 0f), new Vector3(0.17f, 0.05f, 0.17f), metal);
        var flame = BuildFlame(aim, new Vector3(0f, 0.46f, 0f));
        BuildPilot(aim, new Vector3(0f, 0.47f, 0f));
        var smoke = BuildSmoke(aim, new Vector3(0f, 0.45f, 0f));

        // The gauge beside the canister: a glass tube, the fill and its glow.
        var gauge = Pivot("Gauge", body, new Vector3(0.44f, 0.02f, 0f)).Transform;
        Shape("Gauge Base", PrimitiveType.Cylinder, gauge, new Vector3(0f, -0.46f, 0f), new Vector3(0.24f, 0.035f, 0.24f), dark);
        Shape("Gauge Cap", PrimitiveType.Cylinder, gauge, new Vector3(0f, 0.46f, 0f), new Vector3(0.24f, 0.035f, 0.24f), dark);
        var fill = Shape("Gauge Fill", PrimitiveType.Cylinder, gauge, Vector3.Zero, new Vector3(0.13f, 0.42f, 0.13f), new Color(0.25f, 0.95f, 1f), shader: ShaderNames.Unlit);
        var glow = Shape("Gauge Glow", PrimitiveType.Capsule, gauge, Vector3.Zero, new Vector3(0.36f, 0.5f, 0.36f), new Color(0.25f, 0.95f, 1f, 0.25f), shader: ShaderNames.Unlit);
        Shape("Gauge Glass", PrimitiveType.Cylinder, gauge, Vector3.Zero, new Vector3(0.19f, 0.44f, 0.19f), new Color(0.9f, 0.97f, 1f, 0.22f));
        var shine = Shape("Gauge Shine", PrimitiveType.Cylinder, gauge, Vector3.Zero, new Vector3(0.17f, 0.03f, 0.17f), new Color(0.85f, 1f, 1f, 0.85f), shader: ShaderNames.Unlit);
        shine.GameObject.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.Controller = CreateBurnerController();
        var view = root.AddComponent<BurnerView>();
        view.animator = animator;
        view.meltEffect = flame;
        var visual = root.AddComponent<BurnerViewVisual>();
        visual.animator = animator;
        visual.gaugeFill = fill.Transform;
        visual.gaugeFillRenderer = fill;
        visual.gaugeGlowRenderer = glow;
        visual.nozzleTipRenderer = tip;
        visual.refillShine = shine.Transform;
        visual.refillShineRenderer = shine;
        visual.body = body;
        visual.smoke = smoke;
        var turn = root.AddComponent<BurnerAim>();
        turn.nozzle = aim;
        turn.iceView = iceView;
        turn.maxTurnDegrees = 30f;
        turn.turnRate = 6f;
        return view;
    }

    private static ParticleSystem BuildFlame(Transform parent, Vector3 at)
    {
        var ps = Pivot("Flame", parent, at).AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        // Fast enough to reach the ice about 3.5 units away, so the jet licks it instead of pooling on the floe;
        // dense, overlapping puffs so the jet stays whole even when a slow frame emits them in clumps.
        ps.EmissionRate = 170f;
        ps.StartLifetime = new FloatRange(0.36f, 0.46f);
        ps.StartSpeed = new FloatRange(8.5f, 10f);
        ps.StartSize = new FloatRange(0.12f, 0.17f);
        ps.SizeOverLifetimeEnd = 3.4f;
        ps.ShapeAngle = 6f;
        ps.ShapeRadius = 0.03f;
        ps.Drag = 0.5f;

        // Blended rather than added and saturated from the start, so the flame still reads in front of the white
        // floe and the ice: a hot yellow at the nozzle, then orange tongues that thin out on the ice.
        ps.ColorOverLifetime = new ColorGradient(
            (0f, new Color(1f, 0.93f, 0.55f, 1f)),
            (0.08f, new Color(1f, 0.76f, 0.16f, 1f)),
            (0.4f, new Color(1f, 0.48f, 0.07f, 0.9f)),
            (0.72f, new Color(0.92f, 0.27f, 0.05f, 0.5f)),
            (1f, new Color(0.6f, 0.15f, 0.05f, 0f)));
        ps.MaxParticles = 240;
        return ps;
    }

    /// <summary>A small blue pilot flame that is always lit, so the burner reads as ready.</summary>
    private static void BuildPilot(Transform parent, Vector3 at)
    {
        var ps = Pivot("Pilot", parent, at).AddComponent<ParticleSystem>();
        ps.EmissionRate = 30f;
        ps.StartLifetime = new FloatRange(0.18f, 0.28f);
        ps.StartSpeed = new FloatRange(0.4f, 0.7f);
        ps.StartSize = new FloatRange(0.07f, 0.1f);
        ps.SizeOverLifetimeEnd = 0.3f;
        ps.ShapeAngle = 5f;
        ps.ShapeRadius = 0.02f;
        ps.Additive = true;
        ps.ColorOverLifetime = new ColorGradient((0f, new Color(0.4f, 0.6f, 1f, 0.9f)), (1f, new Color(0.3f, 0.4f, 1f, 0f)));
        ps.MaxParticles = 24;
    }

    private static ParticleSystem BuildSmoke(Transform parent, Vector3 at)
    {
        var ps = Pivot("Burst Smoke", parent, at).AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.EmissionRate = 20f;
        ps.AddBurst(0f, 36);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.12f;
        ps.StartLifetime = new FloatRange(0.9f, 1.6f);
        ps.StartSpeed = new FloatRange(0.5f, 1.4f);
        ps.StartSize = new FloatRange(0.25f, 0.45f);
        ps.SizeOverLifetimeEnd = 3.5f;
        ps.GravityModifier = -0.06f;
        ps.Drag = 1.5f;
        ps.ColorOverLifetime = new ColorGradient(
            (0f, new Color(1f, 0.6f, 0.25f, 0.9f)),
            (0.15f, new Color(0.45f, 0.43f, 0.42f, 0.8f)),
            (1f, new Color(0.3f, 0.3f, 0.3f, 0f)));
        ps.MaxParticles = 80;
        return ps;
    }

    private static OneTimeEffect BuildCoinPopup()
    {
        var root = GameObject.CreateTemplate("Coin Popup");
        // Beside the flame, above the gauge, so the flame never covers it.
        var content = Pivot("Content", root.Transform, Vector3.Zero).Transform;
        var coinAt = new Vector3(0.2f, 0.35f, 0f);
        var coin = Shape("Coin", PrimitiveType.Cylinder, content, coinAt, new Vector3(0.22f, 0.02f, 0.22f), new Color(1f, 0.78f, 0.18f));
        // A raised centre in deeper gold on both faces, so it reads as a coin rather than a yellow disc.
        Shape("Coin Face", PrimitiveType.Cylinder, coin.Transform, Vector3.Zero, new Vector3(0.68f, 1.3f, 0.68f), new Color(0.93f, 0.6f, 0.08f));
        var anchor = Pivot("Label Anchor", content, coinAt + new Vector3(0.14f, 0f, 0f)).Transform;

        var canvas = Canvas.Create("Coin Popup Canvas", sortOrder: 60);
        canvas.Transform.SetParent(root.Transform, false);
        var label = UiObjects.Create<Label>(canvas.RectTransform, "Amount");
        label.Text = "+0";
        label.FontSize = 104f;
        label.Bold = true;
        label.WordWrap = false;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = new Color(1f, 0.88f, 0.3f);
        label.RaycastTarget = false;
        var rect = UiObjects.RectOf(label);
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(420f, 130f));
        rect.Pivot = new Vector2(0f, 0.5f);
        var outline = label.GameObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0.45f, 0.22f, 0.05f, 1f);
        outline.EffectDistance = new Vector2(5f, -5f);
        var follower = label.GameObject.AddComponent<WorldLabelFollower>();
        follower.target = anchor;

        var effect = root.AddComponent<OneTimeEffect>();
        effect.label = label;
        var motion = root.AddComponent<CoinPopupMotion>();
        motion.effect = effect;
        motion.content = content;
        motion.coin = coin.Transform;
        motion.coinRenderer = coin;
        motion.label = label;
        return effect;
    }
}

/*
 * Offers two scenes built from one world routine, so the version with widgets is exactly the plain
 * 3D set plus a canvas. BuildWorld first sets the global render settings, then creates its objects
 * in code, most of them through Shape, which returns the new object so the caller can rotate it or
 * attach behaviours. The character is built before the cameras because they follow a point
 * parented to it. Once built, the scene moves by itself through the Spinner, DissolveAnimator and
 * CameraSwitcher components and two particle systems.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.SceneManagement;

namespace IceRescue.Showcase;

/// <summary>A development scene that exercises the renderer: lit primitives, a character frozen in
/// dissolving ice, a burner flame, snow, a glacier and sea, a sky and two virtual cameras that take turns,
/// with the UI panel of every widget on top.</summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>The same set without the UI panel, to look at the 3D layer alone.</summary>
    public const string WorldOnlyName = "Showcase3D";

    /// <summary>
    /// The alpha of 0.42 lets the character show through the block; the large block and both small
    /// cubes share this colour.
    /// </summary>
    private static readonly Color Ice = new(0.72f, 0.9f, 1f, 0.42f);

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // The builders are handed over as delegates, so nothing is created by this method itself.
        registry.Register(Name, Build);
        registry.Register(WorldOnlyName, BuildWorld);
    }

    public static void Build(Scene scene)
    {
        BuildWorld(scene);
        UiShowcase.Build();
    }

    public static void BuildWorld(Scene scene)
    {
        // Render settings are global, so they are reset before the sky and ambient light are
        // assigned; a reset placed after those lines would undo them.
        RenderSettings.Reset();
        RenderSettings.Skybox = RenderSettings.CreateGradientSky(
            new Color(0.26f, 0.52f, 0.86f), new Color(0.78f, 0.9f, 0.98f), new Color(0.55f, 0.7f, 0.82f));
        RenderSettings.AmbientLight = new Color(0.42f, 0.47f, 0.56f);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.LocalEulerAngles = new Vector3(50f, -35f, 0f);

        BuildBackdrop();
        BuildPrimitives();
        // The returned root is the only link between the character and the cameras, which fixes
        // the order of these two steps.
        var character = BuildFrozenCharacter();
        BuildBurner();
        BuildSnow();
        BuildCameras(character);
    }

    /// <summary>
    /// Creates one primitive with its own renderer and material. Position and scale are local:
    /// relative to the parent when one is given, otherwise plain scene coordinates.
    /// </summary>
    private static GameObject Shape(string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color,
        string shader = ShaderNames.Lit, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Primitive = type;
        // A new material per shape means that changing the dissolve progress of one piece of ice
        // leaves the others alone.
        var material = new Material(shader) { Name = name, Color = color };
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static void BuildBackdrop()
    {
        // Sea far behind, a floe to stand on, and glacier peaks on the horizon.
        Shape("Sea", PrimitiveType.Plane, new Vector3(0f, -0.4f, 34f), new Vector3(12f, 1f, 6f), new Color(0.1f, 0.35f, 0.58f));
        Shape("Floe", PrimitiveType.Cylinder, new Vector3(0f, -0.3f, 1f), new Vector3(9f, 0.25f, 7f), new Color(0.9f, 0.95f, 1f));
        Shape("Glacier A", PrimitiveType.Cone, new Vector3(-9f, 3f, 28f), new Vector3(14f, 9f, 10f), new Color(0.82f, 0.9f, 0.97f));
        Shape("Glacier B", PrimitiveType.Cone, new Vector3(6f, 2.2f, 32f), new Vector3(16f, 7f, 10f), new Color(0.74f, 0.85f, 0.95f));
        Shape("Glacier C", PrimitiveType.Cube, new Vector3(14f, 1.5f, 24f), new Vector3(8f, 4f, 6f), new Color(0.86f, 0.93f, 1f));
        var berg = Shape("Iceberg", PrimitiveType.Cube, new Vector3(-8f, 0.6f, 18f), new Vector3(3f, 2f, 3f), new Color(0.8f, 0.92f, 1f));
        berg.Transform.LocalEulerAngles = new Vector3(0f, 30f, 8f);
    }

    private static void BuildPrimitives()
    {
        (PrimitiveType Type, Color Color, float X)[] row =
        [
            (PrimitiveType.Cube, new Color(0.93f, 0.36f, 0.3f), -2.1f),
            (PrimitiveType.Sphere, new Color(0.98f, 0.78f, 0.25f), -0.7f),
            (PrimitiveType.Cylinder, new Color(0.35f, 0.75f, 0.45f), 0.7f),
            (PrimitiveType.Cone, new Color(0.55f, 0.45f, 0.9f), 2.1f),
        ];
        // The x values are 1.4 apart and symmetric about 0, so the row stays centred. A fifth
        // shape needs all of them shifted.
        foreach (var (type, color, x) in row)
        {
            // The cylinder has a lower height scale (0.35) than width (0.55); the other shapes use
            // 0.65 on each axis.
            var scale = type == PrimitiveType.Cylinder ? new Vector3(0.55f, 0.35f, 0.55f) : new Vector3(0.65f);
            var go = Shape(type.ToString(), type, new Vector3(x, 4.4f, 2.5f), scale, color);
            go.AddComponent<Spinner>().DegreesPerSecond = new Vector3(20f, 60f, 0f);
        }
    }

    private static Transform BuildFrozenCharacter()
    {
        // Body parts below are placed relative to this root, so moving it moves the whole figure,
        // its ice block and the camera focus together.
        var root = new GameObject("Character").Transform;
        root.LocalPosition = new Vector3(0f, 0f, 1f);
        var skin = new Color(1f, 0.82f, 0.68f);
        var coat = new Color(0.92f, 0.3f, 0.22f);
        Shape("Body", PrimitiveType.Capsule, new Vector3(0f, 1.05f, 0f), new Vector3(0.8f, 0.55f, 0.6f), coat, parent: root);
        Shape("Head", PrimitiveType.Sphere, new Vector3(0f, 1.95f, 0f), new Vector3(0.62f), skin, parent: root);
        Shape("Hat", PrimitiveType.Cone, new Vector3(0f, 2.38f, 0f), new Vector3(0.6f, 0.45f, 0.6f), new Color(0.2f, 0.45f, 0.85f), parent: root);
        // The face is on the negative z side, the side on which both virtual cameras have their
        // follow offsets.
        Shape("Eye L", PrimitiveType.Sphere, new Vector3(-0.12f, 2.0f, -0.27f), new Vector3(0.09f), new Color(0.08f, 0.08f, 0.1f), parent: root);
        Shape("Eye R", PrimitiveType.Sphere, new Vector3(0.12f, 2.0f, -0.27f), new Vector3(0.09f), new Color(0.08f, 0.08f, 0.1f), parent: root);
        var armL = Shape("Arm L", PrimitiveType.Capsule, new Vector3(-0.55f, 1.3f, 0f), new Vector3(0.22f, 0.35f, 0.22f), coat, parent: root);
        armL.Transform.LocalEulerAngles = new Vector3(0f, 0f, -35f);
        var armR = Shape("Arm R", PrimitiveType.Capsule, new Vector3(0.55f, 1.3f, 0f), new Vector3(0.22f, 0.35f, 0.22f), coat, parent: root);
        armR.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        Shape("Leg L", PrimitiveType.Cylinder, new Vector3(-0.2f, 0.3f, 0f), new Vector3(0.26f, 0.3f, 0.26f), new Color(0.25f, 0.25f, 0.35f), parent: root);
        Shape("Leg R", PrimitiveType.Cylinder, new Vector3(0.2f, 0.3f, 0f), new Vector3(0.26f, 0.3f, 0.26f), new Color(0.25f, 0.25f, 0.35f), parent: root);

        // Translucent ice around the character: the big block thaws over time, the small ones sit at set stages.
        var block = Shape("Ice Block", PrimitiveType.Cube, new Vector3(0f, 1.3f, 0f), new Vector3(2f, 2.7f, 1.6f), Ice, ShaderNames.Dissolve, root);
        // The progress swings instead of stopping at the top. With the animator's default 8 second
        // period it is 0 at time 0, 0.85 at 4 seconds and 0 again at 8, so the block never
        // dissolves completely.
        block.AddComponent<DissolveAnimator>().MaxProgress = 0.85f;
        float[] stages = [0.3f, 0.6f];
        for (var i = 0; i < stages.Length; i++)
        {
            // These cubes have no parent, so their positions do not follow the character. The
            // index picks the side: cube 0 stands at x = -2 turned 25 degrees, cube 1 at x = 2
            // turned 45. A third stage would need its own x, as it would land on cube 1.
            var cube = Shape($"Ice {i}", PrimitiveType.Cube, new Vector3(i == 0 ? -2f : 2f, 0.4f, -1.2f), new Vector3(0.8f), Ice, ShaderNames.Dissolve);
            cube.Transform.LocalEulerAngles = new Vector3(0f, 25f + (i * 20f), 0f);
            // Shape adds a MeshRenderer to every object it makes, so the lookup cannot come back
            // null here.
            cube.GetComponent<MeshRenderer>()!.SharedMaterial.SetFloat(Material.DissolveProgressProperty, stages[i]);
        }

        return root;
    }

    private static void BuildBurner()
    {
        Shape("Burner Base", PrimitiveType.Cylinder, new Vector3(0f, 0.05f, -3.2f), new Vector3(0.9f, 0.18f, 0.9f), new Color(0.3f, 0.32f, 0.36f));
        Shape("Burner Nozzle", PrimitiveType.Cylinder, new Vector3(0f, 0.35f, -3.2f), new Vector3(0.4f, 0.14f, 0.4f), new Color(0.55f, 0.57f, 0.6f));

        var flame = new GameObject("Flame");
        flame.Transform.LocalPosition = new Vector3(0f, 0.55f, -3.2f);
        var ps = flame.AddComponent<ParticleSystem>();
        ps.EmissionRate = 70f;
        ps.StartLifetime = new FloatRange(0.45f, 0.8f);
        ps.StartSpeed = new FloatRange(1.6f, 2.6f);
        ps.StartSize = new FloatRange(0.35f, 0.6f);
        ps.SizeOverLifetimeEnd = 0.2f;
        ps.ShapeAngle = 12f;
        ps.ShapeRadius = 0.12f;
        // Negative gravity makes the flame particles drift upward, the opposite of the snow.
        ps.GravityModifier = -0.1f;
        ps.StartColor = Color.White;
        // Keys run from birth (0) to death (1). The last one has alpha 0, so particles fade out
        // instead of vanishing abruptly.
        ps.ColorOverLifetime = new ColorGradient(
            (0f, new Color(1f, 0.9f, 0.45f, 0.95f)), (0.3f, new Color(1f, 0.5f, 0.1f, 0.85f)), (1f, new Color(0.75f, 0.08f, 0.02f, 0f)));
        // The cap leaves headroom: 70 per second living at most 0.8 seconds is 56 particles, plus
        // the opening burst of 20.
        ps.MaxParticles = 200;
        ps.AddBurst(0f, 20);
    }

    private static void BuildSnow()
    {
        var snow = new GameObject("Snow");
        snow.Transform.LocalPosition = new Vector3(0f, 9f, 2f);
        var ps = snow.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 7f;
        ps.EmissionRate = 40f;
        ps.StartLifetime = new FloatRange(5f, 7f);
        ps.StartSpeed = new FloatRange(0.1f, 0.4f);
        ps.StartSize = new FloatRange(0.06f, 0.14f);
        ps.GravityModifier = 0.03f;
        ps.Drag = 0.5f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.9f);
        // The cap is tight: after 5 seconds the 200 burst flakes and 40 × 5 = 200 emitted ones can
        // all still be alive. Raising the rate, burst or lifetime calls for a higher cap.
        ps.MaxParticles = 400;
        // Fills the air at once; by emission alone, 200 flakes would take 5 seconds.
        ps.AddBurst(0f, 200);
    }

    private static void BuildCameras(Transform character)
    {
        // The cameras aim at a point 1.6 above the root, near the upper body, because the root
        // itself lies at the figure's feet.
        var focus = new GameObject("Camera Focus").Transform;
        focus.SetParent(character, false);
        focus.LocalPosition = new Vector3(0f, 1.6f, 0f);

        var wide = new GameObject("Wide Camera").AddComponent<VirtualCamera>();
        // This must stay between the switcher's low (5) and high (20) priorities. The close camera
        // then loses to this one at 5 and wins at 20; outside that range the view would stop
        // alternating.
        wide.Priority = 10;
        wide.Follow = focus;
        wide.LookAt = focus;
        wide.FollowOffset = new Vector3(0f, 2.2f, -11f);
        wide.FieldOfView = 50f;

        var close = new GameObject("Close Camera").AddComponent<VirtualCamera>();
        close.Priority = 5;
        close.Follow = focus;
        close.LookAt = focus;
        close.FollowOffset = new Vector3(2.6f, 0.8f, -5.5f);
        close.FieldOfView = 45f;

        // The tag marks this camera as the main one, which CameraShake looks up through
        // Camera.Main.
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        // The switcher idles while CloseUp is null. With its default interval of 3 seconds, the
        // wide view holds first and the close view takes over after that.
        main.AddComponent<CameraSwitcher>().CloseUp = close;
    }
}

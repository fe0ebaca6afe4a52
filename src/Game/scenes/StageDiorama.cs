using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using MainGame.Ice;
using MainGame.Rescue;
using MainGame.Views;
using Utility.Scriptable;
using static MainGame.Scenes.SceneShapes;

namespace MainGame.Scenes;

/// <summary>Builds the stage's 3D diorama in code: light, backgrounds, the ice and the frozen character, the
/// character cameras, the burner at the bottom of the view, and the effect templates.</summary>
public static partial class StageDiorama
{
    /// <summary>
    /// Target ids and camera ids are separate sets that happen to use the same numbers. Each
    /// character is tied to its camera by useCameraId, not by equal values.
    /// </summary>
    public const int WomanId = 1;
    public const int MammothId = 2;
    public const int WomanCameraId = 1;
    public const int MammothCameraId = 2;

    /// <summary>Translucent pale ice; the rim of the dissolve glows warm, as if the flame were eating it.</summary>
    public static readonly Color IceColor = new(0.6f, 0.86f, 1f, 0.44f);
    public static readonly Color IceEdgeColor = new(1f, 0.62f, 0.22f);

    /// <summary>The frost laid over a frozen character; its alpha thaws.</summary>
    public static readonly Color FrostColor = new(0.72f, 0.9f, 1f);

    public static StageDioramaParts Build()
    {
        RenderSettings.Reset();
        RenderSettings.AmbientLight = new Color(0.46f, 0.5f, 0.6f);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.LocalEulerAngles = new Vector3(48f, -30f, 0f);

        var backgrounds = BuildBackgrounds();
        var stageRoot = new GameObject("Stage").Transform;

        var iceView = Pivot("Melting Ice", stageRoot, Vector3.Zero).AddComponent<MeltingIceView>();
        var icePoolParent = Pivot("Ice Pool", stageRoot, Vector3.Zero).Transform;
        var targetView = Pivot("Rescue Target", stageRoot, Vector3.Zero).AddComponent<RescueTargetView>();
        var database = new RescueTargetDatabase
        {
            targets =
            [
                new IdElement<RescueTarget>(WomanId, BuildWoman()),
                new IdElement<RescueTarget>(MammothId, BuildMammoth()),
            ],
        };

        var (brain, switcher, mainCamera) = BuildCameras(stageRoot);
        var burner = BuildBurner(mainCamera, iceView);
        var coin = BuildCoinPopup();
        var ui = BuildClearEffects(stageRoot);
        BuildSnow();

        return new StageDioramaParts
        {
            MeltingIceView = iceView,
            IceTemplate = BuildIceTemplate(),
            IcePoolParent = icePoolParent,
            RescueTargetView = targetView,
            RescueTargetDatabase = database,
            CameraSwitcher = switcher,
            CameraBrain = brain,
            BurnerView = burner,
            CoinEffect = coin,
            BackgroundView = backgrounds,
            UIUniqueGame = ui,
        };
    }

    private static PersonalIce BuildIceTemplate()
    {
        var template = GameObject.CreateTemplate("Ice Piece");
        template.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        var material = Mat("Ice", IceColor, ShaderNames.Dissolve);
        material.SetColor("_EdgeColor", IceEdgeColor);
        material.SetFloat("_EdgeWidth", 0.2f);
        material.SetFloat("_NoiseScale", DissolveNoise.ReferenceScale);
        material.SetFloat(Material.DissolveProgressProperty, 0f);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        template.Transform.LocalScale = new Vector3(1.05f);
        template.AddComponent<IceShardLook>();
        var ice = template.AddComponent<PersonalIce>();
        ice.renderer = renderer;
        return ice;
    }

    private static (CameraBrain Brain, CameraSwitcher Switcher, Transform Camera) BuildCameras(Transform stageRoot)
    {
        // Each camera looks a little below its character, so the character sits above the burner.
        var womanFocus = Pivot("Woman Focus", stageRoot, new Vector3(0f, 0.72f, 0f)).Transform;
        var mammothFocus = Pivot("Mammoth Focus", stageRoot, new Vector3(0f, 0.8f, 0f)).Transform;
        var womanCamera = VirtualCameraAt("Woman Camera", new Vector3(0f, 1.95f, -7.3f), womanFocus);
        var mammothCamera = VirtualCameraAt("Mammoth Camera", new Vector3(-1.4f, 2.4f, -8.6f), mammothFocus);

        var switcherObject = new GameObject("Camera Switcher");
        var switcher = switcherObject.AddComponent<CameraSwitcher>();
        switcher.cameras =
        [
            new IdElement<VirtualCamera>(WomanCameraId, womanCamera),
            new IdElement<VirtualCamera>(MammothCameraId, mammothCamera),
        ];

        // Below the title's row of stage points (down to 27 % of the height), the HUD's melt gauge and release hint,
        // and down to the title's "HOLD TO MELT" (its outlined type reads over the ice), above its line of keys.
        switcher.frameTop = 0.3f;
        switcher.frameBottom = 0.665f;
        switcher.frameSide = 0.04f;

        // The first stage's camera is live from the start, so the view does not swing in from another one.
        switcher.SetActiveCamera(WomanCameraId);

        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = womanCamera.Transform.Position;
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = 0.8f;
        return (brain, switcher, main.Transform);
    }

    /// <summary>
    /// Sets a position and a target but no rotation; the aim comes from LookAt. For the woman,
    /// going from height 1.95 to 0.72 over 7.3 units means looking down by roughly 10 degrees.
    /// </summary>
    private static VirtualCamera VirtualCameraAt(string name, Vector3 position, Transform lookAt)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cam = go.AddComponent<VirtualCamera>();
        cam.LookAt = lookAt;
        cam.FieldOfView = 50f;
        return cam;
    }
}

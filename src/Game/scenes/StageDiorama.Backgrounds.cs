/*
 * Builds the two scenic sets behind the stage, a glacier and a sea, from coloured primitive
 * shapes. BuildBackgrounds creates the view object and fills its list with both sets. Each set has
 * its own root, with pivots under it that gather the shapes meant to move as one. A component on
 * that root then receives those pivots, a gradient sky and the water. Both sets get their water
 * from the same Sea helper, so they share its level and extent and differ only in colour.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using MainGame.Background;
using static MainGame.Scenes.SceneShapes;

namespace MainGame.Scenes;

public static partial class StageDiorama
{
    public const int PlayBackgroundIndex = BackgroundView.PlayIndex;
    public const int ClearBackgroundIndex = BackgroundView.ClearIndex;

    /// <summary>Where the glacier's parts slide to when it closes (world positions).</summary>
    public static readonly Vector3 GlacierLeftEnd = new(-18f, 0f, 0f);
    /// <summary>
    /// Mirrors the left end, so both halves travel 18 units outward from the pivots' start at zero.
    /// </summary>
    public static readonly Vector3 GlacierRightEnd = new(18f, 0f, 0f);
    public static readonly Vector3 GlacierStageEnd = new(0f, -5f, 0f);

    private static BackgroundView BuildBackgrounds()
    {
        var view = new GameObject("Background View").AddComponent<BackgroundView>();
        // List order matters: the glacier lands at position 0 and the sea at 1, so swapping them
        // changes which set an index picks.
        view._backgrounds = [BuildGlacier(), BuildSea()];
        return view;
    }

    private static GlacierBackgroundObject BuildGlacier()
    {
        var root = new GameObject("Glacier Background");
        var t = root.Transform;
        var ice = new Color(0.62f, 0.8f, 0.96f);
        var deepIce = new Color(0.45f, 0.66f, 0.9f);
        var snow = new Color(0.97f, 0.99f, 1f);

        // The side pivots start at the origin, so the shape offsets below read as stage
        // coordinates, and moving one pivot carries its whole half.
        var left = Pivot("Glacier Left", t, Vector3.Zero);
        var right = Pivot("Glacier Right", t, Vector3.Zero);
        // One set of numbers serves both halves. Multiplying x, yaw and roll by side mirrors a
        // shape across the x = 0 plane: the crag stands at x -3.9 with yaw -30 on the left, and at
        // 3.9 with yaw 30 on the right. Pitch, as on the shards, keeps its sign because a mirror
        // in x leaves it unchanged.
        foreach (var (group, side) in new[] { (left, -1f), (right, 1f) })
        {
            var g = group.Transform;
            Shape("Crag", PrimitiveType.Cone, g, new Vector3(3.9f * side, 0.9f, 8.5f), new Vector3(2.4f, 2.8f, 2.2f), deepIce, new Vector3(0f, 30f * side, 5f * side));
            // The cap repeats the crag's rotation and sits 0.06 nearer the middle to follow its
            // lean; change the two together.
            Shape("Crag Snow", PrimitiveType.Cone, g, new Vector3(3.84f * side, 1.95f, 8.5f), new Vector3(0.95f, 0.75f, 0.9f), snow, new Vector3(0f, 30f * side, 5f * side));
            Shape("Spire", PrimitiveType.Cone, g, new Vector3(4.6f * side, 1.6f, 11f), new Vector3(1.6f, 4.2f, 1.6f), ice, new Vector3(0f, 0f, -6f * side));
            Shape("Peak", PrimitiveType.Cone, g, new Vector3(7f * side, 2.8f, 19f), new Vector3(6f, 7f, 4.5f), deepIce, new Vector3(0f, 15f * side, 0f));
            Shape("Peak Snow", PrimitiveType.Cone, g, new Vector3(7f * side, 5.55f, 19f), new Vector3(2.3f, 1.7f, 1.75f), snow, new Vector3(0f, 15f * side, 0f));
            Shape("Shard", PrimitiveType.Cone, g, new Vector3(2.7f * side, 0.45f, 3.4f), new Vector3(0.9f, 1.8f, 0.9f), deepIce, new Vector3(6f, 0f, -10f * side));
            Shape("Small Shard", PrimitiveType.Cone, g, new Vector3(3.2f * side, 0.2f, 2.6f), new Vector3(0.6f, 1.1f, 0.6f), ice, new Vector3(-8f, 0f, 14f * side));
            Shape("Berg", PrimitiveType.Cube, g, new Vector3(9f * side, 0.4f, 26f), new Vector3(4f, 2f, 3f), ice, new Vector3(0f, 35f * side, 0f));
        }

        var stage = Pivot("Glacier Floe", t, Vector3.Zero);
        Shape("Floe", PrimitiveType.Cylinder, stage.Transform, new Vector3(0f, -0.32f, 0.4f), new Vector3(4.8f, 0.3f, 4f), new Color(0.8f, 0.9f, 0.98f));
        Shape("Floe Snow", PrimitiveType.Cylinder, stage.Transform, new Vector3(0f, -0.04f, 0.4f), new Vector3(4.5f, 0.04f, 3.7f), snow);
        // Parented to the root, not to a pivot, so the water stays put when the halves and floe
        // move.
        var sea = Sea(t, new Color(0.1f, 0.36f, 0.62f));

        var glacier = root.AddComponent<GlacierBackgroundObject>();
        glacier.skyMaterial = RenderSettings.CreateGradientSky(new Color(0.2f, 0.47f, 0.85f), new Color(0.8f, 0.91f, 0.99f), new Color(0.55f, 0.72f, 0.88f));
        glacier.leftGroup = left;
        // The end points have no parent, so their local positions are world positions and the
        // root's transform does not affect them.
        glacier.leftGroupEndPoint = Pivot("Glacier Left End", null, GlacierLeftEnd).Transform;
        glacier.rightGroup = right;
        glacier.rightGroupEndPoint = Pivot("Glacier Right End", null, GlacierRightEnd).Transform;
        glacier.stage = stage;
        glacier.stageEndPoint = Pivot("Glacier Floe End", null, GlacierStageEnd).Transform;
        glacier.sea = sea;
        return glacier;
    }

    private static SeaBackgroundObject BuildSea()
    {
        var root = new GameObject("Sea Background");
        var t = root.Transform;
        var stage = Pivot("Sea Floe", t, Vector3.Zero);
        var s = stage.Transform;
        Shape("Floe", PrimitiveType.Cylinder, s, new Vector3(0f, -0.3f, 0.4f), new Vector3(5.2f, 0.3f, 4.2f), new Color(0.95f, 0.98f, 1f));
        // The centre lies near the floe's surface, so only the upper part of the sphere shows, as
        // a dome.
        Shape("Igloo", PrimitiveType.Sphere, s, new Vector3(2.1f, -0.1f, 1.6f), new Vector3(1.5f, 1.2f, 1.5f), new Color(0.93f, 0.97f, 1f));
        Shape("Igloo Door", PrimitiveType.Sphere, s, new Vector3(1.75f, -0.1f, 1.0f), new Vector3(0.5f, 0.6f, 0.3f), new Color(0.35f, 0.5f, 0.65f));
        Shape("Flag Pole", PrimitiveType.Cylinder, s, new Vector3(-1.9f, 0.8f, 1.2f), new Vector3(0.05f, 0.8f, 0.05f), new Color(0.5f, 0.4f, 0.3f));
        Shape("Flag", PrimitiveType.Cube, s, new Vector3(-1.6f, 1.35f, 1.2f), new Vector3(0.55f, 0.36f, 0.03f), new Color(1f, 0.35f, 0.3f));
        var sea = Sea(t, new Color(0.08f, 0.58f, 0.74f));
        // Low on the horizon at the right, where no headline or counter sits over it.
        Shape("Sun", PrimitiveType.Sphere, t, new Vector3(14f, 2.6f, 60f), new Vector3(6f), new Color(1f, 0.93f, 0.6f), shader: ShaderNames.Unlit);
        // Hangs from the root like the sun and water, so moving the floe pivot leaves it in place.
        Shape("Far Berg", PrimitiveType.Cone, t, new Vector3(12f, 1.5f, 34f), new Vector3(7f, 5f, 5f), new Color(0.9f, 0.96f, 1f));

        var background = root.AddComponent<SeaBackgroundObject>();
        background.skyMaterial = RenderSettings.CreateGradientSky(new Color(0.12f, 0.55f, 0.95f), new Color(1f, 0.88f, 0.66f), new Color(0.35f, 0.72f, 0.86f));
        background.stage = stage;
        background.sea = sea;
        return background;
    }

    /// <summary>
    /// The plane's centre, at y -0.42, is below both floes' centres (-0.32 and -0.3), which keeps
    /// them above the water.
    /// </summary>
    private static GameObject Sea(Transform parent, Color color) =>
        Shape("Sea", PrimitiveType.Plane, parent, new Vector3(0f, -0.42f, 30f), new Vector3(14f, 1f, 12f), color).GameObject;
}

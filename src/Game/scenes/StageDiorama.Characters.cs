/*
 * Builds the two characters to be rescued, a woman and a mammoth, as templates made of primitive
 * shapes, along with the animation states they go through when thawed. In each, one main renderer
 * carries the frost as an extra material, and most other parts get a FrostFollower pointing at
 * that renderer and at the slot its frost is in. The slot differs between the characters, so the
 * material order and the index passed to Frost must be changed together. The finished RescueTarget
 * also names the camera that frames it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using MainGame.Rescue;
using QzUL.DataType;
using static MainGame.Scenes.SceneShapes;

namespace MainGame.Scenes;

public static partial class StageDiorama
{
    /// <summary>Frozen, then on "WasMelt" a jump and a cheer, then a happy bounce.</summary>
    public static AnimatorController CreateRescueTargetController()
    {
        // A new controller is made on each call, so the characters don't share one. The trigger
        // name comes from WomanRenderer but serves the mammoth as well, and the state names come
        // from RescueTargetMotion, so a rename there carries over to here.
        var controller = new AnimatorController("Rescue Target");
        controller.AddTrigger(WomanRenderer.WasMeltTrigger);
        var frozen = controller.AddState(RescueTargetMotion.FrozenState, 1f, loop: true);
        var melt = controller.AddState(RescueTargetMotion.WasMeltState, 1.3f);
        var happy = controller.AddState(RescueTargetMotion.HappyState, 0.9f, loop: true);
        frozen.AddTransition(melt).When(WomanRenderer.WasMeltTrigger);
        // Exit time 1 lets the melt state play to its end before the happy loop starts. No
        // transition leads back to the frozen state, so a thawed character stays thawed in this
        // controller.
        melt.AddTransition(happy).WithExitTime(1f);
        return controller;
    }

    /// <summary>
    /// The face points toward negative z, the side the cameras stand on, so eyes, cheeks and mouth
    /// have negative z values and the ponytail a positive one.
    /// </summary>
    private static RescueTarget BuildWoman()
    {
        var root = GameObject.CreateTemplate("Woman");
        var body = Pivot("Body", root.Transform, Vector3.Zero).Transform;
        // The with expression makes a copy that differs in alpha, so the shared FrostColor keeps
        // its own value.
        var frost = Mat("Woman Frost", FrostColor with { A = 0.7f });
        var skin = new Color(1f, 0.83f, 0.7f);
        var coat = new Color(0.93f, 0.27f, 0.3f);
        var trousers = new Color(0.2f, 0.26f, 0.48f);

        var torso = Shape("Coat", PrimitiveType.Capsule, body, new Vector3(0f, 1.02f, 0f), new Vector3(0.5f, 0.36f, 0.38f), coat);
        // Frost goes in slot 0 and the coat's own material moves to slot 1. The Frost call below
        // passes 0 for this reason.
        torso.SharedMaterials = [frost, torso.SharedMaterial];
        var head = Shape("Head", PrimitiveType.Sphere, body, new Vector3(0f, 1.6f, 0f), new Vector3(0.42f), skin);
        // The head carries the same frost material in the same slot and is handed to the renderer
        // directly, so it needs no follower.
        head.SharedMaterials = [frost, head.SharedMaterial];

        // Collects the parts that will follow the coat's frost. The eyes, cheeks and mouth are
        // left out on purpose when they are built below, so they get no follower and the face
        // stays readable.
        var frosted = new List<MeshRenderer>
        {
            Shape("Skirt", PrimitiveType.Cone, body, new Vector3(0f, 0.76f, 0f), new Vector3(0.64f, 0.4f, 0.52f), coat),
            Shape("Scarf", PrimitiveType.Cylinder, body, new Vector3(0f, 1.37f, 0f), new Vector3(0.36f, 0.05f, 0.34f), new Color(1f, 0.8f, 0.25f)),
            Shape("Hair", PrimitiveType.Sphere, body, new Vector3(0f, 1.63f, 0.04f), new Vector3(0.46f, 0.44f, 0.44f), new Color(0.38f, 0.22f, 0.13f)),
            Shape("Ponytail", PrimitiveType.Sphere, body, new Vector3(0f, 1.52f, 0.25f), new Vector3(0.2f, 0.26f, 0.2f), new Color(0.38f, 0.22f, 0.13f)),
            Shape("Hat", PrimitiveType.Sphere, body, new Vector3(0f, 1.74f, 0.02f), new Vector3(0.48f, 0.3f, 0.48f), new Color(0.16f, 0.68f, 0.74f)),
            Shape("Pompom", PrimitiveType.Sphere, body, new Vector3(0f, 1.92f, 0.02f), new Vector3(0.15f), Color.White),
        };
        // Builds the paired parts: -1 gives the "L" set at negative x and 1 the "R" set at
        // positive x.
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0 ? "L" : "R";
            frosted.Add(Shape($"Leg {name}", PrimitiveType.Capsule, body, new Vector3(0.12f * side, 0.36f, 0f), new Vector3(0.16f, 0.3f, 0.16f), trousers));
            frosted.Add(Shape($"Boot {name}", PrimitiveType.Sphere, body, new Vector3(0.12f * side, 0.07f, -0.03f), new Vector3(0.19f, 0.14f, 0.26f), new Color(0.42f, 0.26f, 0.15f)));
            // The pivot sits at the shoulder, with the sleeve and hand hanging below it, so
            // turning it swings the whole arm. Its name is part of the path looked up further
            // down.
            var arm = Pivot($"Arm {name}", body, new Vector3(0.27f * side, 1.28f, 0f), new Vector3(0f, 0f, 12f * side)).Transform;
            frosted.Add(Shape($"Sleeve {name}", PrimitiveType.Capsule, arm, new Vector3(0f, -0.22f, 0f), new Vector3(0.14f, 0.22f, 0.14f), coat));
            frosted.Add(Shape($"Hand {name}", PrimitiveType.Sphere, arm, new Vector3(0f, -0.46f, 0f), new Vector3(0.13f), skin));
            Shape($"Eye {name}", PrimitiveType.Sphere, body, new Vector3(0.08f * side, 1.63f, -0.185f), new Vector3(0.06f, 0.07f, 0.04f), new Color(0.08f, 0.07f, 0.1f));
            Shape($"Cheek {name}", PrimitiveType.Sphere, body, new Vector3(0.13f * side, 1.55f, -0.16f), new Vector3(0.07f, 0.045f, 0.03f), new Color(1f, 0.55f, 0.6f));
        }

        Shape("Mouth", PrimitiveType.Cube, body, new Vector3(0f, 1.52f, -0.2f), new Vector3(0.07f, 0.018f, 0.02f), new Color(0.6f, 0.15f, 0.2f));
        Frost(frosted, torso, 0);

        var animator = root.AddComponent<Animator>();
        animator.Controller = CreateRescueTargetController();
        var renderer = root.AddComponent<WomanRenderer>();
        renderer.headRenderer = head;
        // Despite the field's name this is the coat, the renderer whose slot 0 the followers are
        // pointed at.
        renderer.skinRenderer = torso;
        renderer.freezeAlphaRange = new ValueRangeFloat(0f, 165f);
        renderer.animator = animator;
        var motion = root.AddComponent<RescueTargetMotion>();
        motion.animator = animator;
        motion.body = body;
        // Looked up by path, so the names "Body", "Arm L" and "Arm R" must match the pivots
        // created above; a renamed pivot would not be found.
        motion.leftArm = root.Transform.Find("Body/Arm L");
        motion.rightArm = root.Transform.Find("Body/Arm R");
        motion.jumpHeight = 0.55f;
        var target = root.AddComponent<RescueTarget>();
        // Must be an id that BuildCameras registers with the switcher.
        target.useCameraId = WomanCameraId;
        return target;
    }

    /// <summary>
    /// The animal is modelled along the x axis with its head at negative x, and the root then turns
    /// it by 22 degrees and shrinks it. Sizes below are before that scale: a head centre at y =
    /// 1.85 ends up at about 1.33.
    /// </summary>
    private static RescueTarget BuildMammoth()
    {
        var root = GameObject.CreateTemplate("Mammoth");
        root.Transform.LocalEulerAngles = new Vector3(0f, 22f, 0f);
        root.Transform.LocalScale = new Vector3(0.72f);
        var body = Pivot("Body", root.Transform, Vector3.Zero).Transform;
        var fur = new Color(0.5f, 0.3f, 0.17f);
        var darkFur = new Color(0.38f, 0.22f, 0.12f);
        var ivory = new Color(0.96f, 0.92f, 0.82f);
        var frost = Mat("Mammoth Frost", FrostColor with { A = 0.75f });

        // This variable is the animal's main body, not its nose, which is trunkPivot further down.
        // It is the frost source for the other parts.
        var trunk = Body("Fur", PrimitiveType.Sphere, new Vector3(0.2f, 1.45f, 0f), new Vector3(2.3f, 1.65f, 1.5f), fur);
        // The order is the reverse of the woman's: fur in slot 0 and frost in slot 1, hence the 1
        // passed to Frost.
        trunk.SharedMaterials = [trunk.SharedMaterial, frost];
        var frosted = new List<MeshRenderer>
        {
            Body("Hump", PrimitiveType.Sphere, new Vector3(-0.4f, 2.1f, 0f), new Vector3(1.25f, 1.0f, 1.15f), fur),
            Body("Head", PrimitiveType.Sphere, new Vector3(-1.15f, 1.85f, 0f), new Vector3(1.1f, 1.15f, 1.0f), fur),
            Body("Tail", PrimitiveType.Capsule, new Vector3(1.38f, 1.45f, 0f), new Vector3(0.12f, 0.25f, 0.12f), darkFur, new Vector3(0f, 0f, -35f)),
        };
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0 ? "L" : "R";
            frosted.Add(Body($"Ear {name}", PrimitiveType.Sphere, new Vector3(-0.95f, 2.0f, 0.48f * side), new Vector3(0.18f, 0.55f, 0.45f), darkFur));
            frosted.Add(Body($"Front Leg {name}", PrimitiveType.Cylinder, new Vector3(-0.6f, 0.5f, 0.42f * side), new Vector3(0.44f, 0.5f, 0.44f), fur));
            frosted.Add(Body($"Back Leg {name}", PrimitiveType.Cylinder, new Vector3(0.9f, 0.5f, 0.42f * side), new Vector3(0.44f, 0.5f, 0.44f), fur));
            frosted.Add(Body($"Tusk {name}", PrimitiveType.Capsule, new Vector3(-1.62f, 1.35f, 0.26f * side), new Vector3(0.1f, 0.34f, 0.1f), ivory, new Vector3(0f, 0f, -55f)));
            Body($"Eye {name}", PrimitiveType.Sphere, new Vector3(-1.55f, 2.05f, 0.3f * side), new Vector3(0.1f), new Color(0.06f, 0.05f, 0.05f));
        }

        // Pivots where the nose meets the face. Both segments hang from it, so they bypass the
        // Body helper, which would attach them to the body and leave them behind when the trunk is
        // raised.
        var trunkPivot = Pivot("Trunk", body, new Vector3(-1.62f, 1.72f, 0f)).Transform;
        frosted.Add(Shape("Trunk Top", PrimitiveType.Capsule, trunkPivot, new Vector3(-0.05f, -0.3f, 0f), new Vector3(0.3f, 0.34f, 0.3f), fur));
        frosted.Add(Shape("Trunk Tip", PrimitiveType.Capsule, trunkPivot, new Vector3(-0.12f, -0.78f, 0f), new Vector3(0.22f, 0.26f, 0.22f), fur, new Vector3(0f, 0f, -15f)));
        Frost(frosted, trunk, 1);

        var animator = root.AddComponent<Animator>();
        animator.Controller = CreateRescueTargetController();
        var renderer = root.AddComponent<MammothRenderer>();
        renderer.renderer = trunk;
        renderer.freezeAlphaRange = new ValueRangeFloat(0f, 170f);
        renderer.animator = animator;
        var motion = root.AddComponent<RescueTargetMotion>();
        motion.animator = animator;
        motion.body = body;
        // Fills the trunk fields where the woman fills the arm fields; the same motion component
        // serves both characters.
        motion.trunk = trunkPivot;
        motion.trunkAxis = Vector3.UnitZ;
        motion.trunkRaiseDegrees = 110f;
        motion.jumpHeight = 0.35f;
        var target = root.AddComponent<RescueTarget>();
        target.useCameraId = MammothCameraId;
        return target;

        // Shortcut that captures body as the parent, so each call gives only the shape's own
        // values.
        MeshRenderer Body(string name, PrimitiveType type, Vector3 at, Vector3 scale, Color color, Vector3? euler = null) =>
            Shape(name, type, body, at, scale, color, euler);
    }

    /// <summary>
    /// Adds a follower to each listed part and leaves the part's own materials alone. The index
    /// must be the slot that holds the frost in the source's SharedMaterials, not a slot of the
    /// part.
    /// </summary>
    private static void Frost(List<MeshRenderer> parts, MeshRenderer source, int index)
    {
        foreach (var part in parts)
        {
            var follower = part.GameObject.AddComponent<FrostFollower>();
            follower.source = source;
            follower.sourceIndex = index;
        }
    }
}

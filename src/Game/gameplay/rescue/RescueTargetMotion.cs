/*
 * Moves a character's body, arms and trunk in code, choosing the motion from the state its
 * animator reports. Awake stores the resting pose, and LateUpdate then computes hop, raise and
 * sway and applies them on top of that pose. Each result is built from the stored rest values and
 * not from the previous frame, so nothing drifts, and any other state puts the parts back at rest.
 * Parts left unset are skipped.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace MainGame.Rescue;

/// <summary>Poses a character from its animator's state: still while frozen, a jump with raised arms (or trunk) on
/// "WasMelt", then a happy bounce.</summary>
public sealed class RescueTargetMotion : Behaviour
{
    public const string FrozenState = "Frozen";
    public const string WasMeltState = "WasMelt";
    public const string HappyState = "Happy";

    private static readonly int WasMeltHash = Animator.StringToHash(WasMeltState);
    private static readonly int HappyHash = Animator.StringToHash(HappyState);

    public Animator? animator;

    /// <summary>Moved up and down by the jump.</summary>
    public Transform? body;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? trunk;
    public float jumpHeight = 0.6f;
    public float armRaiseDegrees = 150f;
    public float trunkRaiseDegrees = 70f;

    /// <summary>Local axis the trunk swings up about.</summary>
    public Vector3 trunkAxis = Vector3.UnitX;

    /// <summary>
    /// Captured once in Awake; LateUpdate only reads these, so a later change to a part's local
    /// pose is overwritten.
    /// </summary>
    private Vector3 bodyRest;
    private Quaternion leftRest;
    private Quaternion rightRest;
    private Quaternion trunkRest;

    protected override void Awake()
    {
        bodyRest = body?.LocalPosition ?? Vector3.Zero;
        leftRest = leftArm?.LocalRotation ?? Quaternion.Identity;
        rightRest = rightArm?.LocalRotation ?? Quaternion.Identity;
        trunkRest = trunk?.LocalRotation ?? Quaternion.Identity;
    }

    protected override void LateUpdate()
    {
        if (animator is null)
        {
            return;
        }

        // Zeros are the frozen pose: a state matching neither hash leaves them untouched.
        var state = animator.GetCurrentStateInfo();
        float hop = 0f, raise = 0f, sway = 0f;
        if (state.ShortNameHash == WasMeltHash)
        {
            var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
            // Two hops, the first the higher.
            var phase = t * 2f;
            // At t = 0.25 the phase is 0.5 and hop is 1; at t = 0.75 the phase is 1.5 and hop is
            // 0.6. With jumpHeight 0.6 that lifts the body 0.6, then 0.36.
            hop = MathF.Sin(MathF.PI * (phase - MathF.Floor(phase))) * (phase < 1f ? 1f : 0.6f);
            // The limbs are fully up after the first quarter of the state and stay up.
            raise = Smooth(t / 0.25f);
        }
        else if (state.ShortNameHash == HappyHash)
        {
            // Keeps only the fraction, so the bounce repeats on each loop.
            var t = state.NormalizedTime - MathF.Floor(state.NormalizedTime);
            hop = 0.25f * MathF.Abs(MathF.Sin(MathF.PI * 2f * t));
            raise = 1f;
            sway = MathF.Sin(MathF.PI * 2f * t);
        }

        if (body is not null)
        {
            body.LocalPosition = bodyRest + new Vector3(0f, hop * jumpHeight, 0f);
        }

        var arm = (armRaiseDegrees * raise) + (12f * sway);
        if (leftArm is not null)
        {
            // Opposite signs mirror the two arms about the Z axis.
            leftArm.LocalRotation = leftRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -arm * MathUtil.Deg2Rad);
        }

        if (rightArm is not null)
        {
            rightArm.LocalRotation = rightRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, arm * MathUtil.Deg2Rad);
        }

        if (trunk is not null)
        {
            var lift = (trunkRaiseDegrees * raise) + (10f * sway);
            trunk.LocalRotation = trunkRest * Quaternion.CreateFromAxisAngle(trunkAxis, -lift * MathUtil.Deg2Rad);
        }
    }

    /// <summary>
    /// Eases from 0 to 1 with a flat start and end; the clamp holds inputs above 1 at 1.
    /// </summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - (2f * x));
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Loop;
using MainGame.Ice;

namespace MainGame.Views;

/// <summary>Turns the burner's nozzle toward the ice that is left (the highest piece not yet gone), within
/// <see cref="maxTurnDegrees"/> of where it was built to point, easing there at <see cref="turnRate"/>; with no ice
/// it eases back.</summary>
public sealed class BurnerAim : Behaviour
{
    /// <summary>The nozzle's pivot; its local up is the direction of the flame.</summary>
    public Transform? nozzle;
    public MeltingIceView? iceView;
    public float maxTurnDegrees = 30f;

    /// <summary>Share of the remaining turn made per second.</summary>
    public float turnRate = 6f;

    private Quaternion rest = Quaternion.Identity;

    protected override void Awake() => rest = nozzle?.LocalRotation ?? Quaternion.Identity;

    protected override void LateUpdate()
    {
        if (nozzle is null)
        {
            return;
        }

        var wanted = rest;
        if (iceView is not null && iceView.TryGetAimPoint(out var target) && nozzle.Parent is { } parent)
        {
            var world = target - nozzle.Position;
            if (world.LengthSquared() > 1e-6f)
            {
                // Into the parent's space, where the rest rotation is.
                var local = Vector3.Normalize(Vector3.Transform(world, Quaternion.Inverse(parent.Rotation)));
                wanted = Turn(rest, local, maxTurnDegrees * MathUtil.Deg2Rad);
            }
        }

        var t = MathF.Min(1f, Time.DeltaTime * turnRate);
        nozzle.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(nozzle.LocalRotation, wanted, t));
    }

    /// <summary>The rest rotation turned so that its up points along <paramref name="direction"/>, or as far as
    /// <paramref name="limit"/> (radians) toward it.</summary>
    private static Quaternion Turn(Quaternion restRotation, Vector3 direction, float limit)
    {
        var up = Vector3.Transform(Vector3.UnitY, restRotation);
        var cos = Math.Clamp(Vector3.Dot(up, direction), -1f, 1f);
        var axis = Vector3.Cross(up, direction);
        if (axis.LengthSquared() < 1e-10f)
        {
            return restRotation;
        }

        var angle = MathF.Min(MathF.Acos(cos), limit);
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle) * restRotation);
    }
}

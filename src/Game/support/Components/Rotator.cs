using System.Numerics;
using Engine.Core;

namespace Utility;

/// <summary>Turns its transform about <see cref="axis"/> by <see cref="speed"/> degrees every frame (a fixed step per
/// frame, whatever the frame time).</summary>
public sealed class Rotator : Engine.Core.Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float speed = 5f;

    protected override void Update()
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), speed * MathUtil.Deg2Rad);
    }
}

using System.Numerics;
using Engine.Core;

namespace UITemplate.Components;

/// <summary>Keeps this object turned one fixed way, whatever its parents do.</summary>
public sealed class LockRotation : Behaviour
{
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 lookDirection;

    protected override void Update() => Transform.Rotation = MathUtil.FromEulerDegrees(lookDirection);
}

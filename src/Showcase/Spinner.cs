using System.Numerics;
using Engine.Core;
using Engine.Loop;

namespace IceRescue.Showcase;

/// <summary>Turns its object at a steady rate (degrees per second around each axis).</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 DegreesPerSecond = new(0f, 45f, 0f);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}

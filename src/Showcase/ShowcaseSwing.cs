using System.Numerics;

namespace IceRescue.Showcase;

/// <summary>Swings its rect back and forth like a roulette needle.</summary>
public sealed class ShowcaseSwing : Engine.Core.Behaviour
{
    public float Amplitude { get; set; } = 36f;

    public float Speed { get; set; } = 2.2f;

    protected override void Update()
    {
        var angle = MathF.Sin(Engine.Loop.Time.TimeSinceStart * Speed) * Amplitude;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}

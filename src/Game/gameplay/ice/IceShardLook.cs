using System.Numerics;
using Engine.Core;

namespace MainGame.Ice;

/// <summary>Turns and stretches an ice piece a little, differently for each place it is put, so a layout reads as
/// a cluster of shards rather than a stack of boxes. Derived from the position, so it draws no random numbers.</summary>
public sealed class IceShardLook : Behaviour
{
    public float maxTiltDegrees = 14f;
    public float maxStretch = 0.28f;

    private Vector3 baseScale = Vector3.One;
    private Vector3 placedAt = new(float.NaN);

    protected override void Awake() => baseScale = Transform.LocalScale;

    protected override void LateUpdate() => Apply();

    /// <summary>Turns and stretches the piece for where it stands now (nothing when it has not moved), so a view can
    /// measure the piece at once after placing it.</summary>
    public void Apply()
    {
        var p = Transform.Position;
        if (p == placedAt)
        {
            return;
        }

        placedAt = p;
        var a = Hash(p, 12.9898f);
        var b = Hash(p, 78.233f);
        var c = Hash(p, 39.425f);
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(
            ((a * 90f) - 45f) * MathUtil.Deg2Rad, ((b * 2f) - 1f) * maxTiltDegrees * MathUtil.Deg2Rad, ((c * 2f) - 1f) * maxTiltDegrees * MathUtil.Deg2Rad);
        Transform.LocalScale = baseScale * new Vector3(1f + (maxStretch * c * 0.5f), 1f + (maxStretch * a), 1f + (maxStretch * b * 0.5f));
    }

    /// <summary>A repeatable value in [0, 1) from a position.</summary>
    private static float Hash(Vector3 p, float salt)
    {
        var s = MathF.Sin((p.X * salt) + (p.Y * 311.7f) + (p.Z * 74.7f)) * 43758.5453f;
        return s - MathF.Floor(s);
    }
}

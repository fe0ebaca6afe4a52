using System.Numerics;

namespace Utility.Vector;

/// <summary>Projections onto the ground (XZ) plane.</summary>
public static class VectorUtility
{
    public static Vector3 ToXZ(this Vector3 vector) => new(vector.X, 0f, vector.Z);

    public static Vector2 ToXZ2D(this Vector3 vector) => new(vector.X, vector.Z);
}

using System.Numerics;
using Engine.Rendering;

namespace Utility;

/// <summary>Pins chosen axes of a virtual camera's position: after the body stage of each update, every locked axis
/// takes the matching value of <see cref="lockPosition"/> and the others stay as computed.</summary>
public sealed class LockAxisCamera : VirtualCameraExtension
{
    public bool x_islocked;
    public bool y_islocked;
    public bool z_islocked;
    public Vector3 lockPosition;

    protected override void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Body)
        {
            return;
        }

        var p = state.Position;
        state.Position = new Vector3(x_islocked ? lockPosition.X : p.X, y_islocked ? lockPosition.Y : p.Y, z_islocked ? lockPosition.Z : p.Z);
    }
}

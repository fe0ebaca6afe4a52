using Engine.Core;

namespace Engine.Rendering;

/// <summary>Changes the state of the virtual camera on the same object after each of its update stages,
/// e.g. a shake after <see cref="CameraStage.Body"/>. Runs only while enabled.</summary>
public abstract class VirtualCameraExtension : Behaviour
{
    protected internal abstract void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime);
}

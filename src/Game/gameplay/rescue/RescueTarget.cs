using Engine.Core;

namespace MainGame.Rescue;

/// <summary>The root of a character template: which camera shows it and the renderer that thaws it.</summary>
public sealed class RescueTarget : Behaviour
{
    /// <summary>Editor-set id of the camera this character is seen from.</summary>
    public int useCameraId;

    private RescueTargetRendererBase? targetRenderer;

    public int UseCameraId => useCameraId;

    public void Initialize() => targetRenderer = GetComponent<RescueTargetRendererBase>();

    public void OutputMeltProgress(float meltProgress)
    {
        if (targetRenderer is null)
        {
            throw new InvalidOperationException($"Rescue target '{GameObject.Name}' has no renderer component; every character template needs one.");
        }

        targetRenderer.OutputMeltProgress(meltProgress);
    }
}

using Engine.Core;

namespace MainGame.Rescue;

/// <summary>Turns the melt progress into a character's visual thaw.</summary>
public abstract class RescueTargetRendererBase : Behaviour
{
    public abstract void OutputMeltProgress(float meltProgress);
}

using Engine.Animation;
using Engine.Core;
using QzUL.DataType;

namespace MainGame.Rescue;

/// <summary>Turns the melt progress into a character's visual thaw.</summary>
public abstract class RescueTargetRendererBase : Behaviour
{
    public const string ShaderColorKeyword = "_Color";
    public const string WasMeltTrigger = "WasMelt";

    public abstract void OutputMeltProgress(float meltProgress);

    /// <summary>The frost alpha (0..1) for a progress: the range's maximum when frozen, its minimum when melted.</summary>
    protected static float FreezeAlpha(ValueRangeFloat freezeAlphaRange, float meltProgress) =>
        freezeAlphaRange.ByNormal(1f - meltProgress) / 255f;

    /// <summary>Fires "WasMelt" once the ice is gone.</summary>
    protected static void TriggerWhenMelted(Animator? animator, float meltProgress)
    {
        if (meltProgress >= 1f)
        {
            animator?.SetTrigger(WasMeltTrigger);
        }
    }
}

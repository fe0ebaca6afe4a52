using Engine.Core;

namespace MainGame.Rescue;

/// <summary>Shows one character copy per stage and passes the melt progress on to it.</summary>
public sealed class RescueTargetView : Behaviour
{
    private RescueTarget? managedTarget;

    public RescueTarget? NowTarget => managedTarget;

    /// <summary>Replaces the current character with a new copy of <paramref name="target"/>.</summary>
    public void Spawn(RescueTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (managedTarget.IsAlive())
        {
            Destroy(managedTarget!.GameObject);
        }

        managedTarget = Instantiate(target, Transform);
        managedTarget.Initialize();
    }

    /// <summary>Forwards 0..1 to the current character; nothing happens before the first spawn.</summary>
    public void SetMeltProgress(float meltProgress)
    {
        if (managedTarget.IsAlive())
        {
            managedTarget!.OutputMeltProgress(meltProgress);
        }
    }
}

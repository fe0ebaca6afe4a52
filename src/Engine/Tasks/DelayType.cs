namespace Engine.Tasks;

/// <summary>Which clock a <see cref="GameTask.Delay(TimeSpan, DelayType, Loop.PlayerLoopTiming, CancellationToken)"/> measures.</summary>
public enum DelayType
{
    /// <summary>Scaled game time (<c>Time.TimeAsDouble</c>): slows with the time scale and stops at scale 0.</summary>
    DeltaTime,

    /// <summary>Unscaled frame time (<c>Time.UnscaledTime</c>): ignores the time scale.</summary>
    UnscaledDeltaTime,

    /// <summary>The injected wall clock (<c>Time.RealtimeSinceStartup</c>).</summary>
    Realtime,
}

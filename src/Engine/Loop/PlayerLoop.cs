namespace Engine.Loop;

/// <summary>Registers work with the phases of the running frame loop.</summary>
public static class PlayerLoop
{
    /// <summary>Polls <paramref name="item"/> at each run of the timing, from its next run on (never the run in
    /// progress), until it returns false.</summary>
    public static void AddItem(PlayerLoopTiming timing, IPlayerLoopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        CheckTiming(timing);
        EngineRuntime.Require().Queue(timing).Add(item);
    }

    /// <summary>Runs <paramref name="continuation"/> once at the next run of the timing.</summary>
    public static void AddContinuation(PlayerLoopTiming timing, Action<object?> continuation, object? state)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        CheckTiming(timing);
        EngineRuntime.Require().Queue(timing).Add(continuation, state);
    }

    internal static void CheckTiming(PlayerLoopTiming timing)
    {
        if ((uint)timing > (uint)PlayerLoopTiming.EndOfFrame)
        {
            throw new ArgumentOutOfRangeException(nameof(timing), timing, "Unknown frame loop phase.");
        }
    }

    /// <summary>The timing the loop is running now (during a phase's components: that phase's plain timing), or null
    /// between frames and while drawing.</summary>
    public static PlayerLoopTiming? CurrentPhase => EngineRuntime.Current?.CurrentPhase;
}

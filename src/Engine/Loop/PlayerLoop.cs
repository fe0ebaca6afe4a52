namespace Engine.Loop;

/// <summary>Registers work with the phases of the running frame loop.</summary>
public static class PlayerLoop
{
    /// <summary>Polls <paramref name="item"/> at each run of the phase, from its next run on, until it returns false.</summary>
    public static void AddItem(PlayerLoopTiming timing, IPlayerLoopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var runtime = EngineRuntime.Require();
        runtime.Queue(timing).Add(item, runtime.CurrentPhase == timing);
    }

    /// <summary>Runs <paramref name="continuation"/> once at the next run of the phase.</summary>
    public static void AddContinuation(PlayerLoopTiming timing, Action<object?> continuation, object? state)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var runtime = EngineRuntime.Require();
        runtime.Queue(timing).Add(continuation, state, runtime.CurrentPhase == timing);
    }

    /// <summary>The phase the loop is running now, or null between frames.</summary>
    public static PlayerLoopTiming? CurrentPhase => EngineRuntime.Current?.CurrentPhase;
}

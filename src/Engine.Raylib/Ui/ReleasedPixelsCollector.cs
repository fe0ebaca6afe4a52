namespace Engine.Raylib.Ui;

/// <summary>When to give back the memory of pictures whose CPU copies were let go after upload. Those copies are
/// large-object arrays: dropped, they stay committed in the managed heap until a compacting collection, so once
/// enough has been let go and no picture has gone up for a while (the new screen is settled), one collection that
/// compacts large objects returns it. It takes a few milliseconds, and a screen that has just been shown runs far
/// under its frame budget then.</summary>
internal sealed class ReleasedPixelsCollector(Action collect)
{
    /// <summary>Less than this stays: a collection costs more than it gives back.</summary>
    public const long ThresholdBytes = 1024 * 1024;

    /// <summary>Frames without a release before collecting: a second at 60 frames a second.</summary>
    public const int SettleFrames = 60;

    private long _released;
    private int _quietFrames;

    /// <summary>Pixels let go this frame.</summary>
    public void Released(long bytes)
    {
        _released += bytes;
        _quietFrames = 0;
    }

    /// <summary>Called once a frame is on screen; collects when due.</summary>
    public void AfterFrame()
    {
        if (_released < ThresholdBytes || ++_quietFrames <= SettleFrames)
        {
            return;
        }

        _released = 0;
        _quietFrames = 0;
        collect();
    }

    /// <summary>A blocking collection of every generation that compacts the large-object heap this once.</summary>
    public static void CompactLargeObjects()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}

using Engine.Loop;
using R3;

namespace Engine.Reactive;

/// <summary>Adapts an R3 work item to the frame loop. Pooled; a failing item is dropped and its exception goes to
/// R3's unhandled-exception handler, as R3's own frame providers do.</summary>
internal sealed class FrameWorkItem : IPlayerLoopItem
{
    private static readonly object Gate = new();
    private static readonly Stack<FrameWorkItem> Pool = new();

    private IFrameRunnerWorkItem? _item;
    private TimeState? _time;
    private PlayerLoopTiming _timing;

    public static FrameWorkItem Rent(IFrameRunnerWorkItem item, TimeState time, PlayerLoopTiming timing)
    {
        FrameWorkItem? adapter;
        lock (Gate)
        {
            Pool.TryPop(out adapter);
        }

        adapter ??= new FrameWorkItem();
        adapter._item = item;
        adapter._time = time;
        adapter._timing = timing;
        return adapter;
    }

    /// <summary>Joins the loop from the main thread, for items registered on another thread.</summary>
    public void Join()
    {
        if (EngineRuntime.Current?.Time == _time)
        {
            PlayerLoop.AddItem(_timing, this);
        }
    }

    public bool MoveNext()
    {
        try
        {
            if (_item!.MoveNext(_time!.FrameCount))
            {
                return true;
            }
        }
        catch (Exception ex)
        {
            try
            {
                ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex);
            }
            catch (Exception handlerFailure)
            {
                Diagnostics.Log.Exception(handlerFailure, "R3 unhandled-exception handler failed");
            }
        }

        _item = null;
        _time = null;
        lock (Gate)
        {
            if (Pool.Count < 1024)
            {
                Pool.Push(this);
            }
        }

        return false;
    }
}

using Engine.Loop;
using Engine.Tasks;
using Engine.UI;

namespace UITemplate.Components;

/// <summary>Awaitable UI events for flows.</summary>
public static class UiEventAwait
{
    /// <summary>Completes in the update phase after the next invocation of <paramref name="uiEvent"/>; ends with a
    /// cancellation when the token is cancelled first. The listener is removed either way.</summary>
    public static async ValueTask Next(UiEvent uiEvent, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(uiEvent);
        cancellationToken.ThrowIfCancellationRequested();
        var mark = new Mark();
        uiEvent.AddListener(mark.Set);
        try
        {
            await GameTask.WaitUntil(mark, static m => m.Done, PlayerLoopTiming.Update, cancellationToken);
        }
        finally
        {
            uiEvent.RemoveListener(mark.Set);
        }
    }

    /// <summary>Completes in the update phase after the next invocation of <paramref name="uiEvent"/> (true), or once
    /// <paramref name="stop"/> holds for <paramref name="state"/> (false; it wins when both come in one frame). Ending
    /// on the state instead of a cancellation throws nothing, so a flow that ends this way allocates nothing.</summary>
    public static async ValueTask<bool> NextUnless<TState>(UiEvent uiEvent, TState state, Func<TState, bool> stop, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(uiEvent);
        ArgumentNullException.ThrowIfNull(stop);
        cancellationToken.ThrowIfCancellationRequested();
        if (stop(state))
        {
            return false;
        }

        var mark = new Mark();
        uiEvent.AddListener(mark.Set);
        try
        {
            await GameTask.WaitUntil((mark, state, stop), static s => s.mark.Done || s.stop(s.state), PlayerLoopTiming.Update, cancellationToken);
            return !stop(state);
        }
        finally
        {
            uiEvent.RemoveListener(mark.Set);
        }
    }

    private sealed class Mark
    {
        public Mark() => Set = () => Done = true;

        public Action Set { get; }

        public bool Done { get; private set; }
    }
}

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

    private sealed class Mark
    {
        public Mark() => Set = () => Done = true;

        public Action Set { get; }

        public bool Done { get; private set; }
    }
}

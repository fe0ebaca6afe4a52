using Engine.Loop;
using Engine.Tasks;
using QzUL.Utils;

namespace Utility.Vibrate;

/// <summary>Plays vibrations by key. Requests wait their row's delay and post their length; once per frame the
/// longest length posted since the last pass becomes one device vibration, and shorter ones are dropped.</summary>
public sealed class VibratePlayer : IDisposable
{
    private readonly VibrateDatabase _vibrateDB;
    private readonly Func<bool> _readSettings;
    private readonly CancellationTokenSource _updateCancellation;

    // Requests waiting out their delay, counted down by the order flow: a request of every 0.05 s while the burner
    // fires must not cost a flow (and its allocation) each.
    private readonly List<PendingOrder> _pending = [];
    private float _longestVibrateOrderInFrame;
    private bool _disposed;
    private bool _orderFlowEnded;

    public VibratePlayer(VibrateDatabase vibrateDB, Func<bool> readSettings)
    {
        ArgumentNullException.ThrowIfNull(vibrateDB);
        ArgumentNullException.ThrowIfNull(readSettings);
        _vibrateDB = vibrateDB;
        _readSettings = readSettings;
        _updateCancellation = new CancellationTokenSource();
        Vibrator.Prepare();
        ExecuteVibrateOrderFlow(_updateCancellation.Token).Forget();
    }

    /// <summary>The length waiting for the next pass, in seconds (0 = none).</summary>
    internal float PendingLength => _longestVibrateOrderInFrame;

    /// <summary>Asks for the vibration of <paramref name="key"/>, unless the user switched vibration off.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Vibration is on and no row has the key.</exception>
    public void Play(string key)
    {
        if (!_readSettings())
        {
            return;
        }

        var datum = _vibrateDB.Load(key) ?? throw new ArgumentOutOfRangeException(nameof(key), key, "No vibration has this key.");
        _pending.Add(new PendingOrder(ToMilliseconds(datum.AndroidDelayTime), datum.AndroidVibrateTime, Time.FrameCount));
        if (_orderFlowEnded)
        {
            _orderFlowEnded = false;
            PostAfterDispose().Forget();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _updateCancellation.Cancel();
        _updateCancellation.Dispose();
    }

    /// <summary>Seconds to whole milliseconds, halves to even, as the device takes them.</summary>
    private static long ToMilliseconds(float seconds) => (long)MathF.Round(seconds * 1000f);

    /// <summary>Counts the waiting requests down by this frame's game time; those whose delay has passed post
    /// their length. A request counts from the frame after the one it was made in, so even a delay of 0 posts from
    /// the frame loop, never inside Play.</summary>
    private void PostDueOrders()
    {
        var frame = Time.FrameCount;
        var elapsedMs = Time.DeltaTime * 1000.0;
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var order = _pending[i];
            if (order.RequestFrame < frame)
            {
                order = order with { RemainingMs = order.RemainingMs - elapsedMs };
                if (order.RemainingMs <= 1e-6)
                {
                    _longestVibrateOrderInFrame = Math.Max(_longestVibrateOrderInFrame, order.Length);
                    continue;
                }
            }

            _pending[kept++] = order;
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private async ValueTask ExecuteVibrateOrderFlow(CancellationToken cancellationToken)
    {
        await GameTask.Yield(PlayerLoopTiming.EndOfFrame, CancellationToken.None);
        while (!cancellationToken.IsCancellationRequested)
        {
            PostDueOrders();
            if (_longestVibrateOrderInFrame != 0f)
            {
                Vibrator.Vibrate(ToMilliseconds(_longestVibrateOrderInFrame));
                _longestVibrateOrderInFrame = 0f;
            }

            try
            {
                await GameTask.NextFrame(cancellationToken);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }

        await PostAfterDispose();
    }

    /// <summary>Requests already made still post their length once the player is disposed; no device call follows.</summary>
    private async ValueTask PostAfterDispose()
    {
        while (_pending.Count > 0)
        {
            await GameTask.NextFrame(CancellationToken.None);
            PostDueOrders();
        }

        _orderFlowEnded = true;
    }

    private readonly record struct PendingOrder(double RemainingMs, float Length, int RequestFrame);
}

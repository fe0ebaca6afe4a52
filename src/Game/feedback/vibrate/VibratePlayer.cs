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
    private float _longestVibrateOrderInFrame;
    private bool _disposed;

    public VibratePlayer(VibrateDatabase vibrateDB, Func<bool> readSettings)
    {
        ArgumentNullException.ThrowIfNull(vibrateDB);
        ArgumentNullException.ThrowIfNull(readSettings);
        _vibrateDB = vibrateDB;
        _readSettings = readSettings;
        _updateCancellation = new CancellationTokenSource();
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
        AndroidVibrate(datum.AndroidVibrateTime, datum.AndroidDelayTime, CancellationToken.None).Forget();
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

    private async ValueTask AndroidVibrate(float vibrateTime, float delayTime, CancellationToken cancellationToken)
    {
        // Even a delay of 0 posts from the frame loop, never inside Play.
        await GameTask.Delay(
            TimeSpan.FromMilliseconds(ToMilliseconds(delayTime)),
            DelayType.DeltaTime,
            PlayerLoopTiming.Update,
            cancellationToken);
        _longestVibrateOrderInFrame = Math.Max(_longestVibrateOrderInFrame, vibrateTime);
    }

    private async ValueTask ExecuteVibrateOrderFlow(CancellationToken cancellationToken)
    {
        await GameTask.Yield(PlayerLoopTiming.EndOfFrame, CancellationToken.None);
        while (!cancellationToken.IsCancellationRequested)
        {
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
                return;
            }
        }
    }
}

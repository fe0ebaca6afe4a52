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
    private readonly Stack<PendingPost> _idle = new();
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
        AndroidVibrate(datum.AndroidVibrateTime, datum.AndroidDelayTime);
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

    /// <summary>Waits the delay in game time (at the first Update from the next frame on at which it has passed, as a
    /// scaled delay would end), then posts the length.</summary>
    /// <remarks>A pooled frame-loop item rather than an awaited delay: the burner asks twenty times a second, and a
    /// held burner allocates nothing.</remarks>
    private void AndroidVibrate(float vibrateTime, float delayTime)
    {
        var pending = _idle.Count > 0 ? _idle.Pop() : new PendingPost(this);
        pending.Begin(Time.TimeAsDouble, ToMilliseconds(delayTime) / 1000.0, vibrateTime);
        PlayerLoop.AddItem(PlayerLoopTiming.Update, pending);
    }

    private void Post(float vibrateTime, PendingPost done)
    {
        _longestVibrateOrderInFrame = Math.Max(_longestVibrateOrderInFrame, vibrateTime);
        _idle.Push(done);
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

    private sealed class PendingPost(VibratePlayer owner) : IPlayerLoopItem
    {
        private double _start;
        private double _seconds;
        private float _length;

        public void Begin(double now, double seconds, float length)
        {
            _start = now;
            _seconds = seconds;
            _length = length;
        }

        public bool MoveNext()
        {
            if (Time.TimeAsDouble - _start < _seconds - 1e-6)
            {
                return true;
            }

            owner.Post(_length, this);
            return false;
        }
    }
}

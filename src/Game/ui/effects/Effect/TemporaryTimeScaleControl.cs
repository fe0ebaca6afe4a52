using Engine.Loop;
using Engine.Tasks;

namespace Utility.Effect;

/// <summary>A short change of the game's time scale, e.g. a slow-motion beat.</summary>
public static class TemporaryTimeScaleControl
{
    /// <summary>Sets the time scale for <paramref name="duration"/> seconds of unscaled time, then restores
    /// <paramref name="restoreTimeScale"/>, also when cancelled or failed.</summary>
    public static async ValueTask ChangeTimeScaleSoon(float timeScale, float duration, CancellationToken cancellationToken, float restoreTimeScale = 1f)
    {
        Time.TimeScale = timeScale;
        try
        {
            await GameTask.Delay(TimeSpan.FromSeconds(duration), DelayType.UnscaledDeltaTime, PlayerLoopTiming.Update, cancellationToken);
        }
        finally
        {
            Time.TimeScale = restoreTimeScale;
        }
    }
}

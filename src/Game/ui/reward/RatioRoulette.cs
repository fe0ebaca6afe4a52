using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Coroutines;
using Engine.Diagnostics;
using Engine.Loop;

namespace UITemplate.Reward;

/// <summary>The swinging arrow over the ×2 / ×4 / ×8 scale: the arrow value is the sine of the elapsed time, and
/// the zone under it is the multiplier.</summary>
public sealed class RatioRoulette : Behaviour
{
    public const float EightZone = 0.16f;
    public const float FourZone = 0.47f;

    public RatioRouletteView? view;

    private float speedRatio = 1f;
    private Coroutine? routine;
    private Action<float>? ratioChanged;

    /// <summary>The multiplier under the arrow; 0 before the first swing, then kept between swings.</summary>
    public float NowArrowRatio { get; private set; }

    public bool IsSwinging => routine is { IsDone: false };

    /// <summary>The multiplier of an arrow value between -1 and 1.</summary>
    public static float ToRatio(float arrowValue)
    {
        var a = MathF.Abs(arrowValue);
        return a < EightZone ? 8f : a < FourZone ? 4f : 2f;
    }

    public void Initialize(float rouletteSpeedRatio) => speedRatio = rouletteSpeedRatio;

    public void SetRatioChangedCallback(Action<float> onRatioChanged) => ratioChanged = onRatioChanged;

    /// <summary>Starts the swing; a press of the stop button hands the multiplier under the arrow to
    /// <paramref name="onResult"/> and ends it.</summary>
    public void Ignite(Action<float> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        routine = StartCoroutine(Swing(onResult));
    }

    public void Break()
    {
        if (routine is not null)
        {
            StopCoroutine(routine);
            routine = null;
        }
    }

    private IEnumerator Swing(Action<float> onResult)
    {
        var elapsed = 0f;
        var arrowValue = 0f;
        var stop = new StopFlag();
        view?.SetStopCallBack(stop.Raise);
        while (true)
        {
            // The arrow stays where it was drawn last frame.
            if (stop.Raised)
            {
                var ratio = ToRatio(arrowValue);
                Log.Debug(string.Format(CultureInfo.InvariantCulture, "roulette stop info\n ratio : {0}", ratio));
                onResult(ratio);
                yield break;
            }

            elapsed += Time.DeltaTime * speedRatio;
            arrowValue = MathF.Sin(elapsed);
            var now = ToRatio(arrowValue);
            if (now != NowArrowRatio)
            {
                ratioChanged?.Invoke(now);
            }

            NowArrowRatio = now;
            view?.OutputRoulette(arrowValue);
            yield return null;
        }
    }

    private sealed class StopFlag
    {
        public StopFlag() => Raise = () => Raised = true;

        public Action Raise { get; }

        public bool Raised { get; private set; }
    }
}

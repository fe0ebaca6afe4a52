using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Utility.FeedbackSetting;

namespace UITemplate.Widgets;

/// <summary>Breathes its object's scale, to draw the eye to a hint. Runs on unscaled time, so it keeps going while
/// the game holds still. Under "Reduce motion" it stays at rest.</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.06f;
    public float period = 1.4f;

    private float phase;

    protected override void OnEnable() => phase = 0f;

    protected override void Update()
    {
        if (PlayerOptions.Current.ReduceMotion)
        {
            Transform.LocalScale = Vector3.One;
            return;
        }

        phase = (phase + (Time.UnscaledDeltaTime / MathF.Max(period, 0.01f))) % 1f;
        var s = 1f + (amount * 0.5f * (1f - MathF.Cos(phase * MathF.Tau)));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

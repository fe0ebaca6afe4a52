using Engine.Core;
using Engine.Loop;

namespace QzUL.Manager;

/// <summary>A two-clip fade driven by the triggers "FadeIn" and "FadeOut", on scaled time, like an editor animator.
/// Every <see cref="ICoverView"/> on the same object follows its alpha.</summary>
public sealed class CoverAnimator : Engine.Core.Behaviour
{
    public const string FadeInTrigger = "FadeIn";
    public const string FadeOutTrigger = "FadeOut";

    /// <summary>Length of the fade-in clip at speed 1; 0 shows the cover at once.</summary>
    public float FadeInSeconds = 0.5f;

    /// <summary>Length of the fade-out clip at speed 1.</summary>
    public float FadeOutSeconds = 0.5f;

    private float _target;

    public float Speed { get; set; } = 1f;

    public float Alpha { get; private set; }

    /// <summary>True until the cover begins to lift (its fade-out, or <see cref="LetClicksThrough"/>): the screen
    /// under a lifting cover is ready, so clicks go through to it.</summary>
    public bool TakesClicks { get; private set; } = true;

    public void SetTrigger(string name)
    {
        var takesClicks = name switch
        {
            FadeInTrigger => true,
            FadeOutTrigger => false,
            _ => TakesClicks,
        };
        if (takesClicks != TakesClicks)
        {
            TakesClicks = takesClicks;
            Apply(Alpha);
        }

        _target = name switch
        {
            FadeInTrigger => 1f,
            FadeOutTrigger => 0f,
            _ => _target,
        };
        if (name == FadeInTrigger && FadeInSeconds <= 0f)
        {
            Apply(1f);
        }
        else if (name == FadeOutTrigger && FadeOutSeconds <= 0f)
        {
            Apply(0f);
        }
    }

    /// <summary>Fully shown at once, without its fade-in clip.</summary>
    public void ShowAtOnce()
    {
        _target = 1f;
        TakesClicks = true;
        Apply(1f);
    }

    /// <summary>The cover stays as it is drawn but no longer takes the clicks.</summary>
    public void LetClicksThrough()
    {
        TakesClicks = false;
        Apply(Alpha);
    }

    protected override void OnEnable() => Apply(Alpha);

    protected override void Update()
    {
        if (Alpha == _target)
        {
            return;
        }

        var clip = _target > Alpha ? FadeInSeconds : FadeOutSeconds;
        var step = clip <= 0f ? 1f : Time.DeltaTime * Speed / clip;
        Apply(_target > Alpha ? MathF.Min(_target, Alpha + step) : MathF.Max(_target, Alpha - step));
    }

    private void Apply(float alpha)
    {
        Alpha = alpha;
        foreach (var view in GameObject.GetComponents<ICoverView>())
        {
            view.SetCoverAlpha(alpha, TakesClicks);
        }
    }
}

using Engine.Animation;
using Engine.Core;
using Engine.Particles;

namespace MainGame.Views;

/// <summary>The burner in the scene: an animator for the gauge, overheating, flame and burst, and the flame particles.</summary>
public sealed class BurnerView : Behaviour
{
    public static readonly int RestEnergyKey = Animator.StringToHash("RestEnergy");
    public static readonly int OverheadSpeedKey = Animator.StringToHash("OverheatSpeed");
    public static readonly int IsBurnKey = Animator.StringToHash("IsBurn");
    public static readonly int BurstTrigger = Animator.StringToHash("Burst");
    public static readonly int ResetTrigger = Animator.StringToHash("Reset");
    public static readonly int LowEnergyKey = Animator.StringToHash("LowEnergy");
    public static readonly int RefillingKey = Animator.StringToHash("Refilling");

    public Animator? animator;
    public ParticleSystem? meltEffect;

    private Animator Animator => animator ?? throw new InvalidOperationException($"Burner view '{GameObject.Name}' has no animator.");

    /// <summary>Gauge fill (0..1) and how hot it glows (the rest).</summary>
    public void SetRestEnergy(float percent)
    {
        Animator.SetFloat(RestEnergyKey, percent);
        // The inverse of the gauge: at 0.25 energy left, this is 0.75.
        Animator.SetFloat(OverheadSpeedKey, 1f - percent);
    }

    public void SetIsBurn(bool isBurn)
    {
        Animator.SetBool(IsBurnKey, isBurn);
        if (meltEffect is null)
        {
            return;
        }

        if (isBurn)
        {
            meltEffect.Play();
        }
        else
        {
            meltEffect.Stop();
        }
    }

    /// <summary>The gauge's cues: a warning while firing low, a rising shine while it fills at rest.</summary>
    public void SetCues(bool lowEnergy, bool refilling)
    {
        Animator.SetBool(LowEnergyKey, lowEnergy);
        Animator.SetBool(RefillingKey, refilling);
    }

    /// <summary>
    /// Can run twice for one burst, as the burner's event repeats when a drain overshoots 0.
    /// </summary>
    public void Burst() => Animator.SetTrigger(BurstTrigger);

    public void ResetAnimator() => Animator.SetTrigger(ResetTrigger);
}

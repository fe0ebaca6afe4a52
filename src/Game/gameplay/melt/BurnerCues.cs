using Engine.Storage;
using EngineTime = Engine.Loop.Time;

namespace MainGame.Gameplay;

/// <summary>Reads the burner and the melt flow once a frame and says which of their rules to show; changes none of
/// them. The release hint is learnt once per install: it stays away after the player has rested for
/// <see cref="LearnRestSeconds"/> after burning, which is kept in the store under <see cref="RestLearnedKey"/>.</summary>
public sealed class BurnerCues
{
    /// <summary>Store key of the learnt release (1 once the player has rested).</summary>
    public const string RestLearnedKey = "ReleaseHintDone";

    /// <summary>Energy left, as a share of the capacity, at or below which firing warns.</summary>
    public const float LowEnergyShare = 0.25f;

    /// <summary>Seconds of resting, after having fired in the stage, that count as having learnt the release.</summary>
    public const float LearnRestSeconds = 0.5f;

    /// <summary>The last stage that shows the release hint.</summary>
    public const int HintLastStage = 5;

    private readonly Burner burner;
    private readonly MeltFlow meltFlow;
    private bool learnt;
    private int stageSeen;
    private bool firedThisStage;
    private float restSeconds;

    public BurnerCues(Burner burner, MeltFlow meltFlow)
    {
        ArgumentNullException.ThrowIfNull(burner);
        ArgumentNullException.ThrowIfNull(meltFlow);
        this.burner = burner;
        this.meltFlow = meltFlow;
        learnt = LocalStore.GetInt(RestLearnedKey) == 1;
    }

    /// <summary>Whether the player has rested once, in this run or an earlier one.</summary>
    public bool RestLearnt => learnt;

    /// <summary>The cues of this frame; call once per frame, after the melt flow's step.</summary>
    public BurnerCueState Evaluate()
    {
        if (!meltFlow.IsRunning)
        {
            stageSeen = 0;
            return default;
        }

        if (meltFlow.StageId != stageSeen)
        {
            stageSeen = meltFlow.StageId;
            firedThisStage = false;
            restSeconds = 0f;
        }

        var firing = burner.NowMeltAmountInSecond > 0f;
        var energy = burner.RestEnergyPercent;
        TrackRest(firing);
        return new BurnerCueState(
            Firing: firing,
            LowEnergy: firing && energy <= LowEnergyShare,
            Recharging: !firing && energy < 1f,
            Refreezing: !firing && meltFlow.IceVitality < meltFlow.MaxIceVitality,
            PayoutFill: firing ? meltFlow.PayoutProgress : 0f,
            ReleaseHint: !learnt && meltFlow.StageId <= HintLastStage);
    }

    private void TrackRest(bool firing)
    {
        if (firing)
        {
            firedThisStage = true;
            restSeconds = 0f;
            return;
        }

        if (learnt || !firedThisStage)
        {
            return;
        }

        restSeconds += EngineTime.DeltaTime;
        if (restSeconds >= LearnRestSeconds - 1e-6f)
        {
            learnt = true;
            LocalStore.SetInt(RestLearnedKey, 1);
            LocalStore.Save();
        }
    }
}

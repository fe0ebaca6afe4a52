namespace MainGame.Balance;

/// <summary>The full-hold hand: holds from the start, lets go when the gauge is nearly empty, and holds again once it
/// is full. Asked once per frame, before the frame, with the energy the gauge shows. With a <see cref="HandJitter"/>
/// each release comes at the margin give or take the jitter, and each new hold that much before or after the gauge
/// fills, as a person's timing varies; without one the hand is exact.</summary>
public sealed class HoldStrategy : IPlayerHand
{
    private readonly float releaseMargin;
    private readonly float frameStep;
    private readonly HandJitter? jitter;
    private float release;
    private float restOffset;
    private float overFull;

    public HoldStrategy(float releaseMargin, float frameStep = 1f / 60f, HandJitter? jitter = null)
    {
        this.releaseMargin = releaseMargin;
        this.frameStep = frameStep;
        this.jitter = jitter;
        release = releaseMargin + Draw();
    }

    public bool Holding { get; private set; } = true;

    public bool Decide(float energy, float maxEnergy)
    {
        if (Holding && energy <= release)
        {
            Holding = false;
            release = releaseMargin + Draw();
            restOffset = Draw();
            overFull = 0f;
        }
        else if (!Holding && ReadyToHold(energy, maxEnergy))
        {
            Holding = true;
        }

        return Holding;
    }

    /// <summary>An early hand holds once the gauge is within the offset of full; a late one waits that long at full.</summary>
    private bool ReadyToHold(float energy, float maxEnergy)
    {
        if (restOffset < 0f)
        {
            return energy >= maxEnergy + restOffset;
        }

        if (energy < maxEnergy)
        {
            return false;
        }

        var ready = overFull >= restOffset;
        overFull += frameStep;
        return ready;
    }

    private float Draw() => jitter?.Next() ?? 0f;
}

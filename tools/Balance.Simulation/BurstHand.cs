namespace MainGame.Balance;

/// <summary>The burst hand: holds for a few seconds, rests about a second, holds again, whatever the gauge shows,
/// except that it lets go early when the gauge is nearly empty, as anyone who sees it would. The lengths of the holds
/// go round a fixed list; without a <see cref="HandJitter"/> every run is the same, with one each hold, each rest and
/// each early release moves by up to the jitter. Time is counted in frames of the frame step.</summary>
public sealed class BurstHand : IPlayerHand
{
    private readonly float frameStep;
    private readonly float releaseMargin;
    private readonly IReadOnlyList<float> holdSeconds;
    private readonly float restSeconds;
    private readonly HandJitter? jitter;
    private int burst;
    private int framesInPhase;
    private int phaseFrames;
    private float release;

    public BurstHand(float frameStep, float releaseMargin, IReadOnlyList<float> holdSeconds, float restSeconds, HandJitter? jitter = null)
    {
        ArgumentNullException.ThrowIfNull(holdSeconds);
        if (holdSeconds.Count == 0)
        {
            throw new ArgumentException("The burst hand needs at least one hold length.", nameof(holdSeconds));
        }

        this.frameStep = frameStep;
        this.releaseMargin = releaseMargin;
        this.holdSeconds = holdSeconds;
        this.restSeconds = restSeconds;
        this.jitter = jitter;
        StartHold();
    }

    public bool Holding { get; private set; } = true;

    public bool Decide(float energy, float maxEnergy)
    {
        var phaseEnds = framesInPhase >= phaseFrames || (Holding && energy <= release);
        if (phaseEnds)
        {
            Holding = !Holding;
            framesInPhase = 0;
            if (Holding)
            {
                StartHold();
            }
            else
            {
                burst++;
                phaseFrames = Frames(restSeconds + Draw());
            }
        }

        framesInPhase++;
        return Holding;
    }

    private void StartHold()
    {
        phaseFrames = Frames(holdSeconds[burst % holdSeconds.Count] + Draw());
        release = releaseMargin + Draw();
    }

    private float Draw() => jitter?.Next() ?? 0f;

    private int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds / frameStep));
}

namespace MainGame.Balance;

/// <summary>The burst hand: holds for a few seconds, rests about a second, holds again, whatever the gauge shows,
/// except that it lets go early when the gauge is nearly empty, as anyone who sees it would. The lengths of the holds
/// go round a fixed list, so every run is the same. Time is counted in frames of <paramref name="frameStep"/>.</summary>
public sealed class BurstHand(float frameStep, float releaseMargin, IReadOnlyList<float> holdSeconds, float restSeconds) : IPlayerHand
{
    private readonly int restFrames = Frames(restSeconds, frameStep);
    private int burst;
    private int framesInPhase;

    public bool Holding { get; private set; } = true;

    public bool Decide(float energy, float maxEnergy)
    {
        if (holdSeconds.Count == 0)
        {
            throw new InvalidOperationException("The burst hand needs at least one hold length.");
        }

        var phaseEnds = Holding
            ? framesInPhase >= Frames(holdSeconds[burst % holdSeconds.Count], frameStep) || energy <= releaseMargin
            : framesInPhase >= restFrames;
        if (phaseEnds)
        {
            burst += Holding ? 1 : 0;
            Holding = !Holding;
            framesInPhase = 0;
        }

        framesInPhase++;
        return Holding;
    }

    private static int Frames(float seconds, float frameStep) => Math.Max(1, (int)MathF.Round(seconds / frameStep));
}

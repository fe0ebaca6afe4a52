namespace MainGame.Balance;

/// <summary>The full-hold hand: holds from the start, lets go when the gauge is nearly empty, and holds again once it
/// is full. Asked once per frame, before the frame, with the energy the gauge shows.</summary>
public sealed class HoldStrategy(float releaseMargin) : IPlayerHand
{
    public bool Holding { get; private set; } = true;

    public bool Decide(float energy, float maxEnergy)
    {
        if (Holding && energy <= releaseMargin)
        {
            Holding = false;
        }
        else if (!Holding && energy >= maxEnergy)
        {
            Holding = true;
        }

        return Holding;
    }
}

namespace MainGame.Balance;

/// <summary>How a simulated player works the burner.</summary>
public enum HandStyle
{
    /// <summary>Holds until the gauge is nearly empty and rests until it is full (<see cref="HoldStrategy"/>).</summary>
    FullHolds,

    /// <summary>Holds in short bursts with short rests between them (<see cref="BurstHand"/>).</summary>
    Bursts,
}

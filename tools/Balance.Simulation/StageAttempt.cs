namespace MainGame.Balance;

/// <summary>One simulated play of a stage.</summary>
/// <param name="Cleared">The ice was melted.</param>
/// <param name="Frames">Frames of play, the first one included.</param>
/// <param name="PlaySeconds">Game time of play.</param>
/// <param name="Holds">Separate holds of the burner.</param>
/// <param name="Rests">Releases between holds.</param>
/// <param name="Payouts">Bonus payouts while burning.</param>
/// <param name="BonusCoins">Coins of those payouts.</param>
/// <param name="IceVitality">Vitality left at the end.</param>
public readonly record struct StageAttempt(
    bool Cleared,
    int Frames,
    float PlaySeconds,
    int Holds,
    int Rests,
    int Payouts,
    int BonusCoins,
    float IceVitality);

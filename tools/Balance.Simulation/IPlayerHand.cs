namespace MainGame.Balance;

/// <summary>A simulated player's hand on the burner, asked once per frame, before the frame, with the energy the
/// gauge shows: true to hold, false to rest.</summary>
public interface IPlayerHand
{
    bool Decide(float energy, float maxEnergy);
}

namespace MainGame.Gameplay;

/// <summary>What the stage shows of the burner's rules in one frame.</summary>
/// <param name="Firing">The burner fires during a stage.</param>
/// <param name="LowEnergy">Firing with little energy left: let go, or it bursts.</param>
/// <param name="Recharging">Resting with the gauge below full: it is filling up.</param>
/// <param name="Refreezing">Resting with some ice melted: the ice is growing back.</param>
/// <param name="PayoutFill">How far the current unbroken burn is toward its next coins, 0 to 1.</param>
/// <param name="ReleaseHint">The hint that resting recharges the burner (early stages, until the player has rested).</param>
public readonly record struct BurnerCueState(bool Firing, bool LowEnergy, bool Recharging, bool Refreezing, float PayoutFill, bool ReleaseHint);

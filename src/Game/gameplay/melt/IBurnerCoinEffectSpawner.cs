namespace MainGame.Gameplay;

/// <summary>Shows a bonus payout at the burner ("+N").</summary>
public interface IBurnerCoinEffectSpawner
{
    void Play(int coinAmount);
}

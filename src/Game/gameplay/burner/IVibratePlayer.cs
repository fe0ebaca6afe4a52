namespace MainGame.Gameplay;

/// <summary>The vibration player as the burner uses it: a request by key, which the player may drop.</summary>
public interface IVibratePlayer
{
    void Play(string key);
}

using MainGame.Gameplay;
using Utility.Vibrate;

namespace MainGame.App;

/// <summary>The burner's vibration requests, played by the game's vibration player.</summary>
internal sealed class BurnerVibration(VibratePlayer vibratePlayer) : IVibratePlayer
{
    public void Play(string key) => vibratePlayer.Play(key);
}

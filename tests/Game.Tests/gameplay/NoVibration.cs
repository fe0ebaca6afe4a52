using MainGame.Gameplay;

namespace Game.Tests.Gameplay;

/// <summary>A vibration player that drops every request, for tests that do not look at vibration.</summary>
internal sealed class NoVibration : IVibratePlayer
{
    public void Play(string key)
    {
    }
}

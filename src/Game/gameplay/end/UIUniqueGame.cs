using Engine.Core;

namespace MainGame.GameEnd;

/// <summary>The game's own extras over the HUD.</summary>
public sealed class UIUniqueGame : Behaviour
{
    public ClearParticle? clearParticle;

    public void PlayClearParticle() => clearParticle?.Play();
}

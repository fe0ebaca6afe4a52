using Engine.Core;
using UITemplate.Widgets;

namespace MainGame.GameEnd;

/// <summary>The game's own extras over the HUD.</summary>
public sealed class UIUniqueGame : Behaviour
{
    public ClearParticle? clearParticle;

    /// <summary>A coin display of the burner's; nothing writes to it.</summary>
    public CoinView? burnCoinView;

    public void PlayClearParticle() => clearParticle?.Play();
}

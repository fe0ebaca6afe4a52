using Engine;
using Engine.Hosting;
using Game.Tests.App;
using UITemplate.Components;

namespace Game.Tests.Ui;

/// <summary>The "Paused" card of the whole game: up for as long as the window is out of focus, drawn over everything.</summary>
public sealed class PauseCardTests : IDisposable
{
    private readonly GameSession _game = new();

    public PauseCardTests() => _game.BootToTitle();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void LosingFocusMidBurnShowsTheCardOnTopWhileTheGameWaitsAndFocusTakesItAway()
    {
        var host = _game.Host;
        var card = GameSession.Get<PauseCard>();
        _game.PressStart();
        host.StepSeconds(0.5);
        Assert.False(card.IsShown);
        var energy = GameSession.Graph.Burner.Energy.CurrentValue;

        host.SetFocus(false);
        host.Step(30);

        // Nothing runs but drawing, and the last thing drawn is the card.
        Assert.True(card.IsShown);
        Assert.True(host.Runtime.IsPaused);
        Assert.Equal(energy, GameSession.Graph.Burner.Energy.CurrentValue);
        var order = EngineRuntime.Require().UiRegistry.DrawOrder;
        Assert.True(order[^1].Transform.IsChildOf(card.card!.Transform), $"'{order[^1].GameObject.Name}' is drawn over the card");

        host.SetFocus(true);
        Assert.False(card.IsShown);
        host.Step();
        Assert.True(GameSession.Graph.Burner.Energy.CurrentValue < energy);
        host.Release();
    }
}

using System.Numerics;
using Engine.Storage;
using UITemplate.InGame;
using WalletKeys = MainGame.Wallet.PrefsKeys;

namespace Game.Tests.App;

/// <summary>The HUD is hidden behind the title until a session's first press starts a stage; drawing it then, with
/// each of the burner's cues as it first shows (the hint, the payout ring, the warning, the recharging note),
/// allocates nothing: its meshes were built while it was hidden.</summary>
public sealed class HudFirstDrawTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly UiMeshReader _ui = new();
    private readonly GameSession _game;

    public HudFirstDrawTests()
    {
        // Stage 2: 4 s of energy, a payout after 2 s of unbroken burning.
        _store.SetInt("Stage", 2);
        _store.SetInt(WalletKeys.Money, 1250);
        _game = new GameSession(_store, render: _ui);
        _game.BootToTitle();
        _game.Host.StepSeconds(2);
    }

    public void Dispose() => _game.Dispose();

    private static UIBurnerCues Cues => GameSession.Get<UIBurnerCues>();

    [Fact]
    public void TheFirstPressDrawsTheHudAndEachCueAsItFirstShowsWithoutAllocating()
    {
        var titleVertices = _ui.LastFrameVertices;
        var allocating = new List<string>();
        var seen = new HashSet<string>();
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                _game.Host.Step();
                if (_ui.LastFrameBytes > 0)
                {
                    allocating.Add($"frame {_game.Host.FrameCount}: {_ui.LastFrameBytes} B");
                }

                var cues = Cues;
                Note(seen, "hud", GameSession.Hud.IsShown);
                Note(seen, "hint", cues.ReleaseHintShown);
                Note(seen, "ring", cues.PayoutShown > 0);
                Note(seen, "warning", cues.WarningShown);
                Note(seen, "recharging", cues.RechargingShown);
            }
        }

        // Two holds of 1.8 s with a short rest between: each cue shows, the energy runs low, and no burn lasts the 2 s
        // of a payout (whose first coin pop-up is a new object, made in that frame).
        _game.PressStart();
        Step(108);
        _game.Host.Release();
        Step(6);
        _game.Host.Press(new Vector2(_game.Host.Window.Width / 2f, _game.Host.Window.Height / 2f));
        Step(108);
        _game.Host.Release();
        Step(40);

        Assert.Empty(allocating);
        Assert.Equal(["hint", "hud", "recharging", "ring", "warning"], seen.Order());
        Assert.NotEqual(titleVertices, _ui.LastFrameVertices);
        Assert.Equal(1250, _store.GetInt(WalletKeys.Money));
    }

    private static void Note(HashSet<string> seen, string cue, bool shown)
    {
        if (shown)
        {
            seen.Add(cue);
        }
    }
}

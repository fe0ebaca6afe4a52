/*
 * Plays six stages in the real game with the balance tool's own rules and requires the same
 * results as its simulation. Both sides share the loaded tables, the settings, the frame step and
 * HoldStrategy. For each stage, Shop buys upgrades and PlayOnce makes an attempt, repeated until
 * the stage is cleared, with an interstitial after each attempt. The recorded levels, attempts and
 * coins are then compared row by row with the simulated ones.
 */
using Engine.Hosting;
using MainGame.Balance;
using MainGame.Enhance;
using Sdk.Ads;

namespace Game.Tests.App;

public sealed class ScriptedPlayerTests
{
    private const int Stages = 6;

    [Fact]
    public void APlayerWhoUpgradesWhenCoinsAllowEndsWhereTheBalanceToolSays()
    {
        var settings = new BalanceSettings();
        // Holding is decided once per frame, so a different step would change when the burner is
        // released.
        using var game = new GameSession(frameStep: settings.FrameStep);
        game.BootToTitle();
        // Needs the booted game, because the tables are taken from its loader.
        var expected = PlayerSimulation.Run(BalanceTables.From(GameSession.Graph.Loader), UpgradePolicy.CheapestWhenAffordable, settings)
            .Take(Stages).ToList();
        // Makes sure the simulated player clears all six stages, so each played stage has a
        // cleared row to match.
        Assert.Equal(Stages, expected.Count(r => r.Cleared));

        var played = new List<(int Stage, int Power, int Energy, int Coin, int Attempts, int CoinsAfter)>();
        for (var i = 0; i < Stages; i++)
        {
            var graph = GameSession.Graph;
            var stage = graph.Stage.StageId;
            (int, int, int)? levels = null;
            var attempts = 0;
            var cleared = false;
            while (!cleared)
            {
                // Uses the simulation's own limit, so a stage that cannot be won ends the test
                // instead of looping.
                Assert.True(attempts < PlayerSimulation.MaxAttempts, $"stage {stage} was not cleared");
                Shop(game.Host);
                // Set on the first attempt only. An upgrade bought before a retry therefore does
                // not change this stage's row and first shows in the next one.
                levels ??= (graph.Power.NowLevel, graph.Energy.NowLevel, graph.GetCoin.NowLevel);
                attempts++;
                cleared = PlayOnce(game, settings.ReleaseMargin);
                if (cleared)
                {
                    game.TakeCoins();
                }

                // Both outcomes come here: a failure directly, a clear after a plain take, which
                // is not multiplied and so is followed by an interstitial.
                Assert.True(game.StepUntilAd(AdKind.Interstitial, 1800));
                GameSession.Ads.FinishShowing();
                Assert.True(game.StepUntilTitle());
            }

            // The coins include the clear reward but not the next stage's shopping.
            played.Add((stage, levels!.Value.Item1, levels.Value.Item2, levels.Value.Item3, attempts, graph.Wallet.HoldMoney));
        }

        Assert.Equal(expected.Select(r => (r.StageId, r.PowerLevel, r.EnergyLevel, r.GetCoinLevel, r.Attempts.Count, r.CoinsAfter)), played);
        Assert.Equal(Stages + 1, GameSession.Graph.Stage.StageId);
    }

    /// <summary>Before each attempt, the cheapest upgrade below its highest level while the coins cover it (power
    /// first on a tie), bought with the title's buttons.</summary>
    private static void Shop(HeadlessHost host)
    {
        var graph = GameSession.Graph;
        (IEnhanceController Upgrade, string Button)[] upgrades =
            [(graph.Power, "PowerUpgradeButton"), (graph.Energy, "EnergyUpgradeButton"), (graph.GetCoin, "CoinUpgradeButton")];
        while (true)
        {
            // OrderBy is stable, so equal prices keep the array's order: at 10, 10 and 20, power
            // is picked before energy. With all upgrades at their highest level the result is a
            // default tuple, whose Upgrade is null.
            var pick = upgrades.Where(u => !u.Upgrade.IsLevelMax()).OrderBy(u => u.Upgrade.NeedResourceToLevelUp).FirstOrDefault();
            if (pick.Upgrade is null || pick.Upgrade.NeedResourceToLevelUp > graph.Wallet.HoldMoney)
            {
                return;
            }

            var level = pick.Upgrade.NowLevel;
            host.Click(pick.Button);
            // Also keeps the loop finite: a click that bought nothing would otherwise pick the
            // same upgrade forever.
            Assert.Equal(level + 1, pick.Upgrade.NowLevel);
        }
    }

    /// <summary>One attempt with the balance tool's hand: hold until the gauge is nearly empty, rest until it is
    /// full, decided before every frame from what the gauge shows.</summary>
    private static bool PlayOnce(GameSession game, float releaseMargin)
    {
        var burner = GameSession.Graph.Burner;
        var hand = new HoldStrategy(releaseMargin);
        // The first decision is made at the title and must be to hold, because the press that
        // follows also starts the stage.
        Assert.True(hand.Decide(burner.Energy.CurrentValue, burner.MaxEnergy));
        game.PressStart();
        // Kept for later presses, which must not depend on finding the start button during the
        // stage.
        var point = game.Host.Input.Position;
        game.Host.Step();
        var hud = GameSession.Hud;
        // Each pass decides from the current gauge and then steps one frame, until either banner
        // shows.
        while (!hud.clearBanner!.ActiveSelf && !hud.failedBanner!.ActiveSelf)
        {
            if (hand.Decide(burner.Energy.CurrentValue, burner.MaxEnergy))
            {
                game.Host.Press(point);
            }
            else
            {
                game.Host.Release();
            }

            game.Host.Step();
        }

        // The stage may end with the finger down, so it is lifted before the next screen is used.
        game.Host.Release();
        return hud.clearBanner.ActiveSelf;
    }
}

/*
 * Holds the shipped master tables to the balance rules and checks the simulator those rules are
 * computed with. The rule tests load the tables, edit them where a rule should break, run
 * BalanceRules or BalanceStudy, and search the returned lines for the expected wording. The jitter
 * and burst tests drive a hand directly against a small model of the energy gauge. The
 * frame-for-frame test plays a stage twice, in StagePlaySimulator and through RealStage with the
 * game's own classes. Both take their hand from the same settings, so a difference comes from the
 * burner or melt logic.
 */
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.Tasks;
using Game.Tests.Gameplay;
using MainGame.Balance;
using MainGame.Enhance;
using MainGame.Gameplay;
using MainGame.MasterData;
using MainGame.Stage;
using MainGame.Wallet;
using QzUL.Manager;

namespace Game.Tests.Progression;

/// <summary>The shipped tables against the balance rules, and the simulation the rules rest on against the real
/// burner and melt flow.</summary>
public sealed class BalanceTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// <summary>
    /// Loaded once and shared by the tests. They change tables only through with-copies, so one
    /// test's edit cannot reach another.
    /// </summary>
    private static readonly Lazy<BalanceTables> ShippedTables = new(() => BalanceTables.Load(Shipped));

    /// <summary>The tool's check path: the exact players and the medians of the default seeded runs.</summary>
    [Fact]
    public void TheShippedTablesKeepEveryBalanceRule()
    {
        // Check covers the exact players alone; the study below adds the seeded runs.
        Assert.Empty(BalanceRules.Check(ShippedTables.Value, new BalanceSettings()));
        var study = BalanceStudy.Run(ShippedTables.Value, new BalanceSettings());
        // Makes sure the seeded runs took place, so that an empty list of broken rules says
        // something about them too.
        Assert.Equal(BalanceStudy.DefaultSeeds, study.Spread!.Seeds);
        Assert.Empty(study.Broken);
    }

    /// <summary>Edits as a designer types them, through the game's loader and the tool's check path: each names the rule it breaks.</summary>
    [Theory]
    [InlineData("stage.vitality[1]*=4", "stage 1 takes")]
    [InlineData("stage.vitality[2-40]*=1.25", "with short bursts, stage 16 takes")]
    [InlineData("stage.vitality[2-40]*=0.3", "it should take 10-45 s")]
    [InlineData("power.price*=6", "the upgrading player is stuck at stage")]
    [InlineData("power.value+=40", "without upgrades every stage up to")]
    public void TheCheckNamesTheRuleAnEditBreaks(string edit, string reported)
    {
        // An edit names a table and column, optionally one row or a range in brackets, then an
        // operator and a number: stage.vitality[2-40]*=1.25 raises stages 2 to 40 by a quarter and
        // leaves stage 1 alone.
        var tables = BalanceTables.Load(Shipped, null, [TableEdit.Parse(edit)]);
        var broken = BalanceStudy.Run(tables, new BalanceSettings()).Broken;
        // An edit may break several rules, so the expected one only has to be among them. On
        // failure the message lists all the lines reported.
        Assert.True(broken.Any(line => line.Contains(reported, StringComparison.Ordinal)), string.Join("\n", broken));
    }

    /// <summary>Median and slowest tenth by nearest rank; a run that never clears the stage counts as endless.</summary>
    [Theory]
    [InlineData(new[] { 5f, 1f, 4f, 2f, 3f }, 3f, 5f, 5)]
    [InlineData(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f }, 5.5f, 9f, 10)]
    [InlineData(new[] { 20f, 19f, 18f, 17f, 16f, 15f, 14f, 13f, 12f, 11f, 10f, 9f, 8f, 7f, 6f, 5f, 4f, 3f, 2f, 1f }, 10.5f, 18f, 20)]
    [InlineData(new[] { 1f, float.PositiveInfinity, 2f }, 2f, float.PositiveInfinity, 2)]
    [InlineData(new[] { 1f, float.PositiveInfinity, float.PositiveInfinity, 2f }, float.PositiveInfinity, float.PositiveInfinity, 2)]
    public void TheSpreadOfAStageIsItsMedianAndItsSlowestTenth(float[] seconds, float median, float slowestTenth, int cleared) =>
        Assert.Equal(new StageSpread(3, median, slowestTenth, cleared, seconds.Length), StageSpread.Of(3, seconds));

    /// <summary>The same seeds give the same spread; no jitter gives the exact players' times; a jitter spreads them.</summary>
    [Fact]
    public void SeededRunsRepeatAndSpreadOnlyWithJitter()
    {
        var tables = ShippedTables.Value;
        var jittered = new BalanceSettings { TimingJitterSeconds = 0.2f };
        var spread = SeedSpread.Run(tables, jittered, 3);
        // The last argument is the number of seeds; equal seeds must repeat the same play.
        Assert.Equal(spread.Upgrading, SeedSpread.Run(tables, jittered, 3).Upgrading);
        // If the seeds had no effect, each stage's slowest tenth would equal its median.
        Assert.Contains(spread.Bursts, s => s.SlowestTenth > s.Median);

        var exact = SeedSpread.Run(tables, jittered with { TimingJitterSeconds = 0f }, 2);
        // Given the jittered settings, yet its times must match the runs without jitter: the exact
        // players ignore the jitter setting.
        var (upgrading, bursts, _) = BalanceRules.Players(tables, jittered);
        // Without jitter the runs are all alike, so the median and the slowest tenth both equal
        // the exact play time.
        Assert.Equal(upgrading.Select(r => (r.PlaySeconds, r.PlaySeconds)), exact.Upgrading.Select(s => (s.Median, s.SlowestTenth)));
        Assert.Equal(bursts.Select(r => r.PlaySeconds), exact.Bursts.Select(s => s.Median));
    }

    /// <summary>A jittered hand, frames of 1/64 s, margin 0.25 s, jitter 0.2 s: the full-hold hand lets go within the
    /// jitter of the margin and holds again within the jitter of a full gauge, early and late; the burst hand's holds
    /// and rests stray within the jitter of 1, 2, 3, 1.5, 2.5 s and 1 s.</summary>
    [Theory]
    [InlineData(HandStyle.FullHolds)]
    [InlineData(HandStyle.Bursts)]
    public void AJitteredHandStraysWithinTheJitter(HandStyle style)
    {
        // A step of 1/64 s is exact in binary floating point, so adding and subtracting it builds
        // up no rounding error and frame counts can be compared exactly.
        var settings = new BalanceSettings { FrameStep = 1f / 64f, ReleaseMargin = 0.25f, Hand = style, TimingJitterSeconds = 0.2f };
        // With 100 s of energy the burst hand never nears the margin, so only its plan decides the
        // lengths. The full-hold hand gets 4 s, so it empties and refills the gauge many times in
        // the minute played.
        var maxEnergy = style == HandStyle.Bursts ? 100f : 4f;
#pragma warning disable RS0030 // A fixed seed for the test.
        var hand = settings.NewHand(new Random(11));
#pragma warning restore RS0030
        var energy = maxEnergy;
        var held = true;
        var phase = 0;
        var phases = new List<(bool Held, int Frames, float EnergyAtEnd)>();
        for (var frame = 0; frame < 64 * 60; frame++)
        {
            var now = hand.Decide(energy, maxEnergy);
            if (now != held)
            {
                // A phase is recorded when the decision changes, with the energy the hand saw at
                // that moment. The phase still running when the loop ends is not recorded, so a
                // cut-off length is never checked.
                phases.Add((held, phase, energy));
                phase = 0;
            }

            held = now;
            phase++;
            // The gauge drains and fills at the same rate, one second per second, within its
            // limits.
            energy = Math.Clamp(held ? energy - settings.FrameStep : energy + settings.FrameStep, 0f, maxEnergy);
        }

        // 0.2 s at 64 frames a second is 12.8 frames, rounded up.
        const int jitterFrames = 13;
        if (style == HandStyle.FullHolds)
        {
            // The margin of 0.25 s give or take 0.2 s spans 0.05 to 0.45 s. One frame is allowed
            // below that, because the hand sees the gauge only once a frame and may find it just
            // past its threshold.
            Assert.All(phases.Where(p => p.Held), p => Assert.InRange(p.EnergyAtEnd, 0.05f - settings.FrameStep, 0.45f));
            // Subtracts the frames needed to refill from where the hold before it ended. After a
            // release at 0.25 s a gauge of 4 s needs 3.75 * 64 = 240 frames, so a rest of 245
            // counts as 5 late.
            var rests = phases.Where(p => !p.Held).Select(p => p.Frames - (int)MathF.Round((maxEnergy - phases[phases.IndexOf(p) - 1].EnergyAtEnd) / settings.FrameStep)).ToList();
            // One frame more than the jitter on either side, for rounding to whole frames.
            Assert.All(rests, extra => Assert.InRange(extra, -jitterFrames - 1, jitterFrames + 1));
            // Rests must stray both early and late; a jitter that only ever delayed would fail
            // here.
            Assert.Contains(rests, extra => extra < -2);
            Assert.Contains(rests, extra => extra > 2);
            return;
        }

        float[] plan = [1f, 2f, 3f, 1.5f, 2.5f];
        // Filtering comes before the index, so i counts holds only and the plan repeats after
        // five. The second hold is planned as 2 * 64 = 128 frames; one of 135 gives 7.
        var holds = phases.Where(p => p.Held).Select((p, i) => p.Frames - (int)(plan[i % plan.Length] * 64)).ToList();
        var restLengths = phases.Where(p => !p.Held).Select(p => p.Frames - 64).ToList();
        Assert.All(holds.Concat(restLengths), d => Assert.InRange(d, -jitterFrames, jitterFrames));
        // Holds and rests must each show some jitter, or a hand without any would pass the range
        // check.
        Assert.Contains(holds, d => d != 0);
        Assert.Contains(restLengths, d => d != 0);
    }

    [Fact]
    public void TheShippedMasterDataHasWhatTheGameNeeds()
    {
        var tables = ShippedTables.Value;
        Assert.True(tables.Stages.Elements.Count >= 30);
        // Ids run from 1 with no gap and in order; the upgrade levels below keep the same rule.
        Assert.Equal(Enumerable.Range(1, tables.Stages.Elements.Count), tables.Stages.Elements.Select(s => s.StageId));
        Assert.All(new IReadOnlyList<EnhanceElement>[] { tables.Power.Elements, tables.Energy.Elements, tables.GetCoin.Elements }, levels =>
        {
            Assert.True(levels.Count >= 30);
            Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.Level));
        });

        var files = Directory.GetFiles(Path.Combine(Shipped, "MasterData")).Select(Path.GetFileName).ToList();
        Assert.Contains(files, f => f!.Contains("Stage", StringComparison.Ordinal));
        Assert.All(new[] { "Power", "Energy", "Coin" }, word => Assert.Contains(files, f => f!.Contains(word, StringComparison.Ordinal)));
        var layoutText = File.ReadAllText(Path.Combine(Shipped, new LoadFilePathes().IceTransformFilePath + ".tsv"));
        // The file is split at each line feed, so a trailing one would yield an empty last line
        // and a layout built from nothing.
        Assert.False(layoutText.EndsWith('\n'));
        var layouts = layoutText.Split('\n').Select(l => new MainGame.Ice.IceTransforms(l)).ToList();
        Assert.True(layouts.Count >= 8);
        Assert.All(layouts, l => Assert.InRange(l.Positions.Length, 3, 12));
        // Checked in both directions: every stage has a layout for its ice, and no layout is left
        // without a stage.
        Assert.All(tables.Stages.Elements, s => Assert.Contains(layouts, l => l.Id == s.IceObjectId));
        Assert.All(layouts, l => Assert.Contains(tables.Stages.Elements, s => s.IceObjectId == l.Id));
    }

    /// <summary>Each broken rule has a table edit that a designer could make by mistake; the check must name it.</summary>
    [Theory]
    [InlineData("stage 1 vitality x4", "stage 1 takes")]
    [InlineData("prices x5", "no upgrade can be bought")]
    [InlineData("vitality /3", "it should take 10-45 s")]
    [InlineData("vitality x2", "it should take 10-45 s")]
    [InlineData("no refreeze", "without upgrades every stage")]
    [InlineData("clear coins /3", "with short bursts, stage")]
    [InlineData("vitality x1.2", "with short bursts, stage")]
    public void ATableEditThatBreaksTheBalanceIsCaught(string edit, string reported)
    {
        // The variable is local, and each case below replaces it with a changed copy of the shared
        // tables.
        var tables = ShippedTables.Value;
        var settings = new BalanceSettings();
        switch (edit)
        {
            case "stage 1 vitality x4":
                tables = tables with { Stages = Stages(tables, s => s.StageId == 1 ? s.IceVitarity * 4 : s.IceVitarity) };
                break;
            case "prices x5":
                tables = tables with { Power = Prices(tables.Power, 5), Energy = Prices(tables.Energy, 5), GetCoin = Prices(tables.GetCoin, 5) };
                break;
            case "vitality /3":
                // Stage 1 keeps its vitality in this case and the next two, since it has a rule of
                // its own that another case covers.
                tables = tables with { Stages = Stages(tables, s => s.StageId == 1 ? s.IceVitarity : s.IceVitarity / 3) };
                break;
            case "vitality x2":
                tables = tables with { Stages = Stages(tables, s => s.StageId == 1 ? s.IceVitarity : s.IceVitarity * 2) };
                break;
            case "vitality x1.2":
                tables = tables with { Stages = Stages(tables, s => s.StageId == 1 ? s.IceVitarity : s.IceVitarity * 1.2f) };
                break;
            case "clear coins /3":
                // Coin amounts are integers, so the division drops the remainder: 100 becomes 33.
                tables = tables with { Stages = Stages(tables, s => s.IceVitarity, s => s.GetMoneyAmountByClear / 3) };
                break;
            default:
                // Without refreezing, the player who never upgrades rests forever and gets through every stage.
                settings = settings with { ReFreezePercentInSecond = 0f, AttemptLimit = 100_000f };
                break;
        }

        var broken = BalanceRules.Check(tables, settings);
        Assert.True(broken.Any(line => line.Contains(reported, StringComparison.Ordinal)), string.Join("\n", broken));
    }

    /// <summary>Stage, levels (power, energy, coin yield), frames per second, the energy left when the hand lets go
    /// and the hand: one hold, holds with rests, many payouts, a long grind, a burst (a hand that never lets go), and
    /// the burst hand's short holds and rests.</summary>
    [Theory]
    [InlineData(1, 1, 1, 1, 60, 0.3f)]
    [InlineData(3, 2, 2, 1, 60, 0.3f)]
    [InlineData(12, 7, 9, 6, 60, 0.3f)]
    [InlineData(30, 18, 20, 17, 50, 0.3f)]
    [InlineData(20, 12, 30, 30, 64, 0.5f)]
    [InlineData(7, 1, 1, 1, 60, 0.3f)]
    [InlineData(5, 1, 1, 1, 60, -1f)]
    [InlineData(3, 2, 2, 1, 60, 0.3f, HandStyle.Bursts)]
    [InlineData(12, 7, 9, 6, 64, 0.3f, HandStyle.Bursts)]
    [InlineData(7, 1, 1, 1, 50, 0.3f, HandStyle.Bursts)]
    public void TheSimulationPlaysAStageFrameForFrameLikeTheBurnerAndTheMeltFlow(int stageId, int power, int energy, int coin, int framesPerSecond, float releaseMargin, HandStyle hand = HandStyle.FullHolds)
    {
        var tables = ShippedTables.Value;
        // Simulator and game get the same settings object, so the frame step is the same rounded
        // float in both. The attempt limit is 600 s.
        var settings = new BalanceSettings { FrameStep = (float)(1.0 / framesPerSecond), AttemptLimit = 600f, ReleaseMargin = releaseMargin, Hand = hand };
        var stage = tables.Stages.Load(s => s.StageId == stageId)!;
        var simulated = StagePlaySimulator.Play(
            stage,
            tables.Row(UpgradeKind.Power, power)!.Value,
            tables.Row(UpgradeKind.Energy, energy)!.Value,
            tables.Row(UpgradeKind.GetCoin, coin)!.Value,
            settings);

        var played = RealStage.Play(stage, power, energy, coin, settings);

        // Counts are compared, so one frame, hold or payout too many shows up even if the stage
        // ends the same way.
        Assert.Equal(
            (simulated.Cleared, simulated.Frames, simulated.Holds, simulated.Payouts, simulated.BonusCoins),
            (played.Cleared, played.Frames, played.Holds, played.Payouts, played.BonusCoins));
        // Compared without a tolerance: the simulator has to do the same arithmetic in the same
        // order as the melt flow.
        Assert.Equal(simulated.IceVitality, played.IceVitality);
    }

    /// <summary>The burst hand on a gauge of <paramref name="maxEnergy"/> seconds, frames of 1/64 s: holds of 1, 2, 3,
    /// 1.5 and 2.5 s in turn with rests of 1 s while the gauge allows, and a hold cut short when the gauge shows the
    /// margin (0.25 s) left. The lengths are in frames.</summary>
    [Theory]
    [InlineData(100f, new[] { 64, 128, 192, 96, 160, 64 })]
    [InlineData(2f, new[] { 64, 112, 64, 64, 64, 64 })]
    public void TheBurstHandHoldsOneToThreeSecondsAndRestsASecond(float maxEnergy, int[] holds)
    {
        // On the gauge of 2 s the first hold takes 64 frames and the rest refills it. The planned
        // 2 s hold is cut when 0.25 s is left, after 1.75 * 64 = 112 frames. The 1 s rest then
        // brings the gauge to only 1.25 s, so each later hold ends after 64.
        var settings = new BalanceSettings { FrameStep = 1f / 64f, ReleaseMargin = 0.25f, Hand = HandStyle.Bursts };
        var hand = settings.NewHand();
        var energy = maxEnergy;
        var runs = new List<(bool Held, int Frames)>();
        for (var frame = 0; frame < 64 * 20; frame++)
        {
            var held = hand.Decide(energy, maxEnergy);
            energy = Math.Clamp(held ? energy - settings.FrameStep : energy + settings.FrameStep, 0f, maxEnergy);
            // Frames with the same decision are merged into one run with its length.
            if (runs.Count > 0 && runs[^1].Held == held)
            {
                runs[^1] = (held, runs[^1].Frames + 1);
            }
            else
            {
                runs.Add((held, 1));
            }
        }

        Assert.Equal(holds, runs.Where(r => r.Held).Take(holds.Length).Select(r => r.Frames));
        // The last rest is left out because the end of the loop may have cut it short.
        Assert.All(runs.Where(r => !r.Held).SkipLast(1), r => Assert.Equal(64, r.Frames));
    }

    /// <summary>
    /// Builds a new stage table with the given vitality and, if a function is passed, new clear
    /// coins; the other cells are copied. The arguments must stay in the column order that
    /// StageDatum reads.
    /// </summary>
    private static StageTable Stages(BalanceTables tables, Func<StageElement, float> vitality, Func<StageElement, int>? clearCoins = null) =>
        new(tables.Stages.Elements.Select(s => Datum<StageDatum>(s.StageId, s.FreezeObjectId, s.IceObjectId, vitality(s), s.GetMoneyAmountByBurn, clearCoins?.Invoke(s) ?? s.GetMoneyAmountByClear)).ToList());

    /// <summary>
    /// Returns the same table type it was given, so the result fits the property it replaces. The
    /// cast through object is needed because the compiler cannot convert a concrete table to
    /// TTable.
    /// </summary>
    private static TTable Prices<TTable>(TTable table, int factor)
        where TTable : class =>
        table switch
        {
            PowerEnhanceTable p => (TTable)(object)new PowerEnhanceTable(Rows<PowerEnhanceDatum>(p.Elements, factor)),
            EnergyEnhanceTable e => (TTable)(object)new EnergyEnhanceTable(Rows<EnergyEnhanceDatum>(e.Elements, factor)),
            GetCoinEnhanceTable c => (TTable)(object)new GetCoinEnhanceTable(Rows<GetCoinEnhanceDatum>(c.Elements, factor)),
            _ => throw new ArgumentException("not an upgrade table", nameof(table)),
        };

    /// <summary>
    /// The three upgrade tables share the columns level, price and value, so one method can rebuild
    /// the rows of each, with only the price changed.
    /// </summary>
    private static List<T> Rows<T>(IEnumerable<EnhanceElement> levels, int factor)
        where T : IBaseMasterData, new() =>
        levels.Select(l => Datum<T>(l.Level, l.NeedResourceToLevelUp * factor, l.Value)).ToList();

    /// <summary>
    /// Rows are filled through Input, which takes text cells as the loader's files would supply
    /// them. The invariant culture keeps the decimal point a dot on a machine with other settings.
    /// </summary>
    private static T Datum<T>(params object[] cells)
        where T : IBaseMasterData, new()
    {
        var datum = new T();
        datum.Input(cells.Select(c => Convert.ToString(c, CultureInfo.InvariantCulture)!).ToArray());
        return datum;
    }

    /// <summary>One stage on the headless host with the game's burner, melt flow and coin upgrade over the shipped
    /// tables, held by the simulation's own hand.</summary>
    private static class RealStage
    {
        public static StageAttempt Play(StageElement stage, int power, int energy, int coin, BalanceSettings settings)
        {
            var store = new MemoryKeyValueStore();
            // The coin enhancer is given this same key, so the level has to be in the store before
            // it is created. Power and energy are set on the burner directly.
            store.SetInt("GetCoinLevel", coin);
            using var host = new HostBuilder()
                .WithStore(store)
                .WithResources(Shipped)
                .WithFrameStep(settings.FrameStep)
                .WithScene("Tables", _ => new GameObject("Resources").AddComponent<QzResourceManager>())
                .Boot();
            using var loader = new GameDataLoader(new LoadFilePathes());
            using var wallet = new UserWallet();
            using var coinEnhancer = new GetCoinEnhancer(loader, wallet, "GetCoinLevel", _ => ValueTask.FromResult(false));
            var load = GameTask.Start(() => loader.LoadTables(CancellationToken.None));
            // Loading spans frames, so the host must be stepped for it to finish; 600 frames is
            // the limit.
            Assert.True(host.StepUntil(() => load.IsCompleted, 600));
            // Rethrows a failure of the load, which being completed does not rule out.
            load.GetAwaiter().GetResult();

            var hand = settings.NewHand();
            // Declared ahead of its construction because the callback passed to the constructor
            // reads the burner itself. The callback must not run before the assignment below.
            Burner? burner = null;
            var holding = false;
            var holds = 0;
            burner = new Burner(new NoVibration(), () =>
            {
                var held = hand.Decide(burner!.Energy.CurrentValue, burner.MaxEnergy);
                // Counts a hold only on the change from released to held. The hand keeps state
                // between calls, so the burner has to ask once per frame for the counts to match
                // the simulator's.
                holds += held && !holding ? 1 : 0;
                holding = held;
                return held;
            });
            using var _ = burner;
            burner.SetMeltAmountInSecond(loader.PowerEnhanceTable!.Load(e => e.Level == power)!.MeltAmountInSecond);
            burner.SetMaxEnergy(loader.EnergyEnhanceTable!.Load(e => e.Level == energy)!.CanBurnTime);
            var payouts = new Payouts();
            // Starts at -1 so that the first callback is not counted as a played frame: five
            // callbacks make four frames.
            var passes = -1;
            var melt = new MeltFlow(burner, new MeltIceSettings { ReFreezePercentInSecond = settings.ReFreezePercentInSecond, GetMoneySpan = settings.GetMoneySpan }, wallet, coinEnhancer, payouts, _ => passes++);
            var run = GameTask.Start(async () =>
            {
                // Lets the flow begin inside a stepped frame instead of running its first part
                // here in the set-up.
                await GameTask.NextFrame(CancellationToken.None);
                return await melt.BootFlow(stage, CancellationToken.None);
            });
            // The attempt limit in frames, with ten to spare for the start and the end.
            Assert.True(host.StepUntil(() => run.IsCompleted, (int)(settings.AttemptLimit / settings.FrameStep) + 10));
            // The wallet starts on a store with no money in it, so what it holds now is what the
            // stage paid.
            return new StageAttempt(run.Result, passes, passes * settings.FrameStep, holds, 0, payouts.Count, wallet.HoldMoney, melt.IceVitality);
        }

        /// <summary>
        /// Counts payouts and ignores their size, which the wallet already shows.
        /// </summary>
        private sealed class Payouts : IBurnerCoinEffectSpawner
        {
            public int Count { get; private set; }

            public void Play(int coinAmount) => Count++;
        }
    }
}

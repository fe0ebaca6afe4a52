/*
 * Exercises the upgrade logic on small test tables: which way of levelling up is offered, what a
 * level-up costs, and in which order payment, listeners and storage follow each other. Most tests
 * get their enhancer from Power, which fills the store, builds loader, wallet and enhancer, and
 * then loads the tables. LevelUp imitates a button press, and FakeRewardedAd answers only some
 * frames later, so a test has to step the host before it sees an ad's reward. The last test binds
 * three enhancers to a fake title screen and a real burner through EnhancePresenter.
 */
using Engine.Diagnostics;
using Engine.Tasks;
using Game.Tests.App;
using Game.Tests.Gameplay;
using MainGame.Enhance;
using MainGame.Gameplay;
using MainGame.MasterData;
using MainGame.Wallet;
using R3;

namespace Game.Tests.Progression;

/// <summary>The test power table: levels 1-3, prices 10, 20, 40, melt 10, 20, 30 per second.</summary>
public sealed class EnhancerTests : IDisposable
{
    private const string Key = "PowerLevel";
    private readonly TablesHost _tables = new();
    private readonly FakeRewardedAd _ad = new();
    /// <summary>
    /// These three stay null until a test creates them, either through Power or by hand, which is
    /// why Dispose uses null-conditional calls.
    /// </summary>
    private GameDataLoader? _loader;
    private UserWallet? _wallet;
    private PowerEnhancer? _power;

    public void Dispose()
    {
        // Taken down in reverse order of creation: the enhancer uses the wallet and the loader,
        // and the host they run on goes last.
        _power?.Dispose();
        _wallet?.Dispose();
        _loader?.Dispose();
        _tables.Dispose();
    }

    /// <summary>
    /// The order matters: coins and level are stored first, then the objects are built, and the
    /// tables load last, because the enhancer gets its row during the load. Without a storedLevel
    /// the key stays absent, which is the first-start case.
    /// </summary>
    private PowerEnhancer Power(int coins, int? storedLevel = null)
    {
        _tables.Store.SetInt(PrefsKeys.Money, coins);
        if (storedLevel is { } level)
        {
            _tables.Store.SetInt(Key, level);
        }

        _loader = new GameDataLoader(TablesHost.Paths);
        _wallet = new UserWallet();
        _power = new PowerEnhancer(_loader, _wallet, Key, _ad.Show);
        Assert.Null(_tables.Load(_loader));
        return _power;
    }

    [Fact]
    public void AFirstStartIsLevelOneWithItsValueAndPrice()
    {
        var power = Power(coins: 0);

        Assert.Equal((1, 10f, 10), (power.NowLevel, power.MeltAmountInSecond, power.NeedResourceToLevelUp));
        Assert.False(power.IsLevelMax());
    }

    [Fact]
    public void TheRowIsInPlaceBeforeTheLoadCompletes()
    {
        _loader = new GameDataLoader(TablesHost.Paths);
        _wallet = new UserWallet();
        _power = new PowerEnhancer(_loader, _wallet, Key, _ad.Show);
        var initialized = 0;
        using var _ = _power.OnInitialized.Subscribe(_ => initialized++);
        // Before the load there is no row, so reading the price throws instead of returning a
        // default.
        Assert.Throws<InvalidOperationException>(() => _power.NeedResourceToLevelUp);

        var load = GameTask.Start(async () =>
        {
            await _loader.LoadTables(CancellationToken.None);
            // Runs directly after the await, with no extra frame in between, so the row must be
            // set by the time LoadTables completes and not just soon after it.
            Assert.Equal(10f, _power.MeltAmountInSecond);
        });
        Assert.True(_tables.Host.StepUntil(() => load.IsCompleted, 120));
        // A failed assertion inside the task is held by the task, so it has to be rethrown here to
        // fail the test.
        TablesHost.Rethrow(load);

        Assert.Equal(1, initialized);
    }

    /// <summary>
    /// The price at level 1 is 10, so a balance of exactly 10 is enough and 9 falls back to the ad.
    /// </summary>
    [Theory]
    [InlineData(10, EnhanceableState.EnhanceByUseResource)]
    [InlineData(25, EnhanceableState.EnhanceByUseResource)]
    [InlineData(9, EnhanceableState.EnhanceByAd)]
    public void TheStateFollowsTheBalanceAgainstThePrice(int coins, EnhanceableState state) =>
        Assert.Equal(state, Power(coins).ReadEnhanceableState());

    [Fact]
    public void ALevelUpByCoinsPaysFirstThenRunsTheListenersThenStores()
    {
        var power = Power(coins: 10);
        var levels = new List<int>();
        using var _ = power.OnLevelChanged.Subscribe(levels.Add);
        (int Balance, float Value, int Stored)? seenByListener = null;
        // The -1 is the fallback for a missing key, so it shows whether the new level was already
        // written when the listener ran.
        power.OnStatusChanged += () => seenByListener = (_wallet!.HoldMoney, power.MeltAmountInSecond, _tables.Store.GetInt(Key, -1));
        var flushes = _tables.Store.FlushCount;

        LevelUp(power);

        // At this moment the 10 coins are gone and the value is that of level 2, but no level has
        // been stored.
        Assert.Equal((0, 20f, -1), seenByListener);
        Assert.Equal([2], levels);
        Assert.Equal((2, 0, 2), (power.NowLevel, _wallet!.HoldMoney, _tables.Store.GetInt(Key)));
        // One flush belongs to the payment and one to the stored level.
        Assert.Equal(flushes + 2, _tables.Store.FlushCount);
        Assert.Equal(0, _ad.Shown);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void OneCoinShortShowsARewardedAdAndLevelsUpOnlyWhenItWasEarned(bool earned, int level)
    {
        var power = Power(coins: 9);
        _ad.Result = earned;
        var changes = 0;
        power.OnStatusChanged += () => changes++;

        LevelUp(power);
        // The press shows the ad at once, but the level has to wait for its result.
        Assert.Equal(1, _ad.Shown);
        Assert.Equal(1, power.NowLevel);

        _tables.Host.Step(FakeRewardedAd.Frames + 1);

        Assert.Equal(level, power.NowLevel);
        // The level minus one is the number of expected changes: 1 when the reward was earned, 0
        // when it was not.
        Assert.Equal(level - 1, changes);
        // An ad level-up costs nothing, so the balance stays at 9 in both cases.
        Assert.Equal(9, _wallet!.HoldMoney);
        Assert.Equal(earned, _tables.Store.HasKey(Key));
    }

    [Fact]
    public void AtTheHighestLevelNothingMoreIsOffered()
    {
        // With 1000 coins the balance cannot be the reason for the refusal; only the missing level
        // 4 can.
        var power = Power(coins: 1000, storedLevel: 3);

        Assert.True(power.IsLevelMax());
        Assert.Equal(EnhanceableState.NotEnhance, power.ReadEnhanceableState());
        LevelUp(power);
        _tables.Host.Step(FakeRewardedAd.Frames + 1);

        Assert.Equal((3, 30f, 1000, 0), (power.NowLevel, power.MeltAmountInSecond, _wallet!.HoldMoney, _ad.Shown));
    }

    [Fact]
    public void TwoRewardsThatArriveTogetherNeverClimbPastTheTable()
    {
        var power = Power(coins: 0, storedLevel: 2);

        // Both presses come before either ad has ended, so two rewards arrive for the single step
        // from level 2 to 3. The second one must find the table at its end and change nothing.
        LevelUp(power);
        LevelUp(power);
        _tables.Host.Step(FakeRewardedAd.Frames + 1);

        Assert.Equal((2, 3), (_ad.Shown, power.NowLevel));
        Assert.Equal(30f, power.MeltAmountInSecond);
    }

    /// <summary>
    /// The table has levels 1 to 3, so a stored 7 comes down to 3 and a stored 0 goes up to 1.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 30f)]
    [InlineData(0, 1, 10f)]
    public void AStoredLevelWithoutARowUsesTheNearestLevelTheTableHasWithAWarning(int stored, int used, float value)
    {
        var power = Power(coins: 0, storedLevel: stored);

        Assert.Equal((used, value), (power.NowLevel, power.MeltAmountInSecond));
        Assert.Contains(_tables.Host.Logs.Lines(LogLevel.Warning), l => l.Contains($"stored level {stored} has no row", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePresenterBindsTheScreenInOrderAndKeepsTheBurnerInStep()
    {
        var power = Power(coins: 100);
        using var energy = new EnergyEnhancer(_loader!, _wallet!, "EnergyLevel", _ad.Show);
        using var coin = new GetCoinEnhancer(_loader!, _wallet!, "GetCoinLevel", _ad.Show);
        using var burner = new Burner(new NoVibration());
        var screen = new FakeTitle();
        new EnhancePresenter(power, energy, coin, screen, burner).Resolve();

        Assert.Equal<IEnhanceController>([power, energy, coin], screen.Controllers);
        // The burner already has the level 1 energy after Resolve, before any level-up.
        Assert.Equal(2f, burner.MaxEnergy);

        LevelUp(power);
        LevelUp(energy);

        // The screen's refresh runs before the burner update; both before the level is stored.
        Assert.Equal(["refresh 2", "refresh 2"], screen.Refreshes);
        Assert.Equal(3f, burner.MaxEnergy);
        // The hand is pressed and the burner's loop started, so the melt amount is read while
        // burning; 20 is the rate of power level 2.
        _tables.Host.Press(new System.Numerics.Vector2(1, 1));
        _tables.Host.Step();
        using var stop = new CancellationTokenSource();
        var loop = GameTask.Start(() => burner.UseFlowUntilEnergyZero(stop.Token));
        Assert.Equal(20f, burner.NowMeltAmountInSecond);
        // The loop notices the cancellation during the next step, so one frame has to pass before
        // it counts as completed.
        stop.Cancel();
        _tables.Host.Step();
        Assert.True(loop.IsCompleted);
    }

    /// <summary>A button press: on the main thread, as the title screen's click handler runs.</summary>
    private static void LevelUp(IEnhanceController enhancer) =>
        GameTask.Start(() =>
        {
            // The task ends as soon as TryLevelUp returns, so an ad it started is still running
            // when this helper comes back.
            enhancer.TryLevelUp();
            return ValueTask.CompletedTask;
        }).GetAwaiter().GetResult();

    /// <summary>A rewarded ad that takes a few frames and then reports its result.</summary>
    private sealed class FakeRewardedAd
    {
        public const int Frames = 3;

        /// <summary>
        /// Read only after the delay, so the value set when the ad ends decides, not the one at the
        /// press.
        /// </summary>
        public bool Result { get; set; } = true;

        public int Shown { get; private set; }

        public async ValueTask<bool> Show(CancellationToken cancellationToken)
        {
            // Counted before the wait, so a test can tell that an ad was requested before it has
            // finished.
            Shown++;
            await GameTask.DelayFrame(Frames, cancellationToken);
            return Result;
        }
    }

    private sealed class FakeTitle : IRegisterEnhanceControllers
    {
        public IEnhanceController[] Controllers { get; private set; } = [];

        public List<string> Refreshes { get; } = [];

        public void RegisterEnhanceControllers(IEnhanceController[] controllers)
        {
            Controllers = controllers;
            foreach (var controller in controllers)
            {
                // The level is read when the event fires, so the text shows whether the new level
                // was in place by then.
                controller.OnStatusChanged += () => Refreshes.Add($"refresh {controller.NowLevel}");
            }
        }
    }
}

using Engine.Diagnostics;
using Engine.Storage;
using Engine.Tasks;
using MainGame.MasterData;
using MainGame.Wallet;
using R3;

namespace MainGame.Enhance;

/// <summary>One upgrade of the burner: its level, stored under its key, and the value and price of that level
/// from its table. A level-up is paid with coins or, when the coins are short, earned by a rewarded ad.</summary>
/// <remarks>Before loading has finished only <see cref="NowLevel"/> may be read.</remarks>
public abstract class Enhancer<TElement, TDatum> : IEnhanceController, IDisposable
    where TElement : EnhanceElement
{
    private readonly Subject<int> onLevelChanged = new();
    private readonly Subject<Unit> onInitialized = new();
    private readonly UserWallet wallet;
    private readonly string key;
    private readonly Func<CancellationToken, ValueTask<bool>> showRewardAds;
    private readonly IDisposable loadSubscription;
    private readonly IDisposable reloadSubscription;
    private MasterDataTable<TElement, TDatum>? table;
    private TElement? current;
    private CancellationTokenSource cancellation;

    /// <param name="gameDataLoader">Hands over the table once loading has finished.</param>
    /// <param name="wallet">Pays the level-ups.</param>
    /// <param name="key">The store key of the level.</param>
    /// <param name="showRewardAds">Shows a rewarded ad; true when the reward was earned.</param>
    /// <param name="tableOf">This upgrade's table in the loader.</param>
    protected Enhancer(
        GameDataLoader gameDataLoader,
        UserWallet wallet,
        string key,
        Func<CancellationToken, ValueTask<bool>> showRewardAds,
        Func<GameDataLoader, MasterDataTable<TElement, TDatum>?> tableOf)
    {
        ArgumentNullException.ThrowIfNull(gameDataLoader);
        ArgumentNullException.ThrowIfNull(wallet);
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(showRewardAds);
        ArgumentNullException.ThrowIfNull(tableOf);
        this.wallet = wallet;
        this.key = key;
        this.showRewardAds = showRewardAds;
        NowLevel = LocalStore.HasKey(key) ? LocalStore.GetInt(key, 1) : 1;
        cancellation = new CancellationTokenSource();

        // Synchronous, so the row is in place before the loader's own load operation completes.
        loadSubscription = gameDataLoader.OnLoadFinished.Take(1).Subscribe(
            (self: this, loader: gameDataLoader, tableOf),
            static (_, s) => s.self.OnLoaded(s.tableOf(s.loader)));

        // Edited tables: the stored level keeps its number and takes the new row's value and price.
        reloadSubscription = gameDataLoader.OnReloaded.Subscribe(
            (self: this, loader: gameDataLoader, tableOf),
            static (_, s) =>
            {
                s.self.OnLoaded(s.tableOf(s.loader));
                s.self.OnStatusChanged?.Invoke();
            });
    }

    public int NowLevel { get; private set; }

    public Observable<int> OnLevelChanged => onLevelChanged;

    public Action? OnStatusChanged { get; set; }

    public Observable<Unit> OnInitialized => onInitialized;

    /// <summary>True once the table is in place.</summary>
    public bool IsInitialized => current is not null;

    public int NeedResourceToLevelUp => Current.NeedResourceToLevelUp;

    /// <summary>The value of the current level (melt per second, burn time or coin ratio).</summary>
    protected float Value => Current.Value;

    private TElement Current => current ?? throw new InvalidOperationException($"The upgrade stored under \"{key}\" has no table yet; wait for the master data.");

    private MasterDataTable<TElement, TDatum> Table => table ?? throw new InvalidOperationException($"The upgrade stored under \"{key}\" has no table yet; wait for the master data.");

    public bool IsLevelMax() => RowOf(NowLevel + 1) is null;

    public EnhanceableState ReadEnhanceableState()
    {
        if (IsLevelMax())
        {
            return EnhanceableState.NotEnhance;
        }

        return wallet.HoldMoney < NeedResourceToLevelUp ? EnhanceableState.EnhanceByAd : EnhanceableState.EnhanceByUseResource;
    }

    /// <summary>Pays the price and levels up, or with too few coins shows a rewarded ad and levels up only when the
    /// reward was earned. Does nothing at the highest level.</summary>
    public void TryLevelUp()
    {
        if (IsLevelMax())
        {
            return;
        }

        if (wallet.HoldMoney < NeedResourceToLevelUp)
        {
            cancellation = new CancellationTokenSource();
            LevelUpByAdFlow(cancellation.Token).Forget();
            return;
        }

        if (wallet.PayMoney(NeedResourceToLevelUp))
        {
            LevelUp();
        }
    }

    public void Dispose()
    {
        loadSubscription.Dispose();
        reloadSubscription.Dispose();
        cancellation.Dispose();
        onLevelChanged.Dispose();
        onInitialized.Dispose();
        GC.SuppressFinalize(this);
    }

    private async ValueTask LevelUpByAdFlow(CancellationToken cancellationToken)
    {
        if (await showRewardAds(cancellationToken))
        {
            LevelUp();
        }
    }

    private void LevelUp()
    {
        // Two ads started before the first reward came back must not climb past the table.
        if (IsLevelMax())
        {
            Log.Warning($"Upgrade \"{key}\": already at the highest level {NowLevel}; the reward adds no level");
            return;
        }

        NowLevel++;
        current = RowOf(NowLevel);
        onLevelChanged.OnNext(NowLevel);
        OnStatusChanged?.Invoke();
        LocalStore.SetInt(key, NowLevel);
        LocalStore.Save();
    }

    private void OnLoaded(MasterDataTable<TElement, TDatum>? loaded)
    {
        table = loaded ?? throw new InvalidOperationException($"The master data has no table for the upgrade stored under \"{key}\".");
        var row = RowOf(NowLevel);
        if (row is null)
        {
            row = FallbackRow(table, NowLevel);
            Log.Warning($"Upgrade \"{key}\": the stored level {NowLevel} has no row; level {row.Level} is used");
            NowLevel = row.Level;
        }

        current = row;
        onInitialized.OnNext(Unit.Default);
    }

    private TElement? RowOf(int level) => Table.Load(e => e.Level == level);

    /// <summary>For a level the table lost: the highest level not above it (the highest of all when the table got
    /// shorter); for a level below the table, its lowest.</summary>
    private static TElement FallbackRow(MasterDataTable<TElement, TDatum> table, int level)
    {
        TElement? below = null;
        TElement? lowest = null;
        foreach (var e in table.Elements)
        {
            if (e.Level <= level && (below is null || e.Level > below.Level))
            {
                below = e;
            }

            if (lowest is null || e.Level < lowest.Level)
            {
                lowest = e;
            }
        }

        return below ?? lowest ?? throw new InvalidOperationException("An upgrade table has no rows.");
    }
}

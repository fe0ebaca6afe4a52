using Engine.Core;
using Engine.Hosting;
using Engine.Tasks;
using MainGame.Enhance;
using MainGame.MasterData;
using MainGame.Stage;
using QzUL.Manager;

namespace MainGame.Balance;

/// <summary>The four comma-separated tables the simulation plays.</summary>
public sealed record BalanceTables(
    PowerEnhanceTable Power,
    EnergyEnhanceTable Energy,
    GetCoinEnhanceTable GetCoin,
    StageTable Stages)
{
    /// <summary>The tables of a loader that has finished.</summary>
    public static BalanceTables From(GameDataLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        return new BalanceTables(
            loader.PowerEnhanceTable ?? throw NotLoaded(),
            loader.EnergyEnhanceTable ?? throw NotLoaded(),
            loader.GetCoinEnhanceTable ?? throw NotLoaded(),
            loader.StageTable ?? throw NotLoaded());
    }

    /// <summary>Reads the tables under <paramref name="resourceRoot"/> with the game's own loader, on a headless
    /// frame loop of its own. A malformed table raises the loader's <see cref="MasterDataException"/>.</summary>
    public static BalanceTables Load(string resourceRoot, LoadFilePathes? paths = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourceRoot);
        using var host = new HeadlessHost(new HostOptions
        {
            ResourceRoot = resourceRoot,
            RegisterScenes = r => r.Register("MasterData", _ => new GameObject("Resources").AddComponent<QzResourceManager>()),
        });
        host.Boot("MasterData");
        using var loader = new GameDataLoader(paths ?? new LoadFilePathes());
        var load = GameTask.Start(() => loader.LoadTables(CancellationToken.None));

        // Each comma-separated table takes a frame or two; a few hundred frames is far more than enough.
        if (!host.StepUntil(() => load.IsCompleted, 600))
        {
            throw new TimeoutException("The master data did not finish loading.");
        }

#pragma warning disable RS0030 // The frames above completed the load; this rethrows its fault, it never waits.
        load.GetAwaiter().GetResult();
#pragma warning restore RS0030
        return From(loader);
    }

    /// <summary>The row of <paramref name="level"/> of one upgrade table; null past its end.</summary>
    public EnhanceElement? Row(UpgradeKind kind, int level) => kind switch
    {
        UpgradeKind.Power => Power.Load(e => e.Level == level),
        UpgradeKind.Energy => Energy.Load(e => e.Level == level),
        _ => GetCoin.Load(e => e.Level == level),
    };

    private static InvalidOperationException NotLoaded() => new("The master data is not loaded.");
}

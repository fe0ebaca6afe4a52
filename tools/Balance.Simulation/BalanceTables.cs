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

    /// <summary>The tables of <paramref name="tablesFolder"/> (a table it lacks from <paramref name="resourceRoot"/>)
    /// with <paramref name="edits"/> applied in order. The edited texts go to a temporary folder that the game's
    /// loader reads as a designer's folder; the given files are never written.</summary>
    public static BalanceTables Load(string resourceRoot, string? tablesFolder, IReadOnlyList<TableEdit> edits)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourceRoot);
        ArgumentNullException.ThrowIfNull(edits);
        if (edits.Count == 0)
        {
            return Load(resourceRoot, new LoadFilePathes { Folder = tablesFolder });
        }

        var edited = Directory.CreateTempSubdirectory("ice-rescue-balance-");
        try
        {
            foreach (var file in MasterDataFiles.All)
            {
                var source = tablesFolder is not null && File.Exists(Path.Combine(tablesFolder, file))
                    ? Path.Combine(tablesFolder, file)
                    : Path.Combine(resourceRoot, "MasterData", file);
                var text = System.Text.Encoding.UTF8.GetString(RegularFileText(source));
                foreach (var edit in edits)
                {
                    text = edit.File == file ? edit.Apply(text) : text;
                }

                File.WriteAllText(Path.Combine(edited.FullName, file), text);
            }

            return Load(resourceRoot, new LoadFilePathes { Folder = edited.FullName });
        }
        finally
        {
            edited.Delete(recursive: true);
        }
    }

    private static byte[] RegularFileText(string path)
    {
        try
        {
            return Engine.Storage.RegularFile.ReadAllBytes(path, MasterDataLoader.MaxTextLength);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new MasterDataException(path, null, null, ex.Message, ex);
        }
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

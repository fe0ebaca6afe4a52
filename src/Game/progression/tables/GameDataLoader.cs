using Engine.Diagnostics;
using Engine.Loop;
using Engine.Resources;
using Engine.Tasks;
using MainGame.Enhance;
using MainGame.Ice;
using MainGame.LogEvents;
using MainGame.Stage;
using QzUL.Scripts.Log.EventLog;
using QzUL.Util.Sessions;
using R3;

namespace MainGame.MasterData;

/// <summary>Loads every master data table once at boot, in a fixed order, and announces when it is done.
/// A malformed file ends loading with a <see cref="MasterDataException"/> that names the file, the line and the
/// cell; the message is logged even while game logging is off, and the tables loaded before it stay set.</summary>
public sealed class GameDataLoader : IDisposable
{
    private readonly LoadFilePathes loadFilePathes;
    private readonly Action<int>? logGameLoading;
    private readonly Func<int, bool>? isRescueTarget;
    private readonly ReactiveProperty<bool> isLoadFinished = new(false);
    private readonly Subject<Unit> onReloaded = new();

    /// <summary>The game's loader: the loading progress goes to the event logger as the first session's event.</summary>
    public GameDataLoader(LoadFilePathes loadFilePathes, EventLogger eventLogger, SessionCounter sessionCounter, Func<int, bool>? isRescueTarget = null)
        : this(loadFilePathes, LogProgress(eventLogger, sessionCounter), isRescueTarget)
    {
    }

    /// <param name="loadFilePathes">Where the five tables are.</param>
    /// <param name="logGameLoading">Sends the loading progress event with its percentage (25, 50, 75).</param>
    /// <param name="isRescueTarget">Whether the scene has a rescue target of an id; a stage naming one it lacks is
    /// refused. Null takes every id (a table read without a scene, as the balance tool does).</param>
    public GameDataLoader(LoadFilePathes loadFilePathes, Action<int>? logGameLoading = null, Func<int, bool>? isRescueTarget = null)
    {
        ArgumentNullException.ThrowIfNull(loadFilePathes);
        this.loadFilePathes = loadFilePathes;
        this.logGameLoading = logGameLoading;
        this.isRescueTarget = isRescueTarget;
    }

    public PowerEnhanceTable? PowerEnhanceTable { get; private set; }

    private static Action<int> LogProgress(EventLogger eventLogger, SessionCounter sessionCounter)
    {
        ArgumentNullException.ThrowIfNull(eventLogger);
        ArgumentNullException.ThrowIfNull(sessionCounter);
        return percent => eventLogger.SendLog(SendDay.Day0, new LogGameLoading(sessionCounter, percent));
    }

    public EnergyEnhanceTable? EnergyEnhanceTable { get; private set; }

    public GetCoinEnhanceTable? GetCoinEnhanceTable { get; private set; }

    public StageTable? StageTable { get; private set; }

    public IceTransformsTable? IceTransformsTable { get; private set; }

    public bool IsLoadFinished => isLoadFinished.Value;

    /// <summary>True once loading has finished; a late subscriber gets it at once.</summary>
    public Observable<bool> OnLoadFinished => isLoadFinished.Where(static finished => finished);

    /// <summary>Loads the power, energy, coin yield and stage tables (each takes at least a frame), then the ice
    /// layouts within one frame, then announces the end; listeners run before this returns.</summary>
    public async ValueTask LoadTables(CancellationToken cancellationToken)
    {
        try
        {
            await ReadTables(live: false, cancellationToken);
        }
        catch (MasterDataException ex)
        {
            // Boot switches game logging off; a designer must still see why the tables did not load.
            Log.Write(LogLevel.Error, ex.Message, force: true);
            throw;
        }

        isLoadFinished.Value = true;
    }

    /// <summary>Counts the loads that replaced the tables after the first: a view built on an older count is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after <see cref="Reload"/> replaced the tables, on the main thread.</summary>
    public Observable<Unit> OnReloaded => onReloaded;

    /// <summary>The designer's folder the tables come from, or null for the shipped resources.</summary>
    public string? Folder => loadFilePathes.Folder;

    /// <summary>Reads every table again, all or nothing: when one is malformed the error is logged and returned
    /// and the tables loaded before stay in use. Reads complete within the call (folder files and cached
    /// resources), so listeners of <see cref="OnReloaded"/> have run when it returns.</summary>
    public async ValueTask<MasterDataException?> Reload()
    {
        if (!IsLoadFinished)
        {
            throw new InvalidOperationException("The tables are reloaded only after they have loaded once.");
        }

        try
        {
            var tables = await ReadTables(live: true, CancellationToken.None);
            (PowerEnhanceTable, EnergyEnhanceTable, GetCoinEnhanceTable, StageTable, IceTransformsTable) = tables;
        }
        catch (MasterDataException ex)
        {
            Log.Write(LogLevel.Error, ex.Message, force: true);
            return ex;
        }

        Version++;
        onReloaded.OnNext(Unit.Default);
        return null;
    }

    /// <summary>Completes once loading has finished, tested once per frame in the update phase.</summary>
    public ValueTask WaitLoadFinish(CancellationToken cancellationToken) =>
        GameTask.WaitUntil(this, static loader => loader.IsLoadFinished, PlayerLoopTiming.Update, cancellationToken);

    public void Dispose()
    {
        isLoadFinished.Dispose();
        onReloaded.Dispose();
    }

    /// <summary>The layouts of the layout file, one per line; lines are split at line feeds only.</summary>
    internal static IceTransforms[] LoadIceTransforms(string path)
    {
        var text = ResourceLoader.Load<TextAsset>(path) ?? throw new MasterDataException(path, null, null, "the file is missing");
        return ReadIceTransforms(text, path);
    }

    /// <summary>The layouts of a layout text; a bad line raises <see cref="MasterDataException"/> naming it.</summary>
    internal static IceTransforms[] ReadIceTransforms(TextAsset text, string path)
    {
        MasterDataLoader.RequireWithinBound(text, path);
        var lines = text.Text.Split('\n');
        var layouts = new IceTransforms[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            try
            {
                layouts[i] = IceTransforms.ReadLoaded(lines[i]);
            }
            catch (IceLayoutFieldException ex)
            {
                throw new MasterDataException(path, i + 1, ex.Field, ex.Message, ex);
            }
        }

        return layouts;
    }

    /// <summary>Reads and checks the five tables in order. At boot (<paramref name="live"/> false) each table is
    /// set as soon as it is read and the progress is logged; a live read sets nothing and returns them all.</summary>
    private async ValueTask<(PowerEnhanceTable, EnergyEnhanceTable, GetCoinEnhanceTable, StageTable, IceTransformsTable)> ReadTables(bool live, CancellationToken cancellationToken)
    {
        var (power, powerName) = await LoadCsv(new List<PowerEnhanceDatum>(), loadFilePathes.PowerEnhanceFilePath, MasterDataFiles.Power, live, cancellationToken);
        RequireFirstLevel(power, powerName);
        var powerTable = new PowerEnhanceTable(power);
        PowerEnhanceTable = live ? PowerEnhanceTable : powerTable;

        var (energy, energyName) = await LoadCsv(new List<EnergyEnhanceDatum>(), loadFilePathes.EnergyEnhanceFilePath, MasterDataFiles.Energy, live, cancellationToken);
        RequireFirstLevel(energy, energyName);
        var energyTable = new EnergyEnhanceTable(energy);
        EnergyEnhanceTable = live ? EnergyEnhanceTable : energyTable;
        Progress(live, 25);

        var (coin, coinName) = await LoadCsv(new List<GetCoinEnhanceDatum>(), loadFilePathes.GetCoinEnhanceFilePath, MasterDataFiles.GetCoin, live, cancellationToken);
        RequireFirstLevel(coin, coinName);
        var coinTable = new GetCoinEnhanceTable(coin);
        GetCoinEnhanceTable = live ? GetCoinEnhanceTable : coinTable;
        Progress(live, 50);

        var (stages, stageName) = await LoadCsv(new List<StageDatum>(), loadFilePathes.StageFilePath, MasterDataFiles.Stage, live, cancellationToken);
        RequireUnique(stages, static s => s.StageId, stageName, "stage");
        if (!stages.Exists(static s => s.StageId == 1))
        {
            throw new MasterDataException(stageName, null, null, "the table has no stage 1");
        }

        RequireRescueTargets(stages, stageName);
        var stageTable = new StageTable(stages);
        StageTable = live ? StageTable : stageTable;
        Progress(live, 75);

        var layoutName = loadFilePathes.IceTransformFilePath;
        var layoutText = FromFolder(MasterDataFiles.IceLayouts, ref layoutName) ?? ResourceLoader.Load<TextAsset>(layoutName)
            ?? throw new MasterDataException(layoutName, null, null, "the file is missing");
        var layouts = ReadIceTransforms(layoutText, layoutName);
        RequireLayouts(stages, layouts, stageName);
        var layoutTable = new IceTransformsTable(layouts);
        IceTransformsTable = live ? IceTransformsTable : layoutTable;
        return (powerTable, energyTable, coinTable, stageTable, layoutTable);
    }

    private void Progress(bool live, int percent)
    {
        if (!live)
        {
            logGameLoading?.Invoke(percent);
        }
    }

    /// <summary>The folder's file of that name, if the folder has one; <paramref name="name"/> becomes its path.</summary>
    private TextAsset? FromFolder(string fileName, ref string name)
    {
        if (loadFilePathes.Folder is not { } folder || MasterDataFiles.Read(folder, fileName) is not { } text)
        {
            return null;
        }

        name = Path.Combine(folder, fileName);
        return text;
    }

    /// <summary>A table's rows and the name its errors give: the folder's file when there is one, else the
    /// resource (read at once when live, through the resource manager's frames at boot).</summary>
    private async ValueTask<(List<T> Rows, string Name)> LoadCsv<T>(List<T> input, string path, string fileName, bool live, CancellationToken cancellationToken)
        where T : IBaseMasterData, new()
    {
        var name = path;
        if (FromFolder(fileName, ref name) is { } text)
        {
            if (!live)
            {
                await GameTask.NextFrame(cancellationToken);
            }

            MasterDataLoader.Fill(input, text, name);
        }
        else if (live)
        {
            MasterDataLoader.Fill(input, ResourceLoader.Load<TextAsset>(path) ?? throw new MasterDataException(path, null, null, "the file is missing"), path);
        }
        else
        {
            await MasterDataLoader.LoadMasterDataAsync(input, path).ToValueTask(PlayerLoopTiming.Update, cancellationToken);
        }

        if (input.Count == 0)
        {
            throw new MasterDataException(name, null, null, "the table has no rows");
        }

        return (input, name);
    }

    private static void RequireFirstLevel<T>(List<T> rows, string path)
        where T : EnhanceDatum
    {
        RequireUnique(rows, static r => r.Level, path, "level");
        if (!rows.Exists(static r => r.Level == 1))
        {
            throw new MasterDataException(path, null, null, "the table has no level 1");
        }
    }

    /// <summary>Cell 0 of each row names one stage or level; a second row of it would never be used.</summary>
    private static void RequireUnique<T>(List<T> rows, Func<T, int> key, string path, string what)
    {
        var lines = new Dictionary<int, int>();
        for (var i = 0; i < rows.Count; i++)
        {
            if (!lines.TryAdd(key(rows[i]), i + 1))
            {
                throw new MasterDataException(path, i + 1, 0, $"{what} {key(rows[i])} is on line {lines[key(rows[i])]} already");
            }
        }
    }

    // A stage whose character is missing would stop the title flow when it comes up; name it now instead.
    private void RequireRescueTargets(List<StageDatum> stages, string stageName)
    {
        for (var i = 0; isRescueTarget is not null && i < stages.Count; i++)
        {
            var id = stages[i].FreezeObjectId;
            if (!isRescueTarget(id))
            {
                throw new MasterDataException(stageName, i + 1, 1, $"no rescue target has the id {id}");
            }
        }
    }

    // A stage whose layout is missing would stop the title flow; name it now instead.
    private static void RequireLayouts(List<StageDatum> stages, IceTransforms[] layouts, string stageName)
    {
        for (var i = 0; i < stages.Count; i++)
        {
            var id = stages[i].IceObjectId;
            if (!Array.Exists(layouts, l => l.Id == id))
            {
                throw new MasterDataException(stageName, i + 1, 2, $"no ice layout has the id {id}");
            }
        }
    }
}

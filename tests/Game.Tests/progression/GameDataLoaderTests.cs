/*
 * Runs GameDataLoader and the list loaders under it against a test host whose frames advance only
 * when stepped. Most tests replace one table's text through TablesHost.Text, build a loader over
 * TablesHost.Paths and call TablesHost.Load, which gives null on success or the exception that
 * ended the load. The replacement has to come before Load, because the loader reads the text then.
 * Tests that watch timing, cancellation or a single list start the task themselves, step the host
 * until it completes and then inspect the result.
 */
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Tasks;
using Game.Tests.App;
using MainGame.Enhance;
using MainGame.MasterData;
using QzUL.Manager;
using R3;

namespace Game.Tests.Progression;

public sealed class GameDataLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a text replaced in one case
    /// is set on that case's own host, which Dispose then releases.
    /// </summary>
    private readonly TablesHost _tables = new();

    public void Dispose() => _tables.Dispose();

    /// <summary>
    /// Each progress event records which tables are already set, so the strings prove order as well
    /// as percentages: at 50 the energy and coin tables exist and the stage table does not.
    /// </summary>
    [Fact]
    public void TablesLoadInOrderWithProgressAfterEnergyCoinAndStage()
    {
        var events = new List<string>();
        // Declared before it is constructed because the progress callback captures this variable;
        // the callback may only run once the assignment below is done, which holds as progress is
        // reported during the load.
        GameDataLoader? loader = null;
        loader = new GameDataLoader(TablesHost.Paths, p => events.Add(
            $"{p}:{loader!.EnergyEnhanceTable is not null}{loader.GetCoinEnhanceTable is not null}{loader.StageTable is not null}"));
        // A using variable can't be reassigned, so this second variable takes over disposing the
        // loader.
        using var _ = loader;
        var start = _tables.Host.FrameCount;

        Assert.Null(_tables.Load(loader));

        Assert.Equal(["25:TrueFalseFalse", "50:TrueTrueFalse", "75:TrueTrueTrue"], events);

        // Each comma-separated table waits for the resource manager's load: at least a frame apiece.
        Assert.True(_tables.Host.FrameCount - start >= 4);
        Assert.Equal([10f, 20f, 30f], loader.PowerEnhanceTable!.Elements.Select(e => e.MeltAmountInSecond));
        Assert.Equal(3, loader.StageTable!.Elements[2].StageId);
        Assert.Equal(2, loader.IceTransformsTable!.Load(2).Positions.Length);
        Assert.True(loader.IsLoadFinished);
    }

    /// <summary>
    /// Fixes the order at the end of a load: listeners hear true first, then the LoadTables task
    /// completes, and a subscriber arriving afterwards still gets the value.
    /// </summary>
    [Fact]
    public void ListenersRunBeforeTheLoadCompletesAndALateSubscriberGetsTrueOnce()
    {
        using var loader = new GameDataLoader(TablesHost.Paths);
        var early = new List<bool>();
        loader.OnLoadFinished.Subscribe(early.Add);
        var load = GameTask.Start(async () =>
        {
            await loader.LoadTables(CancellationToken.None);
            // Runs directly after the await, so it fails if the loader completes its task before
            // telling its listeners.
            Assert.Equal([true], early);
        });
        var waited = false;
        // Starts waiting before the load has finished, so the waiter has to be woken by the finish
        // and can't just find it already done.
        GameTask.Start(async () =>
        {
            await loader.WaitLoadFinish(CancellationToken.None);
            waited = true;
        }).Forget();

        Assert.True(_tables.Host.StepUntil(() => load.IsCompleted, 120));
        // A failed assertion inside the async body is stored in the task, and IsCompleted is true
        // for a failed task too; without this call the test would pass regardless.
        TablesHost.Rethrow(load);
        // Gives the waiter's continuation frames in which to run before waited is checked.
        _tables.Host.Step(2);

        // No frame is stepped between subscribing and the assertion, so the value has to arrive
        // during Subscribe itself.
        var late = new List<bool>();
        loader.OnLoadFinished.Subscribe(late.Add);
        Assert.Equal([true], late);
        Assert.True(waited);
    }

    /// <summary>
    /// The list loader fills only an empty list. With one record already present the routine still
    /// completes, but adds no rows.
    /// </summary>
    [Fact]
    public void AListThatHoldsRecordsIsLeftAsItIs()
    {
        var list = new List<PowerEnhanceDatum> { new() };
        var routine = MasterDataLoader.LoadMasterDataAsync(list, TablesHost.Power).ToValueTask(PlayerLoopTiming.Update, CancellationToken.None);
        Assert.True(_tables.Host.StepUntil(() => routine.IsCompleted, 10));

        Assert.Single(list);
        // Shows that the text asset exists, so a missing file is not why the list kept its single
        // record.
        Assert.NotNull(ResourceManager.Inst!.GetTextAsset(TablesHost.Power));
    }

    /// <summary>
    /// StageRow's constructor only passes the cells to its base, so the ids 1, 2, 3 show that Input
    /// ran for each row, in file order.
    /// </summary>
    [Fact]
    public void TheOlderLoaderBuildsRecordsThroughTheirConstructor()
    {
        var list = new List<StageRow>();
        var routine = QzMasterDataLoader.LoadMasterDataAsync(list, TablesHost.Stage).ToValueTask(PlayerLoopTiming.Update, CancellationToken.None);
        Assert.True(_tables.Host.StepUntil(() => routine.IsCompleted, 10));

        Assert.Equal([1, 2, 3], list.Select(r => r.Id));
        Assert.Equal(3, QzCSVLoader.Load(TablesHost.Stage).Count);
    }

    /// <summary>
    /// The first field of layout 1 is a good position and the second uses a non-ASCII digit. The
    /// second is dropped and the layout keeps one position, because a layout fails only for certain
    /// malformed fields or when no position is left.
    /// </summary>
    [Fact]
    public void ADigitOfAnotherScriptMakesAMalformedPositionThatIsSkippedNotAFailedLayout()
    {
        _tables.Text(TablesHost.Ice, "1\tpos(0, 1, 0)\tpos(\u0661, 2, 3)\t\n2\tpos(0.5, 0.5, 0)\t");
        using var loader = new GameDataLoader(TablesHost.Paths);

        Assert.Null(_tables.Load(loader));
        Assert.Equal([new System.Numerics.Vector3(0, 1, 0)], loader.IceTransformsTable!.Load(1).Positions);
    }

    /// <summary>
    /// Lines count from 1 and cells from 0. A row cut short names the first absent cell: 2,1,1,60.0
    /// has cells 0 to 3, so the error is at cell 4. A repeated id or level is reported at cell 0 of
    /// the later row. Exponents are refused even when the value would fit, as with 1e3. In the ice
    /// table a final line feed counts as an empty last line and fails, while the comma-separated
    /// tables accept one. A layout with no readable position is reported at cell 1.
    /// </summary>
    [Theory]
    [InlineData(TablesHost.Stage, "StageId,FreezeObjectId,IceObjectId,IceVitarity,Burn,Clear\n1,1,1,30.0,3,50", 1, 0)]
    [InlineData(TablesHost.Stage, "1,1,1,30.0,3,50\n2,1,1,60.0\n", 2, 4)]
    [InlineData(TablesHost.Stage, "1,1,1,30.0,3,50\n2,1,1,sixty,3,50\n", 2, 3)]
    [InlineData(TablesHost.Stage, "1,1,1,30.0,3,50\n\n2,1,1,60.0,3,50\n", 2, 0)]
    [InlineData(TablesHost.Stage, "1,1,1,NaN,3,50\n", 1, 3)]
    [InlineData(TablesHost.Stage, "1,1,1,1e3,3,50\n", 1, 3)]
    [InlineData(TablesHost.Stage, "1,1,1,30.0,-3,50\n", 1, 4)]
    [InlineData(TablesHost.Stage, "1,1,9,30.0,3,50\n", 1, 2)]
    [InlineData(TablesHost.Power, "1,10,10.0\n2,x,20.0\n", 2, 1)]
    [InlineData(TablesHost.Coin, "1,10\n", 1, 2)]
    [InlineData(TablesHost.Ice, "1\tpos(0, 1, 0)\t\nice\tpos(0, 1, 0)", 2, 0)]
    [InlineData(TablesHost.Ice, "1\tpos(0, 1, 0)\t\n2\tpos(0, 1, 0)\t\n", 3, 0)]
    [InlineData(TablesHost.Ice, "1\tpos(0, 1, 0)\t\n\n2\tpos(0, 1, 0)", 2, 0)]
    [InlineData(TablesHost.Stage, "1,1,1,30.0,3,50\n2,1,1,60.0,3,60\n2,1,1,90.0,3,70\n", 3, 0)]
    [InlineData(TablesHost.Power, "1,10,10.0\n2,20,20.0\n1,40,30.0\n", 3, 0)]
    [InlineData(TablesHost.Energy, "1,25,340000000000000000000000000000000000000.0\n", 1, 2)]
    [InlineData(TablesHost.Energy, "1,25,1000000.1\n", 1, 2)]
    [InlineData(TablesHost.Coin, "1,1000000001,1.0\n", 1, 1)]
    [InlineData(TablesHost.Coin, "0,10,1.0\n1,10,1.0\n", 1, 0)]
    [InlineData(TablesHost.Power, "1,10,10.0\n10001,10,10.0\n", 2, 0)]
    [InlineData(TablesHost.Stage, "0,1,1,30.0,3,50\n1,1,1,30.0,3,50\n", 1, 0)]
    [InlineData(TablesHost.Stage, "1,1,1,30.0,3,50\n1000001,1,1,30.0,3,50\n", 2, 0)]
    [InlineData(TablesHost.Stage, "1,1,1,1000000.5,3,50\n", 1, 3)]
    [InlineData(TablesHost.Stage, "1,1,1,30.0,1000001,50\n", 1, 4)]
    [InlineData(TablesHost.Stage, "1,1,1,30.0,3,1000000001\n", 1, 5)]
    [InlineData(TablesHost.Ice, "1\tpos(1, 2)\t", 1, 1)]
    [InlineData(TablesHost.Ice, "1\tpos(0, 1, 0)\tpos(0, 1, 0)\t piece pos(+1.5, -2) \t", 1, 3)]
    [InlineData(TablesHost.Ice, "1\tpos(0, 1, 0)\n2\tpos(0, 100000000000000000000000000000000000000000, 0)\t", 2, 1)]
    [InlineData(TablesHost.Ice, "1\tpos(0, 1, 0)\tpos(1000.5, 0, 0)\t", 1, 2)]
    [InlineData(TablesHost.Ice, "1\tpos(0, 1, 0)\n2\t\tjunk\tpos(1,2,3)\t", 2, 1)]
    [InlineData(TablesHost.Ice, "1", 1, 1)]
    public void AMalformedFileFailsNamingTheFileTheLineAndTheCell(string path, string content, int line, int cell)
    {
        _tables.Text(path, content);
        using var loader = new GameDataLoader(TablesHost.Paths);

        // IsType demands exactly this exception type, so an unwrapped parse or overflow exception
        // fails the test.
        var error = Assert.IsType<MasterDataException>(_tables.Load(loader));

        Assert.Equal((path, line, cell), (error.FilePath, error.Line, error.Cell));
        Assert.Contains($"\"{path}\", line {line}, cell {cell}", error.Message, StringComparison.Ordinal);
        Assert.False(loader.IsLoadFinished);
    }

    /// <summary>The bounds of each column are values a table may hold.</summary>
    [Theory]
    [InlineData(TablesHost.Energy, "1,1000000000,1000000.0\n10000,0,0.0\n")]
    [InlineData(TablesHost.Stage, "1,1,1,1000000.0,1000000,1000000000\n1000000,1,1,0.0,0,0\n")]
    [InlineData(TablesHost.Ice, "1\tpos(1000, -1000, 1000.0)\tpos(1,2)\tpos(1e2, 2, 3)\n2\tpos(1, 2, 3)")]
    public void ValuesAtTheBoundsLoad(string path, string content)
    {
        // Ids may have gaps: levels go from 1 straight to 10000. In the ice case pos(1,2), without
        // a space, and pos(1e2, 2, 3) are passed over beside a good position, whereas pos(1, 2)
        // with the space is an error in the test above.
        _tables.Text(path, content);
        using var loader = new GameDataLoader(TablesHost.Paths);

        Assert.Null(_tables.Load(loader));
    }

    /// <summary>
    /// The optional isRescueTarget predicate is asked about cell 1 of each stage row. Ids 1 and 2
    /// pass, so the failure falls on the third row, whose cell 1 holds 7.
    /// </summary>
    [Fact]
    public void AStageWhoseRescueTargetTheSceneLacksFailsNamingItsLineAndCell()
    {
        _tables.Text(TablesHost.Stage, "1,1,1,30.0,3,50\n2,2,2,60.0,3,60\n3,7,1,90.0,4,70\n");
        using var loader = new GameDataLoader(TablesHost.Paths, isRescueTarget: id => id is 1 or 2);

        var error = Assert.IsType<MasterDataException>(_tables.Load(loader));

        Assert.Equal((TablesHost.Stage, 3, 1), (error.FilePath, error.Line, error.Cell));
        Assert.Contains("no rescue target has the id 7", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One character over MaxTextLength is enough. The two paths cover the comma-separated and the
    /// tab-separated reader, and the direct CSVLoader.Load call shows that the bound also holds
    /// outside GameDataLoader. Matching on the message matters, since a long run of digits would be
    /// malformed anyway.
    /// </summary>
    [Theory]
    [InlineData(TablesHost.Power)]
    [InlineData(TablesHost.Ice)]
    public void ATextPastTheSizeBoundIsRefusedByEveryReader(string path)
    {
        _tables.Text(path, new string('1', MasterDataLoader.MaxTextLength + 1));
        using var loader = new GameDataLoader(TablesHost.Paths);

        var error = Assert.IsType<MasterDataException>(_tables.Load(loader));
        var direct = Assert.Throws<MasterDataException>(() => CSVLoader.Load(path));

        Assert.All([error, direct], e => Assert.Contains("larger than", e.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Every row here is well formed; the failure comes from a check on the table as a whole, which
    /// needs at least one row and an entry numbered 1.
    /// </summary>
    [Theory]
    [InlineData(TablesHost.Energy, "", "no rows")]
    [InlineData(TablesHost.Stage, "2,1,1,30.0,3,50\n", "no stage 1")]
    [InlineData(TablesHost.Power, "2,10,10.0\n", "no level 1")]
    public void ATableThatCannotStartTheGameFails(string path, string content, string reason)
    {
        _tables.Text(path, content);
        using var loader = new GameDataLoader(TablesHost.Paths);

        var error = Assert.IsType<MasterDataException>(_tables.Load(loader));

        Assert.Equal(path, error.FilePath);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Loading stops at the first bad table: energy, loaded before coin, stays set, while coin and
    /// the later stage table remain null.
    /// </summary>
    [Fact]
    public void AFailureIsLoggedWithGameLoggingOffAndEarlierTablesStay()
    {
        _tables.Text(TablesHost.Coin, "1,10,1.0\n2,20,lots\n");
        using var loader = new GameDataLoader(TablesHost.Paths);
        Log.Enabled = false;
        Exception? error;
        try
        {
            error = _tables.Load(loader);
        }
        finally
        {
            // Log.Enabled is static, so it is restored even if the load throws; otherwise later
            // tests would run with logging off.
            Log.Enabled = true;
        }

        Assert.Contains(_tables.Host.Logs.Lines(LogLevel.Error), l => l == error!.Message && l.Contains("line 2, cell 2", StringComparison.Ordinal));
        Assert.NotNull(loader.EnergyEnhanceTable);
        Assert.Null(loader.GetCoinEnhanceTable);
        Assert.Null(loader.StageTable);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        using var loader = new GameDataLoader(new LoadFilePathes
        {
            PowerEnhanceFilePath = TablesHost.Power,
            EnergyEnhanceFilePath = TablesHost.Energy,
            GetCoinEnhanceFilePath = TablesHost.Coin,
            StageFilePath = TablesHost.Stage,
            IceTransformFilePath = "Test/NoSuchLayouts",
        });

        var error = Assert.IsType<MasterDataException>(_tables.Load(loader));

        Assert.Equal("Test/NoSuchLayouts", error.FilePath);
        // A file that can't be found has no row to point at, so Line stays null and only the path
        // identifies the problem.
        Assert.Null(error.Line);
    }

    /// <summary>
    /// Cancellation must end the task as cancelled, not as failed with a MasterDataException, and
    /// must leave IsLoadFinished false.
    /// </summary>
    [Fact]
    public void CancellingDuringATableLoadEndsWithACancellation()
    {
        using var loader = new GameDataLoader(TablesHost.Paths);
        using var cancellation = new CancellationTokenSource();
        var load = GameTask.Start(() => loader.LoadTables(cancellation.Token));
        // No frame has been stepped since the start, and table loads need frames, so the load
        // can't have finished yet.
        cancellation.Cancel();

        Assert.True(_tables.Host.StepUntil(() => load.IsCompleted, 10));
        Assert.True(load.IsCanceled);
        Assert.False(loader.IsLoadFinished);
    }

    /// <summary>
    /// Minimal record for the older loader, which needs a constructor taking the row's cells.
    /// </summary>
    private sealed class StageRow : QzBaseMasterData
    {
        public StageRow(string[] vs)
            : base(vs)
        {
        }

        public int Id { get; private set; }

        public override void Input(string[] vs) => Id = MasterDataCells.ReadInt(vs, 0);
    }
}

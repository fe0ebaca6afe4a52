/*
 * Checks how the current stage number is read from the store, moved on and kept within the loaded
 * stage table. Loaded prepares the tables and the incrementer, so a stored number or a different
 * stage table has to be in place before it is called. A number without a row leads back to stage
 * 1, both on loading and on advancing.
 */
using Engine.Diagnostics;
using Game.Tests.App;
using MainGame.Stage;

namespace Game.Tests.Progression;

public sealed class StageIdIncrementerTests : IDisposable
{
    private const string Key = "Stage";
    private readonly TablesHost _tables = new();

    public void Dispose() => _tables.Dispose();

    private StageIdIncrementer Loaded(string? stageTable = null)
    {
        // The replacement text must be set before loading, because the stage table is read from it
        // at that point.
        if (stageTable is not null)
        {
            _tables.Text(TablesHost.Stage, stageTable);
        }

        var loader = _tables.Loaded();
        return new StageIdIncrementer(loader, Key);
    }

    [Fact]
    public void AFirstStartPlaysStageOne()
    {
        using var stages = Loaded();

        Assert.Equal(1, stages.StageId);
        // Starting at stage 1 writes nothing; the key appears only once the player moves on.
        Assert.False(_tables.Store.HasKey(Key));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    public void NextAdvancesAndWrapsAfterTheLastStageStoringAtOnce(int stored, int next)
    {
        _tables.Store.SetInt(Key, stored);
        using var stages = Loaded();
        // Taken after loading, so the difference below counts only the flush made by Next.
        var flushes = _tables.Store.FlushCount;

        stages.Next();

        Assert.Equal(next, stages.StageId);
        Assert.Equal(next, _tables.Store.GetInt(Key));
        Assert.Equal(flushes + 1, _tables.Store.FlushCount);
    }

    [Fact]
    public void AGapInTheNumbersSendsThePlayerBackToOne()
    {
        _tables.Store.SetInt(Key, 3);
        // After stage 3 comes 4, which has no row. The player goes to 1 and does not skip ahead to
        // 5.
        using var stages = Loaded("1,1,1,30.0,3,50\n2,1,1,30.0,3,50\n3,1,1,30.0,3,50\n5,1,1,30.0,3,50\n");

        stages.Next();

        Assert.Equal(1, stages.StageId);
    }

    [Fact]
    public void AStoredStageTheTableLostStartsStageOneAgainWithAWarning()
    {
        _tables.Store.SetInt(Key, 17);
        using var stages = Loaded();

        Assert.Equal(1, stages.StageId);
        Assert.Contains(_tables.Host.Logs.Lines(LogLevel.Warning), l => l.Contains("stored stage 17", StringComparison.Ordinal));

        // The next number is counted from the replaced stage 1, so 2 is stored and not 18.
        stages.Next();
        Assert.Equal(2, _tables.Store.GetInt(Key));
    }

    [Fact]
    public void AStoredStageReadBeforeLoadingIsCheckedOnceTheTablesArrive()
    {
        _tables.Store.SetInt(Key, 2);
        using var loader = new MainGame.MasterData.GameDataLoader(TablesHost.Paths);
        using var stages = new StageIdIncrementer(loader, Key);
        // Without tables there is nothing to check against, so the stored number is returned as it
        // is.
        Assert.Equal(2, stages.StageId);

        // This table has only stage 1, so the stored 2 loses its row when the load completes and
        // is replaced.
        _tables.Text(TablesHost.Stage, "1,1,1,30.0,3,50\n");
        Assert.Null(_tables.Load(loader));

        Assert.Equal(1, stages.StageId);
    }
}

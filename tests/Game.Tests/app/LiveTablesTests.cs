/*
 * Edits master data files on disk while the game runs and checks when, and whether, the running
 * game takes them. BootWithStageTable prepares a folder holding a copy of the shipped stage table,
 * makes the game use it and boots; Edit then changes that copy and the test steps the host to give
 * the reload its time. The shipped files are only read. The loader's Version, the number of ice
 * pieces and the table objects show whether a reload was taken.
 */
using Engine.Diagnostics;
using MainGame.MasterData;
using UITemplate.Boot;
using UITemplate.InGame;

namespace Game.Tests.App;

/// <summary>A designer's table folder under a running game: a saved edit shows on the title within a second, a
/// malformed one is named on screen and in the log while the last good tables stay, and a burn is never changed
/// under the player.</summary>
public sealed class LiveTablesTests : IDisposable
{
    private const string ShippedFolder = "Resources/MasterData";
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, ShippedFolder);
    private readonly GameSession game = new();
    /// <summary>
    /// Empty until BootWithStageTable picks a folder, which tells Dispose that there is nothing to
    /// delete.
    /// </summary>
    private string folder = string.Empty;

    public void Dispose()
    {
        // The game ends before its folder is deleted. The folder may lie inside the game's own
        // data directory, so its existence is checked again afterwards.
        game.Dispose();
        if (folder.Length > 0 && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASavedEditRebuildsTheTitlesStageAndPricesWithinASecond(bool chosenOnTheCommandLine)
    {
        BootWithStageTable(chosenOnTheCommandLine);
        Assert.Equal(3, GameSession.Get<MainGame.Ice.MeltingIceView>().Ices.Count);

        // Stage 1 on layout 10 (eight pieces); the first power level costs 99.
        Edit(MasterDataFiles.Stage, "1,1,1,", "1,1,10,");
        // Only the stage table was copied at the boot, so the power table is made here from the
        // shipped one and Edit, which needs a file in the folder, cannot be used.
        File.WriteAllText(Path.Combine(folder, MasterDataFiles.Power), File.ReadAllText(Path.Combine(Shipped, MasterDataFiles.Power)).Replace("1,27,", "1,99,", StringComparison.Ordinal));
        game.Host.StepSeconds(1);

        Assert.Equal(8, GameSession.Get<MainGame.Ice.MeltingIceView>().Ices.Count);
        Assert.Equal(99, GameSession.Graph.Power.NeedResourceToLevelUp);
        Assert.True(GameSession.TitleUp);
    }

    [Fact]
    public void AMalformedEditIsNamedOnScreenAndInTheLogAndTheLastGoodTablesStay()
    {
        BootWithStageTable(chosenOnTheCommandLine: true);
        // Kept to compare by reference: a refused edit must leave the very same table object in
        // place, not an equal one read again.
        var before = GameSession.Graph.Loader.StageTable;

        Edit(MasterDataFiles.Stage, "3,1,1,111.0", "3,one,1,111.0");
        game.Host.StepSeconds(1);

        // Cells are counted from zero: in the row 3,one,1,111.0 the id is cell 0 and the bad word
        // is cell 1.
        var where = $"Master data \"{Path.Combine(folder, MasterDataFiles.Stage)}\", line 3, cell 1: \"one\" is not a whole number";
        Assert.Same(before, GameSession.Graph.Loader.StageTable);
        var strip = GameSession.Get<MasterDataErrorView>();
        Assert.True(strip.IsShown);
        Assert.Equal(where, strip.Detail);
        Assert.Contains(game.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == where);
        Assert.True(GameSession.TitleUp);

        // Mended: the strip goes and the mended tables are taken.
        Edit(MasterDataFiles.Stage, "3,one,1,111.0", "3,1,1,112.0");
        game.Host.StepSeconds(1);
        Assert.False(strip.IsShown);
        // The mended row says 112 where the shipped one says 111, so this value can come only from
        // the new file and not from the tables that were kept.
        Assert.Equal(112f, GameSession.Graph.Loader.StageTable!.Load(static s => s.StageId == 3)!.IceVitarity);
    }

    [Fact]
    public void AnEditDuringABurnWaitsForTheNextTitle()
    {
        BootWithStageTable(chosenOnTheCommandLine: true);
        var loader = GameSession.Graph.Loader;
        game.PressStart();
        game.Host.StepSeconds(1);
        Assert.True(GameSession.Hud.IsShown);

        // Stage 2 moves to layout 10 while stage 1 burns.
        Edit(MasterDataFiles.Stage, "2,1,1,87.0", "2,1,10,87.0");
        game.Host.StepSeconds(1);
        // The edit has had the second that is enough on the title, yet no reload has been taken.
        Assert.Equal(0, loader.Version);
        Assert.Equal(3, GameSession.Get<MainGame.Ice.MeltingIceView>().Ices.Count);

        // The finger is still down from the start of the stage, so the burn runs on to the clear.
        Assert.True(game.Host.StepUntil(static () => GameSession.Reward.IsShown, 600));
        game.Host.Release();
        Assert.Equal(0, loader.Version);
        game.TakeCoins();
        Assert.True(game.StepUntilAd(Sdk.Ads.AdKind.Interstitial));
        GameSession.Ads.FinishShowing();
        // Neither the reward screen nor the end of the ad lets the edit in; only the title does, a
        // few frames after it is up.
        Assert.Equal(0, loader.Version);
        Assert.True(game.StepUntilTitle());
        game.Host.StepSeconds(0.1);

        Assert.Equal(1, loader.Version);
        Assert.Equal(2, GameSession.Graph.Stage.StageId);
        Assert.Equal(8, GameSession.Get<MainGame.Ice.MeltingIceView>().Ices.Count);
    }

    private void BootWithStageTable(bool chosenOnTheCommandLine)
    {
        // A folder chosen on the command line can be anywhere and has to be handed over through
        // TablesFolder.Choose. The other one is found by its fixed name in the data directory, so
        // creating it is enough. Either way it must be complete before the boot.
        folder = chosenOnTheCommandLine
            ? Directory.CreateTempSubdirectory("ice-tables-").FullName
            : Path.Combine(game.Host.Runtime.DataDirectory, TablesFolder.InDataFolder);
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(Shipped, MasterDataFiles.Stage), Path.Combine(folder, MasterDataFiles.Stage));
        if (chosenOnTheCommandLine)
        {
            TablesFolder.Choose(game.Host.Runtime, folder);
        }

        game.BootToTitle();
        Assert.Equal(folder, GameSession.Graph.Loader.Folder);
    }

    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(folder, file);
        var text = File.ReadAllText(path);
        // Replace leaves the text as it is when nothing matches, so a change in the shipped table
        // would turn the edit into nothing; this makes it fail here instead.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }
}

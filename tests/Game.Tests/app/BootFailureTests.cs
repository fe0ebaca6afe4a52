/*
 * Boots the game with a faulty stage table and checks how the failure is shown and reported. The
 * main scene is registered with a path to a table supplied by the test, so the normal loading code
 * runs into the bad cell by itself.
 */
using System.Text;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Resources;
using MainGame.MasterData;
using MainGame.Scenes;
using QzUL.Manager;
using UITemplate.Boot;

namespace Game.Tests.App;

public sealed class BootFailureTests
{
    private const string BrokenStages = "Test/BrokenStageTable";

    /// <summary>The cover stays and names the file, line and cell; the error is logged once, and the game tells
    /// its host it cannot go on (a run without a player ends on it).</summary>
    [Theory]
    [InlineData("1,1,1,30.0,2,30\n2,1,1,87.0,2,33\n3,one,1,111.0,2,37\n", "line 3, cell 1: \"one\" is not a whole number")]
    [InlineData("1,1,1,30.0,2,30\n2,9,1,87.0,2,33\n", "line 2, cell 1: no rescue target has the id 9")]
    public void ATableThatDoesNotLoadLeavesTheCoverUpSaysWhereAndEndsTheGame(string stages, string where)
    {
        // In the expected messages lines count from 1 but cells from 0: in "3,one,1" the word is
        // cell 1.
        var paths = new LoadFilePathes { StageFilePath = BrokenStages };
        using var game = new GameSession(scenes: r => r.Register(MainGameScene.Name, _ => MainGameScene.Build(paths)));
        // The table has to be registered before Boot, because loading looks it up by this path.
        ResourceLoader.Register(BrokenStages, new TextAsset(BrokenStages, Encoding.UTF8.GetBytes(stages)));
        game.Game.Boot();

        Assert.True(game.Host.StepUntil(() => game.Game.ActiveScene == MainGameScene.Name, 600));
        // Gives a cover that would wrongly lift the time to do so before it is checked.
        game.Host.StepSeconds(8);

        Assert.True(LoadingManager.Inst.IsLoading);
        Assert.False(GameSession.Title.IsShown);
        Assert.NotNull(game.Host.FindUi(MainGameBootError.Name));
        var card = GameSession.Get<BootErrorView>();
        Assert.Equal($"Master data \"{BrokenStages}\", {where}", card.Detail);
        Assert.Single(game.Host.Logs.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(where, StringComparison.Ordinal));
        Assert.Equal(card.Detail, game.Host.Runtime.Failure);
        Assert.DoesNotContain("VederEzuz_GameLoading_100", GameSession.GameEvents);
    }
}

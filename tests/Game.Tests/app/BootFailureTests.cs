/*
 * Boots the game with a damaged stage table and checks that it stops behind the loading cover with
 * an error card, not on a half-loaded title.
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

    [Fact]
    public void ATableThatDoesNotLoadLeavesTheCoverUpAndSaysWhichFileAndLine()
    {
        var paths = new LoadFilePathes { StageFilePath = BrokenStages };
        using var game = new GameSession(scenes: r => r.Register(MainGameScene.Name, _ => MainGameScene.Build(paths)));
        ResourceLoader.Register(BrokenStages, new TextAsset(BrokenStages, Encoding.UTF8.GetBytes("1,1,1,30.0,2,30\n2,1,1,87.0,2,33\n3,one,1,111.0,2,37\n")));
        game.Game.Boot();

        Assert.True(game.Host.StepUntil(() => game.Game.ActiveScene == MainGameScene.Name, 600));
        // Leaves ample time after the scene change, so a cover that would still lift on its own is
        // caught.
        game.Host.StepSeconds(8);

        Assert.True(LoadingManager.Inst.IsLoading);
        Assert.False(GameSession.Title.IsShown);
        Assert.NotNull(game.Host.FindUi(MainGameBootError.Name));
        var card = GameSession.Get<BootErrorView>();
        Assert.Contains(BrokenStages, card.Detail, StringComparison.Ordinal);
        Assert.Contains("line 3", card.Detail, StringComparison.Ordinal);
        Assert.Contains(game.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == card.Detail);
        Assert.DoesNotContain("VederEzuz_GameLoading_100", GameSession.GameEvents);
    }
}

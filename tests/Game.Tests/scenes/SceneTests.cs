/*
 * Checks how the game's scenes follow one another from launch to the main game. The Common scene
 * carries the shared managers: it is added on top of the launch screen a frame late, must exist
 * once per run, and outlives later scene changes. GameTestHost does the booting, and the tests
 * step it frame by frame because the order of frames is what they check.
 */
using Engine.Core;
using Engine.SceneManagement;
using Engine.UI;
using Game.Tests.Services;
using MainGame.App;
using QzUL;
using QzUL.Manager;

namespace Game.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void CommonIsBroughtInOncePerRunAndASecondCopyRemovesItself()
    {
        _game.Boot();
        // Another boot call in the same run, which must not add a second Common.
        GameEntry.Boot();

        // The launch screen's first frame is drawn without it; it is in from the next.
        Assert.DoesNotContain("Common", _game.LoadedScenes);
        _game.Host.Step();
        Assert.DoesNotContain("Common", _game.LoadedScenes);
        _game.Host.Step();
        Assert.Equal(1, _game.LoadedScenes.Count(n => n == "Common"));
        var first = QzCommon.Inst;

        // Loading the scene directly makes a real second copy. It has to remove itself and leave
        // the first as Inst, without logging the load again.
        SceneManager.LoadScene("Common", LoadSceneMode.Additive);
        _game.Host.Step();
        Assert.Same(first, QzCommon.Inst);
        Assert.Single(EngineObject.FindObjectsByType<QzCommon>());
        Assert.Equal(1, _game.LogCount("Load Common-Scene."));
    }

    [Fact]
    public void CommonKeepsItsObjectsAcrossSceneChanges()
    {
        _game.BootToMainGame();
        var common = GameTestHost.Common;
        Assert.NotNull(common.TimeManager);
        Assert.NotNull(common.AdsManager);
        Assert.NotNull(common.LoadingManager);
        Assert.NotNull(common.AnalyticsManager);
        Assert.NotNull(common.ResourceManager);
        Assert.NotNull(common.TimerManager);
        Assert.Null(common.SystemMessageManager);
        Assert.NotNull(common.GetComponent<QzUL.Manager.SaveLoadManager>());
        // The launch scene is gone by now, while the managers checked above are still there.
        Assert.Null(SceneManager.GetSceneByName("Launch"));
        Assert.True(SoundManager.Inst.IsAlive());
    }

    [Fact]
    public void TheTitleIsOnScreenFromTheFirstFrameUntilTheMainSceneShows()
    {
        _game.Boot();
        _game.Host.Step();
        Assert.Contains(EngineObject.FindObjectsByType<Label>(), l => l.Text == "Ice Rescue" && l.GameObject.ActiveInHierarchy);

        // Behind the cover in every frame of the change: the launch picture, then the logo cover.
        var covered = true;
        // The frame cap ends the loop if the main game never shows; the last assertion then fails.
        while (!_game.InMainGameUncovered() && _game.Host.FrameCount < 600)
        {
            _game.Host.Step();
            var launch = SceneManager.GetSceneByName("Launch") is not null;
            var logo = LoadingManager.Inst.Transform.Find("FadeLogoCover")!.GameObject;
            // One uncovered frame turns the result false for good. A frame with MainGame active
            // passes without the logo, so this watches the gap between the launch scene leaving
            // and MainGame taking over.
            covered &= launch || logo.ActiveSelf || _game.ActiveScene == "MainGame";
        }

        Assert.True(covered);
        Assert.True(_game.InMainGameUncovered());
    }
}

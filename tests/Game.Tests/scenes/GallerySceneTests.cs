/*
 * Boots the gallery scene and drives its pager as a player would, by clicking and letting frames
 * pass. The page to open is part of the scene name: the bare name opens page 0, and the name with
 * a dot and a page key opens that page. The tests then look up the page's own component and wait
 * for its demo to reach a known state.
 */
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Services;
using MainGame.Scenes.Gallery;
using Utility.Gallery;

namespace Game.Tests.Scenes;

public sealed class GallerySceneTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Steps one frame after booting, then returns the pager that holds the pages and the current
    /// index.
    /// </summary>
    private GalleryPager Boot(string scene)
    {
        _game.Boot(scene);
        _game.Host.Step();
        return _game.Host.Get<GalleryPager>();
    }

    /// <summary>
    /// Built from the scene's own keys, so a page added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Pages => [.. GalleryScene.PageKeys];

    [Theory]
    [MemberData(nameof(Pages))]
    public void EveryPageOpensByNameAndRunsWithoutFaults(string key)
    {
        var pager = Boot(GalleryScene.Name + "." + key);
        _game.Host.StepSeconds(2);
        Assert.Equal(Array.IndexOf(GalleryScene.PageKeys, key), pager.Current);
        Assert.True(pager.pages[pager.Current].ActiveInHierarchy);
        // Exactly one page may be switched on; the check above also needs its parents to be
        // active.
        Assert.Single(pager.pages, p => p.ActiveSelf);
        Assert.Empty(_game.Host.Logs.Lines(LogLevel.Error));
    }

    [Fact]
    public void TheHeaderArrowsAndKeysWalkThePagesAndWrapAround()
    {
        var pager = Boot(GalleryScene.Name);
        Assert.Equal(0, pager.Current);
        // Back from page 0 wraps to the last page; the first click forward wraps to 0 again and
        // the second reaches 1.
        _game.Host.Click("PreviousPage");
        Assert.Equal(pager.Count - 1, pager.Current);
        _game.Host.Click("NextPage");
        _game.Host.Click("NextPage");
        Assert.Equal(1, pager.Current);
        Assert.Equal("Sprite-font digits", _game.Host.LabelText("PageTitle"));
    }

    [Fact]
    public void TheDialogPageOpensAndClosesItsDialogOnALoop()
    {
        Boot(GalleryScene.Name + ".Dialogs");
        var dialog = _game.Host.Get<CommonDialog>().dialog!;
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.True(_game.Host.StepUntil(() => dialog.GameObject.ActiveSelf, 60));
        // The Yes button is locked when the dialog opens and unlocks later, so the lock is read
        // straight after opening. The number given to each wait caps it, so a stalled loop fails
        // rather than hangs.
        Assert.False(dialog.buttonYes!.Interactable);
        Assert.True(_game.Host.StepUntil(() => dialog.buttonYes.Interactable, 60));
        Assert.True(_game.Host.StepUntil(() => !dialog.GameObject.ActiveSelf, 400));
        Assert.True(_game.Host.StepUntil(() => dialog.GameObject.ActiveSelf, 200));

        // Leaving the page hides the dialog at once.
        _game.Host.Click("NextPage");
        _game.Host.Step();
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheScrollPageMovesToCardEightAndTheCameraPageLetterboxes()
    {
        Boot(GalleryScene.Name + ".Scroll");
        _game.Host.StepSeconds(1.5);
        var demo = _game.Host.Get<ScrollDemo>();
        // Card 8's centre (1800) over the viewport's centre (480), of a range of 3360 - 960.
        Assert.Equal(1320f / 2400f, demo.cards!.HorizontalNormalizedPosition, 3);

        _game.Host.Click("PreviousPage");
        _game.Host.Step();
        var camera = _game.Host.Get<CameraResizeController>().targetCamera!;
        // The expected rectangle comes from FitViewport too, so this proves that its result
        // reaches the camera, not that its arithmetic is right.
        Assert.Equal(CameraResizeController.FitViewport(1080, 1920, CameraPage.Design, new Rect(0, 0, 1280, 720)), camera.Rect);
        Assert.False(_game.Host.Find<GalleryPager>()!.backdrop!.Enabled);
    }
}

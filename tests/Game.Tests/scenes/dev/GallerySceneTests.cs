/*
 * Exercises the gallery's pager and the demos on its dialog, scroll, camera, gesture and number
 * pages. Boot opens a page through the scene name, the bare name giving page 0 and a dot with a
 * page key giving that page, and returns the pager after one frame. From there the tests feed
 * clicks and touches to the headless host, step frames so that the page can react, and read back
 * component state or label text.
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

    private GalleryPager Boot(string scene)
    {
        _game.Boot(scene);
        _game.Host.Step();
        return _game.Host.Get<GalleryPager>();
    }

    public static TheoryData<string> Pages => [.. GalleryScene.PageKeys];

    /// <summary>
    /// Two seconds of frames per page bring out faults that appear after the first frame; any error
    /// line in the log fails the page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pages))]
    public void EveryPageOpensByNameAndRunsWithoutFaults(string key)
    {
        var pager = Boot(GalleryScene.Name + "." + key);
        _game.Host.StepSeconds(2);
        Assert.Equal(Array.IndexOf(GalleryScene.PageKeys, key), pager.Current);
        Assert.True(pager.pages[pager.Current].ActiveInHierarchy);
        // Counts the pages' own switches, so a page left on behind the current one is caught.
        Assert.Single(pager.pages, p => p.ActiveSelf);
        Assert.Empty(_game.Host.Logs.Lines(LogLevel.Error));
    }

    [Fact]
    public void TheHeaderArrowsAndKeysWalkThePagesAndWrapAround()
    {
        var pager = Boot(GalleryScene.Name);
        Assert.Equal(0, pager.Current);
        _game.Host.Click("PreviousPage");
        Assert.Equal(pager.Count - 1, pager.Current);
        _game.Host.Click("NextPage");
        // The first click wraps from the last page to page 0, so it takes a second to reach page
        // 1.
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
        Assert.False(dialog.buttonYes!.Interactable);
        // The readout is read a frame after the button's state, which gives its text time to catch
        // up.
        _game.Host.Step();
        Assert.Contains("locked", _game.Host.LabelText("Readout"), StringComparison.Ordinal);
        Assert.True(_game.Host.StepUntil(() => dialog.buttonYes.Interactable, 60));
        _game.Host.Step();
        Assert.Contains("ready", _game.Host.LabelText("Readout"), StringComparison.Ordinal);
        // The waits must come in this order, since each starts from the state the one before
        // reached: unlocked, closed, then opened again by the loop.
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

        // Looks the page up by key, so the test does not depend on where the camera page stands
        // among the others.
        _game.Host.Get<GalleryPager>().Show(Array.IndexOf(GalleryScene.PageKeys, "Camera"));
        _game.Host.Step();
        var camera = _game.Host.Get<CameraResizeController>().targetCamera!;
        // Takes the expected value from FitViewport itself, so what is tested is that the
        // controller applies it to the camera.
        Assert.Equal(CameraResizeController.FitViewport(1080, 1920, CameraPage.Design, new Rect(0, 0, 1280, 720)), camera.Rect);
        Assert.False(_game.Host.Find<GalleryPager>()!.backdrop!.Enabled);
    }

    [Fact]
    public void TheGesturesPageReportsEachFingerOnItsOwn()
    {
        Boot(GalleryScene.Name + ".Gestures");
        var report = _game.Host.Get<GestureReport>();
        var input = _game.Host.Input;
        var start = new System.Numerics.Vector2(300, 400);

        // Finger 1 swipes right while finger 2 taps.
        input.TouchDown(1, start);
        input.TouchDown(2, new System.Numerics.Vector2(200, 300));
        _game.Host.Step();
        // Finger 2 is down for a single frame and never moves, which makes it a tap.
        input.TouchUp(2);
        // Finger 1 moves 30 pixels a frame, from x = 300 to x = 480, spread over frames so that it
        // has a speed when lifted.
        for (var i = 1; i <= 6; i++)
        {
            input.TouchMove(1, start + new System.Numerics.Vector2(i * 30, 0));
            _game.Host.Step();
        }

        input.TouchUp(1);
        // Lets the lift be handled and the labels be rewritten before they are read.
        _game.Host.Step(2);
        Assert.Contains("finger 2: tap at 200, 300", report.History);
        Assert.Contains(report.History, l => l.StartsWith("finger 1: swipe right", StringComparison.Ordinal));
        Assert.Contains(report.History, l => l.StartsWith("finger 1: flick right", StringComparison.Ordinal));
        // Finger 1's movement must not be credited to finger 2, although both were down together.
        Assert.DoesNotContain(report.History, l => l.StartsWith("finger 2: swipe", StringComparison.Ordinal));
        var lines = _game.Host.LabelText("Fingers").Split('\n');
        // Finger 1's line ends with a tap as well, even after its swipe and flick; the mouse,
        // finger 0, stays empty.
        Assert.Equal(["Finger 0 (mouse):  -", "Finger 1:  swipe right, flick right, tap", "Finger 2:  tap"], lines[..3]);
    }

    [Fact]
    public void TheNumbersPageShowsAmountsWithTheirUnitSuffixes()
    {
        Boot(GalleryScene.Name + ".Numbers");
        var shown = Enumerable.Range(0, NumbersPage.Samples.Length).Select(i => _game.Host.LabelText("Sample" + i + "Short")).ToList();
        // The first sample is held to its form alone, a 7 with two decimals.
        Assert.Matches(@"^7\.\d\d$", shown[0]);
        // From a thousand up, three significant digits are kept, so the decimals shrink as the
        // number grows: 1.23K, 12.3K, 123K. Past the named units the suffix becomes a pair of
        // letters.
        Assert.Equal(["999", "1.23K", "12.3K", "123K", "1.00M", "123M", "1.00aa", "98.7ab"], shown.Skip(1));
        // 10^2042 is 100 times 10^2040, so zz stands for 10^2040. One more digit would need
        // 1000zz, and the display holds at 999zz instead.
        Assert.Equal("10^2042 (2,043 digits): 100zz    one digit more: 999zz, the cap", _game.Host.LabelText("Largest"));
    }
}

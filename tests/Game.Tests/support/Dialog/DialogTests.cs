/*
 * Exercises the modal dialog from opening to hiding, both directly and through CommonDialog. The
 * scene builds an event system, a canvas, the dialog and the CommonDialog that refers to it, and
 * one frame is stepped before each test. Opening shows the dialog at once, but its buttons take
 * presses only after an animation that runs on game time. Tests that click therefore step frames
 * until a button is interactable. Closing likewise takes frames until the object is hidden.
 */
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;
using Engine.UI;
using MainGame.Scenes;

namespace Game.Tests.Support.Dialogs;

public sealed class DialogTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder()
        .WithWindow(1080, 1920)
        .WithScene("Dialog", _ =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = Canvas.Create();
            var dialog = DialogBuilder.Build(canvas.Transform);
            var common = new GameObject("CommonDialog").AddComponent<CommonDialog>();
            common.dialog = dialog;
        })
        .Boot();

    public DialogTests() => _host.Step();

    public void Dispose()
    {
        // The time scale is static and some tests change it, so it is put back before the next
        // test can see it.
        Time.TimeScale = 1f;
        _host.Dispose();
    }

    /// <summary>
    /// Looked up through the singleton on each use, so it can be read only once the scene has
    /// booted.
    /// </summary>
    private Dialog Dialog => CommonDialog.Instance!.dialog!;

    private static Dialog.DialogParams Params(string? main = "Main", Action? callback = null) =>
        new() { title = "Title", main = main, callback = callback };

    /// <summary>Frames from opening until the Yes button takes presses.</summary>
    private int FramesUntilButtonsWork(int limit = 240)
    {
        // Opens the dialog itself, so callers must not open it first. The button is checked before
        // each step, so the result is the number of frames stepped, and -1 means the limit ran
        // out.
        Dialog.Open(Dialog.TYPE.YES_NO, Params());
        for (var frame = 0; frame < limit; frame++)
        {
            if (Dialog.buttonYes!.Interactable)
            {
                return frame;
            }

            _host.Step();
        }

        return -1;
    }

    /// <summary>
    /// Hiding comes some frames after a close begins. StepUntil's result is asserted, so a dialog
    /// still active after 120 frames fails the test.
    /// </summary>
    private void StepUntilHidden() => Assert.True(_host.StepUntil(() => !Dialog.GameObject.ActiveSelf, 120));

    [Fact]
    public void CommonDialogStartsHiddenAndForwardsToItsDialog()
    {
        Assert.False(Dialog.GameObject.ActiveSelf);
        CommonDialog.Instance!.Open(Dialog.TYPE.OK, "Notice", "Hello");
        Assert.True(Dialog.GameObject.ActiveSelf);
        Assert.Equal("Notice", _host.LabelText("TitleText"));
        Assert.Equal("Hello", _host.LabelText("MainText"));
        Assert.True(Dialog.obj_only_ok!.ActiveSelf);
        Assert.False(Dialog.obj_yes_no!.ActiveSelf);
        Assert.Equal(Dialog.INPUT_TYPE.NONE, CommonDialog.Instance.GetInputType());
    }

    // The open state lasts 0.3 s of game time: 18 frames at 60 fps and time scale 1.
    [Theory]
    [InlineData(1f, 18)]
    [InlineData(0.5f, 36)]
    [InlineData(2f, 9)]
    public void ButtonsWaitForTheOpenAnimationWhichRunsOnScaledTime(float timeScale, int expectedFrames)
    {
        Time.TimeScale = timeScale;
        var frames = FramesUntilButtonsWork();
        // Frames needed are 0.3 * 60 / time scale, so 0.5 gives 36 and 2 gives 9. Up to two more
        // are accepted, but not one fewer.
        Assert.InRange(frames, expectedFrames, expectedFrames + 2);
        Assert.True(Dialog.buttonNo!.Interactable);
        Assert.All(Dialog.buttonsClose, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void WithGameTimeStoppedTheDialogNeverFinishesOpening()
    {
        Time.TimeScale = 0f;
        // 120 frames would be two seconds at normal speed, far beyond the 0.3 s that opening
        // takes.
        Assert.Equal(-1, FramesUntilButtonsWork(limit: 120));
        _host.Click("ButtonYes");
        Assert.Equal(Dialog.INPUT_TYPE.NONE, Dialog.GetInputType());
    }

    [Fact]
    public void PressesBeforeTheOpenAnimationEndsDoNothing()
    {
        Dialog.Open(Dialog.TYPE.YES_NO, Params());
        // Two frames are well short of the 18 that opening needs, so this click lands during the
        // animation.
        _host.Step(2);
        _host.Click("ButtonYes");
        Assert.Equal(Dialog.INPUT_TYPE.NONE, Dialog.GetInputType());
    }

    [Fact]
    public void YesNoWithoutCallbackStaysOpenUntilACloseButtonWhichRecordsNo()
    {
        // Called for its effect: it opens a Yes/No dialog without a callback and waits for the
        // buttons. The frame count is not needed.
        FramesUntilButtonsWork();
        _host.Click("ButtonYes");
        Assert.Equal(Dialog.INPUT_TYPE.YES, Dialog.GetInputType());
        _host.Click("ButtonNo");
        Assert.Equal(Dialog.INPUT_TYPE.NO, Dialog.GetInputType());
        // Yes is pressed again so that the No expected after ButtonClose can come only from the
        // close button. The 30 frames leave time for an unwanted close to show.
        _host.Click("ButtonYes");
        _host.Step(30);
        Assert.True(Dialog.isOpening);
        Assert.True(Dialog.GameObject.ActiveSelf);

        _host.Click("ButtonClose");
        Assert.Equal(Dialog.INPUT_TYPE.NO, Dialog.GetInputType());
        Assert.False(Dialog.isOpening);
        StepUntilHidden();
    }

    [Theory]
    [InlineData("ButtonYes", Dialog.INPUT_TYPE.YES)]
    [InlineData("ButtonNo", Dialog.INPUT_TYPE.NO)]
    public void WithACallbackAChoiceRunsItOnceAndCloses(string button, Dialog.INPUT_TYPE choice)
    {
        var calls = 0;
        Dialog.Open(Dialog.TYPE.YES_NO, Params(callback: () => calls++));
        _host.StepUntil(() => Dialog.buttonYes!.Interactable);
        _host.Click(button);
        Assert.Equal(choice, Dialog.GetInputType());
        Assert.Equal(1, calls);
        // The choice removes the listeners of both buttons, so a second press during the closing
        // animation cannot run the callback again.
        Assert.Equal(0, Dialog.buttonYes!.OnClick.ListenerCount + Dialog.buttonNo!.OnClick.ListenerCount);
        StepUntilHidden();
        // Checked again once hidden, since the end of the close must not call back a second time.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ACloseButtonRunsTheCallbackAfterTheCloseHasBegun()
    {
        // Null stands for "never called". Assert.True fails on null as well as on false, so one
        // assertion checks both that the callback ran and that isOpening was already false by
        // then.
        bool? closingWhenCalled = null;
        Dialog.Open(Dialog.TYPE.OK, Params(callback: () => closingWhenCalled = !Dialog.isOpening));
        _host.StepUntil(() => Dialog.buttonsClose[0].Interactable);
        _host.Click("ButtonOk");
        Assert.True(closingWhenCalled);
        // Unlike in a Yes/No dialog, closing an OK dialog records no choice.
        Assert.Equal(Dialog.INPUT_TYPE.NONE, Dialog.GetInputType());
    }

    [Fact]
    public void ReopeningWhileClosingKeepsTheDialogShown()
    {
        FramesUntilButtonsWork();
        Dialog.Close();
        // Three frames put the reopening in the middle of the close. The 60 frames after it
        // outlast that close, so a leftover hide would be caught.
        _host.Step(3);
        Dialog.Open(Dialog.TYPE.OK, Params());
        _host.Step(60);
        Assert.True(Dialog.GameObject.ActiveSelf);
        Assert.True(Dialog.animator!.GetCurrentStateInfo().IsName(Dialog.OpenStatePath));
        Assert.True(Dialog.buttonsClose[0].Interactable);
    }

    [Fact]
    public void MissingTextsFallBackAndAnEmptyTitleHidesTheTitle()
    {
        // Null and empty differ for the main text: null gives the default text, while an empty
        // string is shown as it is. A null subtitle becomes empty.
        Dialog.Open(Dialog.TYPE.OK, new Dialog.DialogParams { title = string.Empty, main = null, subTitle = null });
        Assert.False(Dialog.obj_title!.ActiveSelf);
        Assert.Equal(Dialog.defaultMain, Dialog.mainText!.Text);
        Assert.Equal(string.Empty, Dialog.titleSubText!.Text);

        // Opened again without a close in between, so a title hidden by the previous call has to
        // be switched back on.
        Dialog.Open(Dialog.TYPE.OK, new Dialog.DialogParams { title = "Back", main = string.Empty, subTitle = "sub" });
        Assert.True(Dialog.obj_title.ActiveSelf);
        Assert.Equal(string.Empty, Dialog.mainText.Text);
        Assert.Equal("sub", Dialog.titleSubText.Text);
    }

    /// <summary>
    /// An expected size of -1 marks the row whose panel is measured from the text instead of
    /// compared with fixed numbers.
    /// </summary>
    [Theory]
    [InlineData("Short", 0, 0, 700, 400)]
    [InlineData("Short", 900, 500, 900, 500)]
    [InlineData("A much longer first line that is wider than the panel\n2\n3\n4\n5\n6\n7\n8", 0, 0, -1, -1)]
    public void ASizeOfZeroFollowsTheMainTextWithAFloor(string main, int width, int height, int expectedWidth, int expectedHeight)
    {
        Dialog.Open(Dialog.TYPE.OK, new Dialog.DialogParams { main = main, width = width, height = height });
        var size = Dialog.dialog!.SizeDelta;
        if (expectedWidth < 0)
        {
            Assert.True(size.X > 700 && size.Y > 400, $"panel {size}");
            // The panel is the preferred text size plus 100, cut down to a whole number: a
            // preferred width of 812.6 would give 912. The short text falls below the floor and
            // gets 700 by 400.
            Assert.Equal((int)(Dialog.mainText!.PreferredWidth + 100), size.X);
            Assert.Equal((int)(Dialog.mainText.PreferredHeight + 100), size.Y);
        }
        else
        {
            Assert.Equal(new System.Numerics.Vector2(expectedWidth, expectedHeight), size);
        }
    }

    [Theory]
    [InlineData(Dialog.TextAlignment.LEFT, TextAnchor.UpperLeft)]
    [InlineData(Dialog.TextAlignment.CENTER, TextAnchor.UpperCenter)]
    [InlineData(Dialog.TextAlignment.RIGHT, TextAnchor.UpperRight)]
    public void AlignmentSetsTheMainTextsUpperAnchor(Dialog.TextAlignment alignment, TextAnchor anchor)
    {
        Dialog.Open(Dialog.TYPE.OK, new Dialog.DialogParams { main = "m", alignment = alignment });
        Assert.Equal(anchor, Dialog.mainText!.Alignment);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheBackdropTakesTheRequestedStateOnceOpen(bool? enableTouchBlack, bool interactable)
    {
        Dialog.Open(Dialog.TYPE.OK, new Dialog.DialogParams { main = "m", enableTouchBlack = enableTouchBlack });
        // The backdrop is locked during opening whatever was requested. The request applies once
        // the animation ends, and null counts as true.
        Assert.False(Dialog.black!.Interactable);
        _host.StepUntil(() => Dialog.buttonsClose[0].Interactable);
        Assert.Equal(interactable, Dialog.black.Interactable);
    }

    [Fact]
    public void ATemplateIsCopiedIntoTheOverlayAndClosingClearsIt()
    {
        var template = GameObject.CreateTemplate("Extra");
        template.AddComponent<RectTransform>();
        Dialog.OpenWithPrefab(Dialog.TYPE.OK, Params(), template);
        // The second opening must clear the first copy, so that a single child remains and it is
        // the one returned here.
        var copy = Dialog.OpenWithPrefab(Dialog.TYPE.OK, Params(), template);
        Assert.NotNull(copy);
        // Removed copies leave the overlay by the next frame, so a step comes before each count of
        // the children.
        _host.Step();
        Assert.Same(copy.Transform, Assert.Single(Children(Dialog.trfOverlayContent!)));
        // A null template still opens the dialog, returns null and clears what the previous
        // opening put in the overlay.
        Assert.Null(Dialog.OpenWithPrefab(Dialog.TYPE.OK, Params(), null));
        _host.Step();
        Assert.Empty(Children(Dialog.trfOverlayContent!));

        Dialog.OpenWithPrefab(Dialog.TYPE.OK, Params(), template);
        Dialog.Close();
        _host.Step();
        Assert.Empty(Children(Dialog.trfOverlayContent!));
    }

    private static List<Transform> Children(Transform t) => [.. Enumerable.Range(0, t.ChildCount).Select(t.GetChild)];
}

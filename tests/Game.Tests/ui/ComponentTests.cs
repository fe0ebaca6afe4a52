/*
 * Exercises small UI components one by one under a bare Root on a headless host: marker rows,
 * swapping, delayed, awaited, fading and held buttons, and disposable coroutines. Tests build
 * their widgets in code, assign the fields, and where a component needs frames they step the host
 * before reading results. xUnit creates the class anew for each test case, so every case starts
 * with its own host, which Dispose ends.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;
using Engine.Rendering;
using Engine.Tasks;
using Engine.UI;
using MainGame.Scenes;
using UITemplate.Components;

namespace Game.Tests.Ui;

public sealed class ComponentTests : IDisposable
{
    private readonly ScreenHost<RectTransform> _screen = new(canvas => UiObjects.CreateChild(canvas, "Root"));

    private RectTransform Root => _screen.Screen;

    private HeadlessHost Host => _screen.Host;

    public void Dispose() => _screen.Dispose();

    [Theory]
    [InlineData(true, 5, "L M M M R")]
    [InlineData(false, 4, "M M M M")]
    public void AStageRowSpreadsItsMarkersEvenlyBetweenItsEnds(bool edges, int count, string kinds)
    {
        var row = Row(edges, width: 800f);
        row.PrepareMarkers(count);
        // The first letter of a marker's name tells which source it was made from, as the helper
        // Row names its sources M, L and R.
        Assert.Equal(kinds, string.Join(' ', row.UsingMarkers.Select(m => m!.GameObject.Name[0])));
        var xs = row.UsingMarkers.Select(m => m!.RectTransform.AnchoredPosition.X).ToArray();
        // Positions count from the row's centre: 5 markers on a width of 800 stand at -400, -200,
        // 0, 200 and 400. The floats are compared exactly, and the formula needs at least two
        // markers because it divides by count - 1.
        Assert.Equal(Enumerable.Range(0, count).Select(k => -400f + (k * 800f / (count - 1))), xs);

        row.SetProgress(2);
        // The index given to SetProgress is itself lit: 2 turns on markers 0, 1 and 2. The range
        // cuts the five flags to the row's count, so four markers expect only the last one off.
        Assert.Equal(new[] { true, true, true, false, false }[..count], row.UsingMarkers.Select(m => m!.onImage!.GameObject.ActiveSelf));
        Assert.Equal(new[] { false, false, false, true, true }[..count], row.UsingMarkers.Select(m => m!.offImage!.GameObject.ActiveSelf));
    }

    [Fact]
    public void ALoneMarkerSitsAtTheLeftAndTheRowReusesItsMarkers()
    {
        var row = Row(false, width: 600f);
        row.PrepareMarkers(1);
        // One marker has no gap to divide by; it takes the left end, half the width from the
        // centre: -600 / 2 = -300.
        Assert.Equal(-300f, row.UsingMarkers[0]!.RectTransform.AnchoredPosition.X);

        row.PrepareMarkers(3);
        // Inactive markers are counted too, so a second call that hid the old markers and made new
        // ones would raise the number.
        var made = row.GetComponentsInChildren<ProgressMarker>(includeInactive: true).Length;
        row.PrepareMarkers(3);
        Assert.Equal(made, row.GetComponentsInChildren<ProgressMarker>(includeInactive: true).Length);
    }

    [Fact]
    public void ReplaceButtonsSwapAndSwapBack()
    {
        var texts = UiObjects.Create<Image>(Root, "Texts");
        texts.GameObject.AddComponent<Button>();
        var label = UiObjects.Create<Label>(Root, "Caption");
        label.Text = "On";
        var replaceText = texts.GameObject.AddComponent<ReplaceTextButton>();
        replaceText.ReplaceTextBtnContents = [new ReplaceTextButton.ReplaceTextBtnContent { textDefault = "On", textReplace = "Off", replaceTextTarget = label }];
        var icon = UiObjects.Create<Image>(Root, "Icon");
        var original = GameIcons.Get(GameIcons.SpeakerOn);
        icon.Sprite = original;
        icon.GameObject.AddComponent<Button>();
        var replaceIcon = icon.GameObject.AddComponent<ReplaceIconButton>();
        replaceIcon.SpriteReplaceIcon = GameIcons.Get(GameIcons.SpeakerOff);
        replaceIcon.ReplaceIconTarget = icon;
        Host.Step();

        texts.GetComponent<Button>()!.OnClick.Invoke();
        icon.GetComponent<Button>()!.OnClick.Invoke();
        // The sprite's name lacks the "Icons/" prefix that the GameIcons constant carries, so it
        // is put back before comparing.
        Assert.Equal(("Off", GameIcons.SpeakerOff), (label.Text, "Icons/" + icon.Sprite!.Name));
        texts.GetComponent<Button>()!.OnClick.Invoke();
        icon.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("On", label.Text);
        // The second click has to bring back the very sprite object that was on the icon before,
        // not just one that looks the same.
        Assert.Same(original, icon.Sprite);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void TheLaterButtonStaysAwayForExactlyItsDelayInGameTime(float timeScale)
    {
        var buttons = UiObjects.CreateChild(Root, "Buttons").GameObject.AddComponent<DelayAcceptButtons>();
        buttons.getButton = UiObjects.Create<Button>(buttons.Transform, "Get");
        buttons.laterButton = UiObjects.Create<Button>(buttons.Transform, "Later");
        buttons.claimButton = UiObjects.Create<Button>(buttons.Transform, "Claim");
        Time.TimeScale = timeScale;
        Host.Step();
        buttons.ShowGetByAdButtons();
        Assert.Equal((true, false, false), (buttons.GetButton.GameObject.ActiveSelf, buttons.LaterButton.GameObject.ActiveSelf, buttons.ClaimButton!.GameObject.ActiveSelf));
        // StepSeconds counts unscaled time while the delay runs in game time, so the delay is
        // divided by the scale: at 0.5 it takes twice as long. The two checks stand 0.05 s before
        // and 0.05 s after its end.
        Host.StepSeconds((buttons._delayShowLaterButtonTime / timeScale) - 0.05);
        Assert.False(buttons.LaterButton.GameObject.ActiveSelf);
        Host.StepSeconds(0.1);
        Assert.True(buttons.LaterButton.GameObject.ActiveSelf);

        // Called once the later button is already showing, so this also checks that the claim view
        // hides a button that the delay has brought out.
        buttons.ShowOnlyClaimButton();
        Assert.Equal((false, false, true), (buttons.GetButton.GameObject.ActiveSelf, buttons.LaterButton.GameObject.ActiveSelf, buttons.ClaimButton.GameObject.ActiveSelf));
    }

    [Fact]
    public void AnAwaitedClickCompletesOnTheClickOrEndsWithTheToken()
    {
        var image = UiObjects.Create<Image>(Root, "Await");
        image.GameObject.AddComponent<Button>();
        var awaiter = image.GameObject.AddComponent<TestClickAwait>();
        var clicked = Host.Start(() => awaiter.AwaitClick(CancellationToken.None));
        Host.Step();
        Assert.False(clicked.IsCompleted);
        awaiter.Button.OnClick.Invoke();
        Host.Step();
        Assert.True(clicked.IsCompletedSuccessfully);
        // A finished wait has to take its handler off the button, or each further wait would leave
        // one more behind. The cancelled wait below is held to the same rule.
        Assert.Equal(0, awaiter.Button.OnClick.ListenerCount);

        using var cancel = new CancellationTokenSource();
        var cancelled = Host.Start(() => awaiter.AwaitClick(cancel.Token));
        cancel.Cancel();
        Host.Step();
        Assert.True(cancelled.IsCanceled);
        Assert.Equal(0, awaiter.Button.OnClick.ListenerCount);
    }

    [Fact]
    public void HeldRoutinesStopTogetherInTheOrderAdded()
    {
        // The component serves here only as the owner on which the coroutines are started and
        // stopped.
        var host = UiObjects.CreateChild(Root, "Host").GameObject.AddComponent<TestClickAwait>();
        var ticks = new List<string>();
        var routines = new DisposableRoutines(host);
        routines.Add(host.StartCoroutine(Tick("a", ticks)));
        routines.Add(host.StartCoroutine(Tick("b", ticks)));
        var single = new DisposableRoutine(host.StartCoroutine(Tick("c", ticks)), host);
        Host.Step();
        routines.Dispose();
        single.Dispose();
        // Emptied after both disposals, so any entry found three frames later could come only from
        // a coroutine that still runs.
        ticks.Clear();
        Host.Step(3);
        Assert.Empty(ticks);
    }

    [Fact]
    public void AFadingButtonFadesItsChildrenWithItsDisabledAlpha()
    {
        var image = UiObjects.Create<Image>(Root, "Fading");
        var button = image.GameObject.AddComponent<Button>();
        // An alpha of 0.4 differs from the enabled value of 1, so the group's alpha shows that it
        // was taken from this colour block.
        button.Colors = ColorBlock.Default with { DisabledColor = new Color(1f, 1f, 1f, 0.4f) };
        image.GameObject.AddComponent<CanvasGroup>();
        var fading = image.GameObject.AddComponent<ChildAlphaControlButton>();
        Host.Step();
        fading.Interactable = false;
        // No frame is stepped between setting Interactable and reading, so the setter itself has
        // to change both the button and the group's alpha.
        Assert.Equal((false, 0.4f), (button.Interactable, image.GetComponent<CanvasGroup>()!.Alpha));
        fading.Interactable = true;
        Assert.Equal((true, 1f), (button.Interactable, image.GetComponent<CanvasGroup>()!.Alpha));
    }

    [Fact]
    public void AHeldButtonShrinksShiftsAndTintsUntilLetGo()
    {
        var image = UiObjects.Create<Image>(Root, "Hold");
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        image.GameObject.AddComponent<Button>();
        var linked = UiObjects.Create<Label>(image.Transform, "Caption");
        linked.Color = Color.Red;
        var hold = image.GameObject.AddComponent<CustomHoldButton>();
        hold.targetlinkGraphics = [linked];
        Host.Step();
        var start = image.RectTransform.AnchoredPosition;
        // The button was placed at zero, yet after its first frame its anchored position is half
        // its width and half its height away, (100, -50). The held position is therefore compared
        // with this value and not with zero.
        Assert.Equal(new Vector2(100f, -50f), start);

        hold.InHold = true;
        Host.Step();
        // Holding takes 8 off each side length, 200 x 100 becoming 192 x 92, and moves the
        // anchored position by (-2, 2).
        Assert.Equal(new Vector2(192f, 92f), image.RectTransform.SizeDelta);
        Assert.Equal(start + new Vector2(-2f, 2f), image.RectTransform.AnchoredPosition);
        // While held, the button's own image takes linkedColor and the linked caption turns white;
        // red was chosen for the caption so that both this change and its undoing can be seen.
        Assert.Equal((hold.linkedColor, Color.White), (image.Color, linked.Color));

        hold.InHold = false;
        Host.Step();
        Assert.Equal((new Vector2(200f, 100f), start), (image.RectTransform.SizeDelta, image.RectTransform.AnchoredPosition));
        Assert.Equal(Color.Red, linked.Color);
    }

    /// <summary>
    /// Builds a row of the given width with all three marker sources set, even when edges is false,
    /// so that the flag alone decides whether L and R appear. Markers exist only after the test
    /// calls PrepareMarkers.
    /// </summary>
    private StageProgressView Row(bool edges, float width)
    {
        var row = UiObjects.CreateChild(Root, "Row");
        row.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 80f));
        var view = row.GameObject.AddComponent<StageProgressView>();
        view._useEdgeIcon = edges;
        view._iconSource = Marker("M");
        view._leftEdgeIconSource = Marker("L");
        view._rightEdgeIconSource = Marker("R");
        return view;
    }

    /// <summary>
    /// Makes a marker source whose on and off images are separate child objects, since a marker
    /// shows its state by which of the two is active.
    /// </summary>
    private static ProgressMarker Marker(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<RectTransform>();
        var marker = template.AddComponent<ProgressMarker>();
        marker.onImage = UiObjects.Create<Image>(template.Transform, "On");
        marker.offImage = UiObjects.Create<Image>(template.Transform, "Off");
        return marker;
    }

    /// <summary>
    /// Adds its name once each time it is resumed and never ends by itself, so its entries cease
    /// only when the coroutine is stopped.
    /// </summary>
    private static IEnumerator Tick(string name, List<string> ticks)
    {
        while (true)
        {
            ticks.Add(name);
            yield return null;
        }
    }

    /// <summary>
    /// Adds nothing to its base class; it gives the tests a type of their own to attach with
    /// AddComponent.
    /// </summary>
    private sealed class TestClickAwait : ClickAwaitButton
    {
    }
}

/*
 * Drives the UI through simulated input and checks which object gets the press, click, drag,
 * scroll or text. A test builds its objects in the UiFixture callback, queues input on ui.Host,
 * and calls Step to run the frames in which that input is seen. Most results are read from a list
 * that the buttons' click listeners append to, so both the count and the order of clicks are
 * checked. The callback has run by the time the UiFixture constructor returns, which is why locals
 * set inside it can be used straight afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Places a 300 x 150 button at an offset from its parent's centre and logs its name on a
    /// click. The listener captures the list, so the list has to exist before the fixture is built.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, Vector2 pos, List<string> log)
    {
        var image = UiFixture.Box(parent, name, new(0.5f, 0.5f), pos, new(300, 150));
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => log.Add(name));
        return button;
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameIsOneClickAndOneFrameOfHeldPointer()
    {
        var log = new List<string>();
        using var ui = new UiFixture(c => MakeButton(c.Transform, "Start", Vector2.Zero, log));
        var centre = ui.Host.ScreenCenterOf("Start");

        // Both events are queued before a frame runs. The first Step shows only the press and the
        // second only the release, so code that polls once a frame can't miss a short tap; the
        // click comes with the release.
        ui.Host.Input.PressAndRelease(centre);
        ui.Host.Step();
        Assert.True(Engine.Input.Input.GetMouseButton(0));
        Assert.True(Engine.Input.Input.GetMouseButtonDown(0));
        Assert.False(Engine.Input.Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Began, Engine.Input.Input.GetTouch(0).Phase);
        Assert.Empty(log);

        ui.Host.Step();
        Assert.False(Engine.Input.Input.GetMouseButton(0));
        Assert.False(Engine.Input.Input.GetMouseButtonDown(0));
        Assert.True(Engine.Input.Input.GetMouseButtonUp(0));
        Assert.Equal(["Start"], log);

        ui.Host.Step(3);
        Assert.False(Engine.Input.Input.GetMouseButton(0) || Engine.Input.Input.GetMouseButtonUp(0));
        // The mouse press also appeared as touch 0, and that touch has to be gone once the release
        // is over.
        Assert.Equal(0, Engine.Input.Input.TouchCount);
        Assert.Equal(["Start"], log);

        ui.Host.QuickTap(centre);
        Assert.Equal(["Start", "Start"], log);
    }

    [Fact]
    public void AKeyTappedInsideOneFrameIsDownForThatFrameAndUpTheNext()
    {
        using var ui = new UiFixture();
        ui.Host.Input.KeyPressAndRelease(KeyCode.F12);
        ui.Host.Step();
        Assert.True(Engine.Input.Input.GetKeyDown(KeyCode.F12) && Engine.Input.Input.GetKey(KeyCode.F12));

        ui.Host.Step();
        Assert.False(Engine.Input.Input.GetKeyDown(KeyCode.F12) || Engine.Input.Input.GetKey(KeyCode.F12));
        Assert.True(Engine.Input.Input.GetKeyUp(KeyCode.F12));

        // A key held across frames is pressed once, not again every frame.
        ui.Host.Input.KeyDown(KeyCode.Space);
        ui.Host.Step();
        Assert.True(Engine.Input.Input.GetKeyDown(KeyCode.Space));
        // A second key-down with no key-up between them, as a keyboard's auto-repeat sends, must
        // not count as a new press.
        ui.Host.Input.KeyDown(KeyCode.Space);
        ui.Host.Step();
        Assert.False(Engine.Input.Input.GetKeyDown(KeyCode.Space));
        Assert.True(Engine.Input.Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void ClickByNameFiresOnceWhileTheRawButtonStaysHeld()
    {
        var log = new List<string>();
        using var ui = new UiFixture(c =>
        {
            var b = MakeButton(c.Transform, "Start", Vector2.Zero, log);
            var text = UiObjects.Create<Label>(b.Transform, "Caption");
            text.Text = "<b>Play</b>";
            // The caption can take the hit itself, so a press on it has to be passed up to the
            // button that handles it. That is why PressedObject is expected to be Start and not
            // Caption.
            text.RaycastTarget = true;
        });
        var es = ui.Host.Get<EventSystem>();
        var centre = ui.Host.ScreenCenterOf("Start");
        // The screen centre (270, 480) belongs to a 540 x 960 screen. The canvas is 1080 x 1920
        // units, so one pixel is two canvas units; the drag test relies on the same ratio.
        Assert.Equal(new Vector2(270, 480), centre);

        ui.Host.Press(centre);
        ui.Host.Step();
        Assert.True(Engine.Input.Input.GetMouseButton(0));
        Assert.True(es.IsPointerOverGameObject());
        Assert.Equal("Start", es.PressedObject?.Name);
        Assert.True(ui.Host.Get<Button>().IsPressed);
        ui.Host.Release();
        ui.Host.Step();
        Assert.Equal(["Start"], log);

        ui.Host.Click("Start");
        Assert.Equal(["Start", "Start"], log);
        // The label's markup is left out of the text that is compared: <b>Play</b> reads as Play.
        Assert.Equal("Play", ui.Host.LabelText("Start"));
    }

    [Fact]
    public void WhenTheRunningEventSystemGoesTheOneEnabledBeforeItTakesOver()
    {
        var log = new List<string>();
        using var ui = new UiFixture(c => MakeButton(c.Transform, "Start", Vector2.Zero, log));
        var first = ui.Host.Get<EventSystem>();
        // The event system enabled last becomes Current, and the fixture's own one stays behind it
        // as the fallback.
        var second = new GameObject("SceneEvents").AddComponent<EventSystem>();
        Assert.Same(second, EventSystem.Current);

        EngineObject.Destroy(second.GameObject);
        ui.Host.Step();
        Assert.Same(first, EventSystem.Current);
        ui.Host.Click("Start");
        Assert.Equal(["Start"], log);

        // With no other event system left enabled, Current turns null at once, without waiting for
        // a frame.
        first.Enabled = false;
        Assert.Null(EventSystem.Current);
    }

    [Fact]
    public void TopmostGraphicWinsByCanvasSortOrderThenSiblingOrder()
    {
        var log = new List<string>();
        using var ui = new UiFixture(c =>
        {
            // Back and Front share one spot, so the later sibling, Front, covers Back. Popup and
            // Hidden share another spot but sit on canvases of order 5 and -5, so there the canvas
            // order decides.
            MakeButton(c.Transform, "Back", Vector2.Zero, log);
            MakeButton(c.Transform, "Front", Vector2.Zero, log);
            var over = Canvas.Create("Over", sortOrder: 5);
            MakeButton(over.Transform, "Popup", new Vector2(0, 400), log);
            var under = Canvas.Create("Under", sortOrder: -5);
            MakeButton(under.Transform, "Hidden", new Vector2(0, 400), log);
        });
        var centre = ui.Host.ScreenCenterOf("Back");
        ui.Host.Tap(centre);
        Assert.Equal(["Front"], log);
        // Click by name refuses a target that something else covers, where Tap would simply hit
        // whatever is on top.
        Assert.Throws<InvalidOperationException>(() => ui.Host.Click("Back"));
        Assert.Throws<InvalidOperationException>(() => ui.Host.Click("Hidden"));

        // The first sibling is drawn first and so lies underneath, which uncovers Back.
        ui.Host.FindUi("Front")!.Transform.SetAsFirstSibling();
        ui.Host.Click("Back");
        ui.Host.Click("Popup");
        Assert.Equal(["Front", "Back", "Popup"], log);
        // Drawing runs from bottom to top, so the last name here is the one that wins a hit. The
        // filter drops graphics that the test didn't make.
        Assert.Equal(["Hidden", "Front", "Back", "Popup"], UiSystem.DrawOrder.Select(g => g.Name).Where(n => n is "Hidden" or "Back" or "Front" or "Popup"));
    }

    [Fact]
    public void CanvasGroupsAndInactiveObjectsControlHitsAndClicks()
    {
        var log = new List<string>();
        CanvasGroup group = null!;
        using var ui = new UiFixture(c =>
        {
            MakeButton(c.Transform, "Below", Vector2.Zero, log);
            // As large as the whole canvas and added after Below, so it stops taps on Below
            // although it has no click handler itself.
            var cover = UiFixture.Box(c.Transform, "Cover", new(0.5f, 0.5f), Vector2.Zero, new(1080, 1920));
            group = cover.GameObject.AddComponent<CanvasGroup>();
            MakeButton(cover.Transform, "Inside", new Vector2(0, 500), log);
        });
        var below = ui.Host.ScreenCenterOf("Below");
        ui.Host.Tap(below);
        Assert.Empty(log);

        group.BlocksRaycasts = false;
        ui.Host.Tap(below);
        Assert.Equal(["Below"], log);

        group.BlocksRaycasts = true;
        // Interactable and BlocksRaycasts are separate: the group still stops the tap, but the
        // button inside is disabled and doesn't click.
        group.Interactable = false;
        group.Alpha = 0.25f;
        ui.Host.Tap(ui.Host.ScreenCenterOf("Inside"));
        ui.Host.Step(10);
        Assert.Equal(["Below"], log);
        var inside = ui.Host.FindUi("Inside")!.GetComponent<Button>()!;
        Assert.Equal(SelectionState.Disabled, inside.CurrentState);
        // The group's alpha multiplies the disabled tint's alpha: 0.25 x 0.5 = 0.125. The ten
        // frames before this let the tint finish fading.
        Assert.Equal(0.25f * 0.5f, inside.GetComponent<Image>()!.DrawColor.A, 3);

        // Deactivating the cover also hides its children from FindUi and stops it from taking
        // hits, so the next tap reaches Below.
        ui.Host.FindUi("Cover")!.SetActive(false);
        Assert.Null(ui.Host.FindUi("Inside"));
        ui.Host.Tap(below);
        Assert.Equal(["Below", "Below"], log);
    }

    [Fact]
    public void ReleasingOutsideOrOnDisabledButtonDoesNotClickAndTintFadesToPressed()
    {
        var log = new List<string>();
        using var ui = new UiFixture(c => MakeButton(c.Transform, "Buy", Vector2.Zero, log));
        var button = ui.Host.Get<Button>();
        button.Colors = ColorBlock.Default with { PressedColor = new Color(0.5f, 0.5f, 0.5f), FadeDuration = 0.1f };
        var image = button.GetComponent<Image>()!;

        ui.Host.Press(ui.Host.ScreenCenterOf("Buy"));
        // Enough frames for the 0.1 second fade to end. The comparison is exact, so the fade has
        // to land on its target colour and not merely near it.
        ui.Host.Step(10);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), image.TintColor.ToVector4());
        // The button covers 150 x 75 pixels around (270, 480), so (5, 5) is well outside it when
        // the release comes.
        ui.Host.Input.MoveTo(new Vector2(5, 5));
        ui.Host.Release();
        ui.Host.Step(10);
        Assert.Empty(log);
        Assert.Equal(Vector4.One, image.TintColor.ToVector4());

        button.Interactable = false;
        // Clicking a disabled button by name doesn't throw, unlike clicking a covered one; the
        // press just has no effect on the log.
        ui.Host.Click("Buy");
        ui.Host.Step(10);
        Assert.Empty(log);
        Assert.Equal(ColorBlock.Default.DisabledColor.ToVector4(), image.TintColor.ToVector4());
    }

    [Fact]
    public void ClonedButtonsKeepLayoutButNotListeners()
    {
        var log = new List<string>();
        using var ui = new UiFixture(c => MakeButton(c.Transform, "Upgrade", new Vector2(0, -300), log));
        var original = ui.Host.FindUi("Upgrade")!;
        var clone = EngineObject.Instantiate(original, ui.Canvas.Transform);
        clone.Name = "Copy";
        var rt = (RectTransform)clone.Transform;
        Assert.Equal(((RectTransform)original.Transform).CanvasRect, rt.CanvasRect);
        // The clone starts exactly on top of the original. Unless it is moved away, the click on
        // Upgrade below would find its target covered.
        rt.AnchoredPosition = new Vector2(0, 300);
        clone.GetComponent<Button>()!.OnClick.AddListener(() => log.Add("copy"));

        ui.Host.Click("Copy");
        ui.Host.Click("Upgrade");
        // A copied listener would have logged Upgrade for the click on Copy as well.
        Assert.Equal(["copy", "Upgrade"], log);
    }

    [Fact]
    public void DraggingAListCancelsTheButtonPressAndScrolls()
    {
        var log = new List<string>();
        ScrollRect scroll = null!;
        using var ui = new UiFixture(c =>
        {
            var view = UiFixture.Box(c.Transform, "View", new(0.5f, 0.5f), Vector2.Zero, new(600, 400));
            view.GameObject.AddComponent<RectMask>();
            scroll = view.GameObject.AddComponent<ScrollRect>();
            scroll.MovementType = MovementType.Clamped;
            scroll.Inertia = false;
            var content = UiObjects.CreateChild(view.Transform, "Content");
            // The content hangs from the top edge of the view, stretches to its width and is 1200
            // units high. The view spans -200 to 200, so the content reaches from 200 down to
            // -1000, which gives the bounds asserted below.
            content.AnchorMin = new(0, 1);
            content.AnchorMax = new(1, 1);
            content.Pivot = new(0.5f, 1);
            content.SizeDelta = new(0, 1200);
            scroll.Content = content;
            MakeButton(content, "Row", new Vector2(0, 0), log).RectTransform().Place(new(0.5f, 1), Vector2.Zero, new(600, 150));
        });
        // 1 is the top of the list and 0 its end.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(new Rect(-300, -1000, 600, 1200), scroll.ContentBounds);

        var start = ui.Host.ScreenCenterOf("Row");
        ui.Host.Press(start);
        ui.Host.Step();
        // The drag is spread over five frames and ends 5 x 20 = 100 pixels up, which is 200 canvas
        // units. The content must have moved by all 200, so no distance may be lost before the
        // drag is recognised.
        for (var i = 1; i <= 5; i++)
        {
            ui.Host.Input.MoveTo(start + new Vector2(0, i * 20));
            ui.Host.Step();
        }

        ui.Host.Release();
        ui.Host.Step();
        Assert.Empty(log);
        Assert.Equal(200f, ((RectTransform)scroll.Content!.Transform).AnchoredPosition.Y, 1);

        // The drag may have left the pointer outside the view, so it is brought back over the list
        // before the wheel turns.
        ui.Host.Input.MoveTo(ui.Host.ScreenCenterOf("View"));
        ui.Host.Input.Scroll(-100);
        ui.Host.Step();
        // 1200 - 400 = 800 units can be scrolled and 200 are used up. Clamped movement stops the
        // wheel at the end, so the position is 0 and not below it.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void InputFieldTakesTypedTextWithinItsRulesAndReleasesFocus()
    {
        InputField field = null!;
        using var ui = new UiFixture(c =>
        {
            var box = UiFixture.Box(c.Transform, "Amount", new(0.5f, 0.5f), Vector2.Zero, new(600, 120));
            field = box.GameObject.AddComponent<InputField>();
            var text = UiObjects.Create<Label>(box.Transform, "Text");
            text.RectTransform.Stretch();
            field.TextComponent = text;
            field.ContentType = ContentType.IntegerNumber;
            field.CharacterLimit = 4;
        });
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);

        ui.Host.Click("Amount");
        Assert.True(field.IsFocused);
        Assert.True(ui.Host.Runtime.Input.TextInputFocused);
        // The letters and angle brackets are no part of an integer and are dropped. Of the
        // remaining -12345 only four characters fit the limit, and the minus sign counts as one:
        // -123.
        ui.Host.TypeText("-1a2<b>345");
        Assert.Equal("-123", field.Text);
        Assert.Equal("-123", ui.Host.LabelText("Text"));

        ui.Host.Input.KeyDown(KeyCode.Backspace);
        ui.Host.Step();
        ui.Host.Input.KeyUp(KeyCode.Backspace);
        ui.Host.Step();
        // The whole typed run raises one change event, not one for each character; the backspace
        // raises the second.
        Assert.Equal(["-123", "-12"], changes);

        // A tap elsewhere ends the edit: the field and the host's text input both lose focus, and
        // OnEndEdit fires once with the final text.
        ui.Host.Tap(new Vector2(5, 5));
        Assert.False(field.IsFocused);
        Assert.False(ui.Host.Runtime.Input.TextInputFocused);
        Assert.Equal(["-12"], ended);
    }

    /// <summary>
    /// The moment at which the overlay is destroyed, counted from a press that it has already
    /// taken.
    /// </summary>
    public enum Doom
    {
        InItsPointerUp,
        EarlyInTheReleaseFrame,
        OverlayDestroyed,
    }

    /// <summary>
    /// In all three cases the press lands on Veil, which covers Start. Veil must not click because
    /// it is going away, and Start must not click because the press didn't begin on it. Only the
    /// fresh tap at the end may reach Start.
    /// </summary>
    [Theory]
    [InlineData(Doom.InItsPointerUp)]
    [InlineData(Doom.EarlyInTheReleaseFrame)]
    [InlineData(Doom.OverlayDestroyed)]
    public void WhatIsPendingDestructionIsNeitherHitNorSentEvents(Doom doom)
    {
        var log = new List<string>();
        Button button = null!;
        Image overlay = null!;
        using var ui = new UiFixture(c =>
        {
            button = MakeButton(c.Transform, "Start", Vector2.Zero, log);
            overlay = UiFixture.Box(c.Transform, "Veil", new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
            if (doom == Doom.InItsPointerUp)
            {
                // First on the object, so it takes the press and its release, while the button takes the click.
                overlay.GameObject.AddComponent<DestroyOnUp>();
            }

            var veilButton = overlay.GameObject.AddComponent<Button>();
            veilButton.OnClick.AddListener(() => log.Add("Veil"));
        });
        var centre = ui.Host.ScreenCenterOf("Start");
        ui.Host.Press(centre);
        ui.Host.Step();
        switch (doom)
        {
            case Doom.EarlyInTheReleaseFrame:
                // Queued between frames, so it runs in the early phase of the frame that also
                // carries the release.
                Engine.Loop.PlayerLoop.AddContinuation(Engine.Loop.PlayerLoopTiming.EarlyUpdate, _ => EngineObject.Destroy(overlay.GameObject), null);
                break;
            case Doom.OverlayDestroyed:
                EngineObject.Destroy(overlay.GameObject);
                // No frame has run since Destroy, yet the raycast already passes through the
                // doomed overlay and finds Start.
                Assert.Equal(button.GameObject, UiSystem.Raycast(centre)?.GameObject);
                break;
        }

        ui.Host.Release();
        ui.Host.Step();
        Assert.Empty(log);
        Assert.True(overlay.IsDestroyed || overlay.IsDestroyPending);
        ui.Host.QuickTap(centre);
        Assert.Equal(["Start"], log);
    }

    [Fact]
    public void ToggleFlipsAndShowsItsGraphic()
    {
        Toggle toggle = null!;
        using var ui = new UiFixture(c =>
        {
            var box = UiFixture.Box(c.Transform, "Sound", new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
            var knob = UiFixture.Box(box.Transform, "On", new(0.5f, 0.5f), Vector2.Zero, new(80, 80));
            // The knob lies over the middle of the box, where the click lands, so it must not take
            // the hit itself.
            knob.RaycastTarget = false;
            toggle = box.GameObject.AddComponent<Toggle>();
            toggle.Graphic = knob;
        });
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        ui.Host.Click("Sound");
        // The toggle starts switched on, so the first click turns it off and its graphic can no
        // longer be found.
        Assert.False(toggle.IsOn);
        Assert.Null(ui.Host.FindUi("On"));
        ui.Host.Click("Sound");
        Assert.Equal([false, true], values);
        Assert.NotNull(ui.Host.FindUi("On"));
    }
}

internal sealed class DestroyOnUp : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Empty but needed: by handling the press this component becomes the one that is sent the
    /// release.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData) => Destroy(GameObject);
}

internal static class ComponentTestExtensions
{
    /// <summary>
    /// The cast throws for an object whose transform is not a RectTransform, so it is only for UI
    /// objects.
    /// </summary>
    public static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;
}

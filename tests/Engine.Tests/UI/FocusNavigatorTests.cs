/*
 * Checks how keyboard and gamepad move a focus ring over the UI and press what it marks. Grid
 * builds four buttons with click counters, Key and Pad send one short press and run one frame, and
 * Focus and FocusedName read the navigator's state. While the ring is hidden, the first key or
 * button only shows it, so many tests send one extra press before the one they are about. A short
 * press is seen as released one frame later, so a test that expects a click has to Step once more
 * after Pad.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FocusNavigatorTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A 2 x 2 grid of buttons (A B over C D), each counting its clicks.</summary>
    private static (UiFixture Ui, Dictionary<string, int> Clicks) Grid(Action<Canvas>? more = null)
    {
        var clicks = new Dictionary<string, int>();
        var ui = new UiFixture(canvas =>
        {
            foreach (var (name, x, y) in new[] { ("A", -200f, 200f), ("B", 200f, 200f), ("C", -200f, -200f), ("D", 200f, -200f) })
            {
                var button = UiFixture.Box(canvas.Transform, name, Centre, new Vector2(x, y), new Vector2(240f, 160f)).GameObject.AddComponent<Button>();
                // Starting at 0 lets a test read the count of a button that was never clicked.
                clicks[name] = 0;
                button.OnClick.AddListener(() => clicks[name]++);
            }

            more?.Invoke(canvas);
        });
        return (ui, clicks);
    }

    private static FocusNavigator Focus(UiFixture ui) => ui.Host.Runtime.UiRegistry.Focus;

    private static string? FocusedName(UiFixture ui) => Focus(ui).Focused?.Name;

    private static void Key(UiFixture ui, KeyCode key)
    {
        ui.Host.Input.KeyPressAndRelease(key);
        ui.Host.Step();
    }

    private static void Pad(UiFixture ui, GamepadButton button)
    {
        ui.Host.Input.GamepadPressAndRelease(button);
        ui.Host.Step();
    }

    /// <summary>
    /// The second press is the one that moves. A is the top left button, so Left and Up find no
    /// neighbour and the focus stays there instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Right, "B")]
    [InlineData(KeyCode.Down, "C")]
    [InlineData(KeyCode.Left, "A")]
    [InlineData(KeyCode.Up, "A")]
    public void TheFirstKeyOnlyShowsTheFocusAndArrowsThenMoveByDirection(KeyCode key, string expected)
    {
        var (ui, _) = Grid();
        using var _ui = ui;
        Assert.False(Focus(ui).IsShown);
        Assert.Null(Focus(ui).RingRect);

        // Nothing is marked as the first choice: the first in reading order takes focus, unmoved.
        Key(ui, key);
        Assert.True(Focus(ui).IsShown);
        Assert.Equal("A", FocusedName(ui));
        Assert.NotNull(Focus(ui).RingRect);

        Key(ui, key);
        Assert.Equal(expected, FocusedName(ui));
    }

    [Fact]
    public void TheGamepadMovesDiagonallyNeverAndTheStickMovesOncePerLean()
    {
        var (ui, _) = Grid();
        using var _ui = ui;
        Pad(ui, GamepadButton.DpadRight);
        Pad(ui, GamepadButton.DpadRight);
        Assert.Equal("B", FocusedName(ui));
        // B is the last button in its row, so a further press to the right changes nothing.
        Pad(ui, GamepadButton.DpadRight);
        Assert.Equal("B", FocusedName(ui));

        // A negative Y leans the stick down, from B to D below it.
        ui.Host.Input.SetGamepadAxis(GamepadAxis.LeftY, -0.9f);
        ui.Host.Step(3);
        Assert.Equal("D", FocusedName(ui));
        // The stick goes back to the middle on this axis first, so the next lean points purely
        // left, from D to C.
        ui.Host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        ui.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);
        ui.Host.Step(3);
        Assert.Equal("C", FocusedName(ui));
    }

    [Fact]
    public void TabWalksInReadingOrderAndWrapsShiftTabWalksBack()
    {
        var (ui, _) = Grid();
        using var _ui = ui;
        // Only shows the ring on A, so the four presses that follow start by moving to B and wrap
        // from D to A.
        Key(ui, KeyCode.Tab);
        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            Key(ui, KeyCode.Tab);
            seen.Add(FocusedName(ui));
        }

        Assert.Equal(["B", "C", "D", "A"], seen);
        // Shift is pressed and not released, so it is still held when Key sends Tab. One step back
        // from A wraps to D.
        ui.Host.Input.KeyDown(KeyCode.LeftShift);
        Key(ui, KeyCode.Tab);
        Assert.Equal("D", FocusedName(ui));
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Space)]
    public void EnterAndSpacePressTheFocusedButtonAndClickOnTheRelease(KeyCode key)
    {
        var (ui, clicks) = Grid();
        using var _ui = ui;
        Key(ui, KeyCode.Right);
        Key(ui, KeyCode.Right);
        // Held down here instead of sent through Key, so that the pressed state can be seen before
        // the release makes the click.
        ui.Host.Input.KeyDown(key);
        ui.Host.Step();
        Assert.True(Focus(ui).SubmittedThisFrame);
        Assert.True(ui.Host.FindUi("B")!.GetComponent<Button>()!.IsPressed);
        Assert.Equal(0, clicks["B"]);
        ui.Host.Input.KeyUp(key);
        ui.Host.Step();
        Assert.Equal(1, clicks["B"]);
        // The submit flag lasts for the frame of the press and is gone in the frame of the
        // release, where the click happens.
        Assert.False(Focus(ui).SubmittedThisFrame);
        Assert.Equal(0, clicks["A"] + clicks["C"] + clicks["D"]);
    }

    [Fact]
    public void TheSouthButtonShowsFirstThenPressesAndTheMouseHidesTheRing()
    {
        var (ui, clicks) = Grid();
        using var _ui = ui;
        Pad(ui, GamepadButton.South);
        Assert.True(Focus(ui).IsShown);
        Assert.Equal(0, clicks["A"]);
        Pad(ui, GamepadButton.South);
        // The release arrives in this frame, and the click with it.
        ui.Host.Step();
        Assert.Equal(1, clicks["A"]);

        ui.Host.Input.MoveTo(new Vector2(10f, 10f));
        ui.Host.Step();
        Assert.False(Focus(ui).IsShown);
        Assert.Null(Focus(ui).RingRect);

        // Hidden, the south button only brings the ring back where it was.
        Pad(ui, GamepadButton.South);
        ui.Host.Step();
        Assert.Equal(1, clicks["A"]);
        Assert.Equal("A", FocusedName(ui));
    }

    [Fact]
    public void CoveredHiddenAndDisabledButtonsAreSkippedAndTheRingFollowsAScreenChange()
    {
        GameObject? cover = null;
        var (ui, _) = Grid(canvas =>
        {
            // B is disabled, C hidden and D under a raycast-taking panel.
            canvas.Transform.Find("B")!.GameObject.GetComponent<Button>()!.Interactable = false;
            canvas.Transform.Find("C")!.GameObject.SetActive(false);
            // At D's position and 300 x 220 against the button's 240 x 160, so it reaches 30 units
            // past D on every side and leaves no part to hit.
            cover = UiFixture.Box(canvas.Transform, "Cover", Centre, new Vector2(200f, -200f), new Vector2(300f, 220f)).GameObject;
        });
        using var _ui = ui;
        Key(ui, KeyCode.Tab);
        Assert.Equal("A", FocusedName(ui));
        // A is the only button that can be reached, so even Tab, which wraps, comes back to it.
        foreach (var key in new[] { KeyCode.Right, KeyCode.Down, KeyCode.Tab })
        {
            Key(ui, key);
            Assert.Equal("A", FocusedName(ui));
        }

        // A goes away: the one left that can be reached takes focus by itself.
        cover!.SetActive(false);
        ui.Host.FindUi("A")!.SetActive(false);
        // The focus leaves a vanished button when a frame runs, with no key pressed.
        ui.Host.Step();
        Assert.Equal("D", FocusedName(ui));
        var ring = Focus(ui).RingRect!.Value;
        Assert.True(ring.Contains(ui.Host.ScreenCenterOf("D")));
    }

    [Fact]
    public void AFocusableMarksAPressAreaAndTheScreensFirstChoice()
    {
        var downs = 0;
        var (ui, _) = Grid(canvas =>
        {
            var area = UiFixture.Box(canvas.Transform, "Area", Centre, new Vector2(0f, -420f), new Vector2(500f, 100f));
            area.GameObject.AddComponent<DownCounter>().Pressed = () => downs++;
            // Area has no Button, only a handler for the press; Focusable lets the ring reach it.
            // As the default it comes before A, although it lies below the whole grid.
            area.GameObject.AddComponent<Focusable>().isDefault = true;
        });
        using var _ui = ui;
        Pad(ui, GamepadButton.DpadUp);
        Assert.Equal("Area", FocusedName(ui));
        // The handler counts presses, not clicks, so no further frame is needed here.
        Pad(ui, GamepadButton.South);
        Assert.Equal(1, downs);
        Pad(ui, GamepadButton.DpadUp);
        // C and D are equally far from Area: each is 200 units to the side and 220 up. The tie
        // goes to C, the earlier one in reading order.
        Assert.Equal("C", FocusedName(ui));
    }

    private sealed class DownCounter : Behaviour, IPointerDownHandler
    {
        /// <summary>
        /// Set only after AddComponent returns; a press that comes before that, while it is null,
        /// is ignored.
        /// </summary>
        public Action? Pressed { get; set; }

        public void OnPointerDown(PointerEventData eventData) => Pressed?.Invoke();
    }
}

/*
 * Checks two ways of showing a message: the static SystemMessage panel, which fades on a timer,
 * and QzSystemMessageManager, which copies a template for each message. Panel tests call BootGame,
 * start a message, step quarter-second frames and read the colours of the label and background
 * found under the panel's root. Tests that must run without the panel build a bare host of their
 * own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using QzUL.Manager;
using QzUL.Utils;

namespace Game.Tests.Services;

public sealed class SystemMessageTests : IDisposable
{
    /// <summary>
    /// Null until BootGame runs. Tests on a bare host never set it, hence the null check in
    /// Dispose; Host may be used only after BootGame.
    /// </summary>
    private GameTestHost? _game;

    private HeadlessHost Host => _game!.Host;

    private static GameObject Root => SystemMessage.Inst!.Root!;

    private static Image Background => Root.Transform.Find("Background")!.GameObject.GetComponent<Image>()!;

    private static Label Text => Root.Transform.Find("Message")!.GameObject.GetComponent<Label>()!;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// A scale of 0 must give the same course as 1: on scaled time the message would never fade.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AMessageStaysAtFullOpacityThenFadesFastFirstAndHidesOnUnscaledTime(float timeScale)
    {
        BootGame();
        Assert.False(Root.ActiveSelf);
        Engine.Loop.Time.TimeScale = timeScale;
        // Shown for 1 s, faded over 1 s, with the background at no more than 0.5 alpha.
        var label = SystemMessage.Start("No Ads Available", 1f, 1f, 0.5f);
        Assert.Same(Text, label);
        Assert.Equal("No Ads Available", label!.Text);

        // A frame sets the colours from the time elapsed before it: (that time, text alpha); the background
        // follows at half the text's alpha.
        (double Seen, float Alpha)[] expected = [(0.25, 1f), (0.75, 1f), (1.0, 1f), (1.25, 27f / 64f), (1.5, 0.125f), (1.75, 1f / 64f)];
        // With p as the finished part of the fade, alpha is 1 - CubicOut(p), which is (1 - p)
        // cubed: at 1.25 s p is 0.25, and 0.75 cubed is 27/64.
        var frames = 0;
        foreach (var (seen, alpha) in expected)
        {
            // Frame n sees (n - 1) quarter seconds, so 1.25 s is seen by frame 6. Stepping by the
            // difference keeps the count running across the entries.
            var frame = (int)(seen / 0.25) + 1;
            Host.Step(frame - frames);
            frames = frame;
            Assert.True(Root.ActiveSelf, $"hidden at {seen} s");
            Assert.Equal(alpha, Text.Color.A, 5);
            Assert.Equal(alpha * 0.5f, Background.Color.A, 5);
        }

        // The frame that finds 2 s gone hides the panel.
        Host.Step();
        Assert.False(Root.ActiveSelf);
    }

    [Fact]
    public void WithoutTimingsAMessageStaysTwoSecondsFadesForOneAndDimsTheBackgroundToHalf()
    {
        BootGame();
        SystemMessage.Start("Saved");
        // Start sets text and colours itself, before a frame has run.
        Assert.Equal((1f, 0.5f), (Text.Color.A, Background.Color.A));

        // Frame n sees (n - 1) quarter seconds gone: whole at 2 s, a sixty-fourth at 2.75 s, hidden at 3 s.
        Host.Step(9);
        Assert.Equal((1f, 0.5f), (Text.Color.A, Background.Color.A));
        Host.Step(3);
        Assert.Equal((1f / 64f, 0.5f / 64f), (Text.Color.A, Background.Color.A));
        Host.Step();
        Assert.False(Root.ActiveSelf);
    }

    [Fact]
    public void ASecondMessageWhileTheFirstFadesRestoresFullOpacityAndRestartsTheTiming()
    {
        BootGame();
        SystemMessage.Start("first", 1f, 1f, 0.5f);
        // Seven frames, the last of which sees 1.5 s: half of the fade is gone and alpha is 0.125.
        Host.StepSeconds(1.75);
        Assert.True(Text.Color.A < 0.5f);

        SystemMessage.Start("second", 1f, 1f, 0.5f);
        Assert.Equal(("second", 1f, 0.5f), (Text.Text, Text.Color.A, Background.Color.A));
        // Four frames into the second message, the last sees 0.75 s, still inside its full second;
        // five more reach the frame that sees 2 s and hides the panel.
        Host.StepSeconds(1.0);
        Assert.Equal(1f, Text.Color.A);
        Host.StepSeconds(1.25);
        Assert.False(Root.ActiveSelf);
    }

    [Fact]
    public void WithoutAPanelNothingShowsButTheTimingsAreKept()
    {
        using var bare = new HostBuilder().WithScene("Bare").Build();
        bare.Boot("Bare");

        Assert.Null(SystemMessage.Start("nobody sees this", 3f, 4f, 0.25f));
        Assert.Equal((3f, 4f, 0.25f), (SystemMessage.DispTime, SystemMessage.FadeOutTime, SystemMessage.BgFadeMaxAlpha));
    }

    [Fact]
    public void CubicOutIsFastAtFirstAndSlowAtTheEnd()
    {
        Assert.Equal([0f, 0.875f, 1f], new[] { 0f, 0.5f, 1f }.Select(SystemMessage.CubicOut));
        Assert.Equal(new Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 0.4f), SystemMessage.SetAlphaColor(new Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 1f), 0.4f));
    }

    [Fact]
    public void TemplateMessagesAreCopiedUnderTheParentAndRemoveThemselves()
    {
        using var bare = new HostBuilder().WithScene("Bare").Build();
        bare.Boot("Bare");
        // Until a manager exists, the getter throws instead of returning null.
        var error = Assert.Throws<InvalidOperationException>(() => QzSystemMessageManager.Inst);
        Assert.Equal("QzSystemMessageManager is not exists!!", error.Message);

        var canvas = Canvas.Create("Messages");
        var template = UiObjects.Create<Label>(canvas.RectTransform, "Template");
        template.GameObject.AddComponent<QzSystemMessage>();
        template.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
        var parent = UiObjects.CreateChild(canvas.RectTransform, "Shown");
        // The offset tells local from world space: a copy that kept the template's world position
        // would not sit at local (10, 20, 0).
        parent.LocalPosition = new Vector3(100f, 0f, 0f);
        var manager = new GameObject("QzSystemMessageManager").AddComponent<QzSystemMessageManager>();
        manager.Bind(template.GameObject, parent);
        Assert.Same(manager, QzSystemMessageManager.Inst);

        manager.Show("Saved");
        var copy = Assert.Single(parent.Children);
        Assert.Equal("Saved", copy.GameObject.GetComponent<Label>()!.Text);
        // The text goes to the copy; the template stays empty for the next message.
        Assert.Equal(string.Empty, template.Text);

        // Placed in the parent's space, where the template sat in its own.
        Assert.Equal(new Vector3(10f, 20f, 0f), copy.LocalPosition);

        // Called directly, in place of a played animation; the copy is gone from the parent after
        // the next frame.
        copy.GameObject.GetComponent<QzSystemMessage>()!.OnAnimationEnd();
        bare.Step();
        Assert.Empty(parent.Children);
    }

    /// <summary>The game's common scene with its panel; quarter-second frames land exactly on the timings' edges.</summary>
    private void BootGame()
    {
        _game = new GameTestHost(frameStep: 0.25);
        _game.BootInitialized();
    }
}

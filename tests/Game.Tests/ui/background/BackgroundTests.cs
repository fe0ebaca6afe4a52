/*
 * Checks how the diorama changes between the glacier background of play and the sea background
 * shown after a clear. ShowClear and ShowTitle start the close and activate calls without waiting
 * for them; the tests then step the host and look at positions, active objects and the skybox.
 * Closing the glacier slides its parts for two seconds of game time and hides it at the end.
 * Showing the title again or cancelling the token stops that slide.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tasks;
using Game.Tests.Scenes;
using MainGame.Background;
using MainGame.Scenes;
using EngineTime = Engine.Loop.Time;

namespace Game.Tests.Ui.Background;

/// <summary>The diorama's glacier and sea backgrounds as the title flow and the clear effect switch them.</summary>
public sealed class BackgroundTests : IDisposable
{
    private readonly DioramaHost _diorama = new();

    public void Dispose() => _diorama.Dispose();

    private BackgroundView View => _diorama.Parts.BackgroundView;

    /// <summary>
    /// The cast ties the index to the background's type, so a different order in the list fails
    /// here and in Sea with an InvalidCastException.
    /// </summary>
    private GlacierBackgroundObject Glacier => (GlacierBackgroundObject)View._backgrounds[StageDiorama.PlayBackgroundIndex];

    private SeaBackgroundObject Sea => (SeaBackgroundObject)View._backgrounds[StageDiorama.ClearBackgroundIndex];

    public static TheoryData<string, Vector3> Parts => new()
    {
        { "left", StageDiorama.GlacierLeftEnd },
        { "right", StageDiorama.GlacierRightEnd },
        { "stage", StageDiorama.GlacierStageEnd },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void OnAClearTheGlacierPartsSlideToTheirEndPointsOverTwoSeconds(string part, Vector3 end)
    {
        var moved = Part(part).Transform;
        var start = moved.Position;
        ShowTitle();
        ShowClear();

        // The sea goes and the clear background is there in the same frame.
        Assert.False(Glacier.sea!.ActiveSelf);
        Assert.True(Sea.GameObject.ActiveSelf && Sea.sea!.ActiveSelf && Sea.stage!.ActiveSelf);
        Assert.Same(Sea.skyMaterial, RenderSettings.Skybox);

        _diorama.Host.Step(DioramaHost.Frames(1));
        var halfway = moved.Position;
        // One second in, the part must have left its start without reaching its end. The exact
        // place is not checked, so the test does not depend on the easing curve.
        Assert.True(Vector3.Distance(halfway, start) > 0.1f && Vector3.Distance(halfway, end) > 0.1f, $"at {halfway} after 1 s");
        Assert.True(Glacier.GameObject.ActiveSelf);

        // Stops one frame short of two seconds, when the glacier must still be visible. The two
        // steps that follow go one frame past the end, where it must be in place and hidden.
        _diorama.Host.Step(DioramaHost.Frames(1) - 1);
        Assert.True(Glacier.GameObject.ActiveSelf, "hidden before the slide ended");
        _diorama.Host.Step(2);
        Assert.True(Vector3.Distance(end, moved.Position) < 1e-3f, $"at {moved.Position}, not {end}");
        Assert.False(Glacier.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheSlideRunsOnScaledGameTime()
    {
        var left = Glacier.leftGroup!.Transform;
        EngineTime.TimeScale = 0.5f;
        ShowClear();

        // Two host seconds at half scale are about one second of game time, so the slide is still
        // under way and the glacier must not be hidden yet.
        _diorama.Host.Step(DioramaHost.Frames(2) + 2);

        Assert.True(Vector3.Distance(StageDiorama.GlacierLeftEnd, left.Position) > 1f);
        Assert.True(Glacier.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheTitleAfterAClearPutsTheGlacierBackAndHidesTheSea()
    {
        // ToArray reads the positions now. A lazy query would run only at the assert and compare
        // the final positions with themselves.
        var starts = new[] { Glacier.leftGroup!, Glacier.rightGroup!, Glacier.stage! }.Select(p => p.Transform.Position).ToArray();
        ShowClear();
        // By 2.5 s the slide is over and the glacier hidden, so the title has to undo a finished
        // close.
        _diorama.Host.Step(DioramaHost.Frames(2.5));

        ShowTitle();
        _diorama.Host.Step();

        Assert.Equal(starts, new[] { Glacier.leftGroup!, Glacier.rightGroup!, Glacier.stage! }.Select(p => p.Transform.Position));
        Assert.True(Glacier.GameObject.ActiveSelf && Glacier.sea!.ActiveSelf);
        Assert.False(Sea.GameObject.ActiveSelf || Sea.sea!.ActiveSelf || Sea.stage!.ActiveSelf);
        Assert.Same(Glacier.skyMaterial, RenderSettings.Skybox);
    }

    [Fact]
    public void ATitleDuringTheSlideStopsItAndKeepsTheGlacier()
    {
        var left = Glacier.leftGroup!.Transform;
        var start = left.Position;
        ShowClear();
        _diorama.Host.Step(DioramaHost.Frames(1));

        ShowTitle();
        // An unstopped slide would reach its end and hide the glacier in this time, so finding the
        // part at its start shows that the slide was stopped.
        _diorama.Host.Step(DioramaHost.Frames(2));

        Assert.Equal(start, left.Position);
        Assert.True(Glacier.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACancelledCloseStopsWhereItIsAndLeavesTheGlacierShown()
    {
        var left = Glacier.leftGroup!.Transform;
        using var cancellation = new CancellationTokenSource();
        // The task is kept here, unlike in ShowClear, so the test can check that it ends as
        // cancelled.
        var close = _diorama.Host.Start(() => View.Close(StageDiorama.PlayBackgroundIndex, cancellation.Token));
        _diorama.Host.Step(DioramaHost.Frames(1));

        cancellation.Cancel();
        _diorama.Host.Step();
        // Read one frame after the cancel. Two more seconds would complete the slide, so an
        // unchanged position shows that the part neither goes on nor jumps to an end.
        var stopped = left.Position;
        _diorama.Host.Step(DioramaHost.Frames(2));

        Assert.True(close.IsCanceled);
        Assert.Equal(stopped, left.Position);
        Assert.True(Glacier.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Assert.Throws sees the exception only if the call itself throws, so the index has to be
    /// checked before a task is handed back.
    /// </summary>
    [Fact]
    public void AnIndexOutsideTheListIsAnError() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => View.Activate(2, CancellationToken.None));

    /// <summary>
    /// The names are those in the Parts data; the last arm serves "stage".
    /// </summary>
    private GameObject Part(string name) => name switch
    {
        "left" => Glacier.leftGroup!,
        "right" => Glacier.rightGroup!,
        _ => Glacier.stage!,
    };

    /// <summary>What the clear effect starts: the play background closes, the clear background opens.</summary>
    private void ShowClear()
    {
        // Forget lets the close go on sliding over later frames while the next call opens the
        // clear background in the same frame.
        View.Close(StageDiorama.PlayBackgroundIndex, CancellationToken.None).Forget();
        View.Activate(StageDiorama.ClearBackgroundIndex, CancellationToken.None).Forget();
    }

    /// <summary>What the title flow starts, in its order.</summary>
    private void ShowTitle()
    {
        View.Close(StageDiorama.ClearBackgroundIndex, CancellationToken.None).Forget();
        View.Activate(StageDiorama.PlayBackgroundIndex, CancellationToken.None).Forget();
    }
}

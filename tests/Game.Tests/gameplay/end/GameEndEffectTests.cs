/*
 * Runs the clear and failure effect flows on the diorama's host and checks both what they show and
 * how long they last. Each flow is started through the host, and its task is then watched while
 * frames are stepped: still pending one frame before its time is up, done shortly after. The
 * confetti and the two backgrounds are read from the diorama's parts, so the tests see the same
 * objects the flows act on.
 */
using Engine.Particles;
using Game.Tests.Scenes;
using MainGame.Background;
using MainGame.GameEnd;
using MainGame.Scenes;

namespace Game.Tests.Gameplay.End;

/// <summary>The clear and failure effects on the diorama: what starts in the stage's last frame, how long they hold.</summary>
public sealed class GameEndEffectTests : IDisposable
{
    private readonly DioramaHost _diorama = new();

    public void Dispose() => _diorama.Dispose();

    private ParticleSystem[] Confetti => _diorama.Parts.UIUniqueGame.clearParticle!.GetComponentsInChildren<ParticleSystem>();

    /// <summary>
    /// The cast also requires that the play index really holds the glacier; another background
    /// there would throw.
    /// </summary>
    private GlacierBackgroundObject Glacier =>
        (GlacierBackgroundObject)_diorama.Parts.BackgroundView._backgrounds[StageDiorama.PlayBackgroundIndex];

    private SeaBackgroundObject Sea =>
        (SeaBackgroundObject)_diorama.Parts.BackgroundView._backgrounds[StageDiorama.ClearBackgroundIndex];

    [Fact]
    public void AClearPlaysTheParticlesAndBringsInTheClearBackgroundAtOnceThenHoldsItsTime()
    {
        var settings = new GameEndSettings { ClearEffectTime = 1.5f };
        var flow = new ClearEffectFlow(settings, _diorama.Parts.BackgroundView, _diorama.Parts.UIUniqueGame);

        var done = _diorama.Host.Start(() => flow.BootFlow(CancellationToken.None));

        // Assert.All passes on an empty array, so this check keeps the next one meaningful. No
        // frame has been stepped since the start, so the particles and backgrounds must change
        // within the starting call itself.
        Assert.NotEmpty(Confetti);
        Assert.All(Confetti, p => Assert.True(p.IsPlaying, p.GameObject.Name));
        Assert.False(Glacier.sea!.ActiveSelf);
        Assert.True(Sea.GameObject.ActiveSelf);
        // One frame short of 1.5 seconds the flow must still be waiting; the two frames after that
        // carry it past the end.
        _diorama.Host.Step(DioramaHost.Frames(1.5) - 1);
        Assert.False(done.IsCompleted);
        _diorama.Host.Step(2);
        Assert.True(done.IsCompletedSuccessfully);
    }

    [Fact]
    public void AFailureShowsNoParticlesChangesNoBackgroundAndHoldsItsTime()
    {
        // The settings are left at their defaults, so the 2.5 seconds stepped below are tied to
        // the default failure time.
        var flow = new FailedEffectFlow(new GameEndSettings());
        var seaShown = Glacier.sea!.ActiveSelf;

        var done = _diorama.Host.Start(() => flow.BootFlow(CancellationToken.None));
        _diorama.Host.Step(DioramaHost.Frames(2.5) - 1);

        Assert.False(done.IsCompleted);
        Assert.All(Confetti, p => Assert.False(p.IsPlaying, p.GameObject.Name));
        Assert.Equal(seaShown, Glacier.sea.ActiveSelf);
        _diorama.Host.Step(2);
        Assert.True(done.IsCompletedSuccessfully);
    }

    [Fact]
    public void ANoughtSecondEffectEndsByTheNextFrameAndACancelledOneEndsCancelled()
    {
        var quick = new FailedEffectFlow(new GameEndSettings { FailedEffectTime = 0f });
        var done = _diorama.Host.Start(() => quick.BootFlow(CancellationToken.None));
        _diorama.Host.Step();
        Assert.True(done.IsCompletedSuccessfully);

        using var cancellation = new CancellationTokenSource();
        // The default clear time has to exceed the ten frames below, or the flow would end
        // normally before it is cancelled.
        var clear = new ClearEffectFlow(new GameEndSettings(), _diorama.Parts.BackgroundView, _diorama.Parts.UIUniqueGame);
        var cancelled = _diorama.Host.Start(() => clear.BootFlow(cancellation.Token));
        _diorama.Host.Step(10);
        cancellation.Cancel();
        _diorama.Host.Step();
        Assert.True(cancelled.IsCanceled);
    }
}

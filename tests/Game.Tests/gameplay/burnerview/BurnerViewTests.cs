/*
 * Checks that the state of a real Burner reaches the animator, particles and materials of the
 * diorama's burner view. A test sets the hold flag, the burn loop reads it as the diorama's host
 * steps frames, and BurnerViewApplier carries the changes over to the view. Nothing moves between
 * steps, so each expectation follows a Step call long enough for the change to arrive. The last
 * tests leave the burner aside and cover how cameras are switched and picked by id.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Scenes;
using MainGame.Gameplay;
using MainGame.Scenes;
using MainGame.Views;
using Utility.Scriptable;

namespace Game.Tests.Gameplay.BurnerView;

/// <summary>The diorama's burner driven by a real burner through the view applier: gauge, flame, burst and reset.</summary>
public sealed class BurnerViewTests : IDisposable
{
    private readonly DioramaHost _diorama = new();
    /// <summary>
    /// Shared by the applier and the burn loop of a test; its energy is spent by holding and comes
    /// back through Reset.
    /// </summary>
    private readonly Burner _burner;
    private BurnerViewApplier? _applier;
    private readonly CancellationTokenSource _stage = new();
    /// <summary>
    /// The burner reads this through the delegate handed over in the constructor, so a test presses
    /// or releases simply by assigning it. The change shows only once frames are stepped.
    /// </summary>
    private bool _held;

    public BurnerViewTests()
    {
        _burner = new Burner(new NoVibration(), () => _held);
        _burner.SetMeltAmountInSecond(10f);
        // A capacity of 2 lasts two seconds of unbroken holding, which the burst test relies on
        // for its frame count.
        _burner.SetMaxEnergy(2f);
        _burner.Reset();
    }

    /// <summary>
    /// The type is written with its namespace because the plain name would resolve to this test's
    /// own namespace, which also ends in BurnerView.
    /// </summary>
    private MainGame.Views.BurnerView View => _diorama.Parts.BurnerView;

    private Animator Animator => View.animator!;

    private BurnerViewVisual Visual => View.GetComponent<BurnerViewVisual>()!;

    public void Dispose()
    {
        // Cancelling comes first, while the burner and the view still exist, and has to precede
        // the disposal of the source, since cancelling a disposed source throws. The diorama goes
        // last because the view and the host belong to it.
        _stage.Cancel();
        _applier?.Dispose();
        _burner.Dispose();
        _stage.Dispose();
        _diorama.Dispose();
    }

    /// <summary>
    /// The overheat value is the complement of the rest energy: 0.25 left gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.25f, 0.25f, 0.75f)]
    public void TheGaugeParametersMirrorTheRestEnergy(float percent, float rest, float overheat)
    {
        View.SetRestEnergy(percent);

        Assert.Equal(rest, Animator.GetFloat("RestEnergy"));
        Assert.Equal(overheat, Animator.GetFloat("OverheatSpeed"));
    }

    [Fact]
    public void TheFlameFollowsTheHoldAndStopsWithinAFrameOfTheRelease()
    {
        StartBurning();
        // The loop is already running here, but without a hold it must not light the flame.
        _diorama.Host.Step(2);
        Assert.False(View.meltEffect!.IsEmitting);
        Assert.False(Animator.GetBool("IsBurn"));

        _held = true;
        _diorama.Host.Step(2);
        Assert.True(View.meltEffect.IsEmitting);
        Assert.True(Animator.GetBool("IsBurn"));
        // Particles and the animator's change of state need more time than the flag, hence ten
        // further frames before they are checked.
        _diorama.Host.Step(10);
        Assert.True(View.meltEffect.ParticleCount > 0);
        Assert.True(Animator.GetCurrentStateInfo().IsName(BurnerViewVisual.BurnState));

        _held = false;
        _diorama.Host.Step(2);
        Assert.False(View.meltEffect.IsEmitting);
        Assert.False(Animator.GetBool("IsBurn"));
    }

    [Fact]
    public void TheGaugeEmptiesAndGlowsHotterAsTheEnergyFalls()
    {
        var fill = Visual.gaugeFill!;
        // The height is taken before any energy is set and serves as the full gauge, so the later
        // readings are shares of it: 0.6 energy should give 0.6 of this height.
        var full = fill.LocalScale.Y;
        var seen = new List<(float Fill, float Glow, Color Color)>();
        foreach (var energy in new[] { 1f, 0.6f, 0.25f })
        {
            View.SetRestEnergy(energy);
            // Forty frames let the gauge, the glow and the colour settle on the new energy before
            // they are read.
            _diorama.Host.Step(40);
            seen.Add((fill.LocalScale.Y / full, Visual.gaugeGlowRenderer!.Material.Color.A, Visual.gaugeFillRenderer!.Material.Color));
        }

        Assert.Equal([1f, 0.6f, 0.25f], seen.Select(s => MathF.Round(s.Fill, 2)));
        Assert.True(seen[0].Glow < seen[1].Glow && seen[1].Glow < seen[2].Glow, string.Join(", ", seen.Select(s => s.Glow)));
        Assert.True(seen[0].Color.R < seen[2].Color.R && seen[0].Color.B > seen[2].Color.B, "cool blue when full, red hot when low");
    }

    [Fact]
    public void AnEmptyBurnerBurstsWithSmokeStaysBrokenAndResetBringsItBack()
    {
        var smoke = Visual.smoke!;
        _held = true;
        var loop = StartBurning();
        // Two seconds of holding use up the capacity of 2, and the extra frame lets the loop
        // notice and finish.
        _diorama.Host.Step(DioramaHost.Frames(2) + 1);
        Assert.True(loop.IsCompleted);

        _diorama.Host.Step(2);
        Assert.True(Animator.GetCurrentStateInfo().IsName(BurnerViewVisual.BurstState));
        Assert.True(smoke.IsPlaying);
        Assert.False(View.meltEffect!.IsEmitting);

        // After a further second the burst has given way to the lasting broken state, with soot on
        // the nozzle.
        _diorama.Host.Step(DioramaHost.Frames(1));
        Assert.True(Animator.GetCurrentStateInfo().IsName(BurnerViewVisual.BrokenState));
        Assert.Equal(Visual.sootColor, Visual.nozzleTipRenderer!.Material.Color);

        _held = false;
        // The burn loop has completed and is not started again, so the idle state, the full gauge
        // and the clean nozzle must arrive through the applier that is still bound.
        _burner.Reset();
        _diorama.Host.Step(2);
        Assert.True(Animator.GetCurrentStateInfo().IsName(BurnerViewVisual.IdleState));
        Assert.Equal(1f, Animator.GetFloat("RestEnergy"));
        Assert.NotEqual(Visual.sootColor, Visual.nozzleTipRenderer.Material.Color);
    }

    [Fact]
    public void TheApplierStopsFollowingOnceDisposed()
    {
        _held = true;
        StartBurning();
        _diorama.Host.Step(2);
        // The binding is cut while the flame burns and the hold is released only afterwards. The
        // view keeping its stale burning state is therefore the proof that later changes no longer
        // reach it.
        _applier!.Dispose();
        _held = false;
        _diorama.Host.Step(3);

        Assert.True(Animator.GetBool("IsBurn"));
        Assert.True(View.meltEffect!.IsEmitting);
    }

    /// <summary>
    /// The cameras under test carry the ids 1, 2 and 2: id 2 must switch on both of its cameras,
    /// and the unknown id 7 switches all of them off without an error.
    /// </summary>
    public static TheoryData<int, bool[]> Switches => new()
    {
        { 1, [true, false, false] },
        { 2, [false, true, true] },
        { 7, [false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheSwitcherActivatesExactlyTheCamerasWithTheId(int id, bool[] active)
    {
        var switcher = new GameObject("Switcher").AddComponent<CameraSwitcher>();
        switcher.cameras = [Camera(1, "A"), Camera(2, "B"), Camera(2, "C")];

        switcher.SetActiveCamera(id);

        Assert.Equal(active, switcher.cameras.Select(c => c.Element.GameObject.ActiveSelf));
        // Picking is stricter than activating: an unknown id throws, and of two cameras with id 2
        // the first listed, B, is returned.
        Assert.Throws<KeyNotFoundException>(() => switcher.PickCamera(7));
        Assert.Equal("B", switcher.PickCamera(2).GameObject.Name);
    }

    [Fact]
    public void TheMainCameraMovesToTheCameraOfTheCharacter()
    {
        var parts = _diorama.Parts;
        var mammothCamera = parts.CameraSwitcher.PickCamera(StageDiorama.MammothCameraId);
        // If both ids were equal, the switch below would prove nothing.
        Assert.NotEqual(StageDiorama.WomanCameraId, StageDiorama.MammothCameraId);

        parts.CameraSwitcher.SetActiveCamera(StageDiorama.MammothCameraId);
        // The margin of 0.2 seconds puts the check after the end of the blend, when the main
        // camera should rest on its target.
        _diorama.Host.Step(DioramaHost.Frames(parts.CameraBrain.DefaultBlendTime + 0.2));

        Assert.Same(mammothCamera, parts.CameraBrain.ActiveVirtualCamera);
        Assert.True(Vector3.Distance(mammothCamera.Transform.Position, parts.CameraBrain.Transform.Position) < 0.01f);
    }

    private static IdElement<VirtualCamera> Camera(int id, string name) => new(id, new GameObject(name).AddComponent<VirtualCamera>());

    /// <summary>Binds the view to the burner and starts the burn loop.</summary>
    private ValueTask StartBurning()
    {
        // The applier is bound before the loop starts, so the view sees the burn from its first
        // frame. It is created once per test and kept in the field, so a repeated call does not
        // bind twice and Dispose can release it.
        _applier ??= new BurnerViewApplier(_burner, View);
        return _diorama.Host.Start(() => _burner.UseFlowUntilEnergyZero(_stage.Token));
    }
}

/*
 * Drives a burner's view in a headless diorama and checks what shows on the animator, particles,
 * materials, cameras and nozzle. A test flips the shared hold flag, steps the host by a number of
 * frames, then reads the view, since changes to the burner reach it only as frames run. The burn
 * loop and the applier that carries burner state to the view start only in the tests that call the
 * start helper; the others set the view directly. The host, burner, applier and cancellation
 * source live for one test and are released together at its end.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Scenes;
using MainGame.Gameplay;
using MainGame.Ice;
using MainGame.Scenes;
using MainGame.Views;
using Utility.Scriptable;

namespace Game.Tests.Gameplay.BurnerView;

/// <summary>The diorama's burner driven by a real burner through the view applier: gauge, flame, burst and reset.</summary>
public sealed class BurnerViewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this world and the burner
    /// below are not shared between cases.
    /// </summary>
    private readonly DioramaHost _diorama = new();
    private readonly Burner _burner;
    private BurnerViewApplier? _applier;
    private readonly CancellationTokenSource _stage = new();
    /// <summary>
    /// Read by the burner through a lambda at each query, so a test can press or release in the
    /// middle of a running loop by assigning it.
    /// </summary>
    private bool _held;

    public BurnerViewTests()
    {
        _burner = new Burner(new NoVibration(), () => _held);
        _burner.SetMeltAmountInSecond(10f);
        // Sets how long a full hold lasts: with 2 units the burst test expects the loop to end
        // after two seconds of frames, which is one unit a second.
        _burner.SetMaxEnergy(2f);
        _burner.Reset();
    }

    /// <summary>
    /// The full name is needed because the enclosing namespace also ends in BurnerView and would be
    /// found first.
    /// </summary>
    private MainGame.Views.BurnerView View => _diorama.Parts.BurnerView;

    private Animator Animator => View.animator!;

    private BurnerViewVisual Visual => View.GetComponent<BurnerViewVisual>()!;

    public void Dispose()
    {
        // Cancelling comes first, so a loop still running is told to stop while the burner, view
        // and host it works on still exist.
        _stage.Cancel();
        _applier?.Dispose();
        _burner.Dispose();
        _stage.Dispose();
        _diorama.Dispose();
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.25f, 0.25f, 0.75f)]
    public void TheGaugeParametersMirrorTheRestEnergy(float percent, float rest, float overheat)
    {
        // Overheat is the complement of the rest energy: 0.25 left gives 1 - 0.25 = 0.75. These
        // fractions are exact in binary, so the checks need no tolerance.
        View.SetRestEnergy(percent);

        Assert.Equal(rest, Animator.GetFloat("RestEnergy"));
        Assert.Equal(overheat, Animator.GetFloat("OverheatSpeed"));
    }

    [Fact]
    public void TheFlameFollowsTheHoldAndStopsWithinAFrameOfTheRelease()
    {
        StartBurning();
        // The loop is already running here without a hold, which shows that the hold and not the
        // loop's start lights the flame.
        _diorama.Host.Step(2);
        Assert.False(View.meltEffect!.IsEmitting);
        Assert.False(Animator.GetBool("IsBurn"));

        _held = true;
        _diorama.Host.Step(2);
        Assert.True(View.meltEffect.IsEmitting);
        Assert.True(Animator.GetBool("IsBurn"));
        // Particles and the animator's change of state need more frames than the emitting flag and
        // the bool, which are checked after two.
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
        // Taken before any energy is set, as the full height that later heights are divided by: a
        // scale of 0.6 times this one reads as 0.6.
        var full = fill.LocalScale.Y;
        var seen = new List<(float Fill, float Glow, Color Color)>();
        foreach (var energy in new[] { 1f, 0.6f, 0.25f })
        {
            View.SetRestEnergy(energy);
            // Forty frames let the fill and its colours settle on the new energy before they are
            // sampled.
            _diorama.Host.Step(40);
            seen.Add((fill.LocalScale.Y / full, Visual.gaugeGlowRenderer!.Material.Color.A, Visual.gaugeFillRenderer!.Material.Color));
        }

        // Rounding to two decimals accepts a fill that is still a few thousandths away from its
        // target.
        Assert.Equal([1f, 0.6f, 0.25f], seen.Select(s => MathF.Round(s.Fill, 2)));
        Assert.True(seen[0].Glow < seen[1].Glow && seen[1].Glow < seen[2].Glow, string.Join(", ", seen.Select(s => s.Glow)));
        Assert.True(seen[0].Color.R < seen[2].Color.R && seen[0].Color.B > seen[2].Color.B, "cool blue when full, red hot when low");
    }

    [Fact]
    public void AnEmptyBurnerBurstsWithSmokeStaysBrokenAndResetBringsItBack()
    {
        var smoke = Visual.smoke!;
        // Held before the loop starts, so energy drains from the first frame and the frame count
        // below covers the whole burn.
        _held = true;
        var loop = StartBurning();
        // Two seconds use up the 2 units of energy; the extra frame lets the loop see zero and
        // complete.
        _diorama.Host.Step(DioramaHost.Frames(2) + 1);
        Assert.True(loop.IsCompleted);

        _diorama.Host.Step(2);
        Assert.True(Animator.GetCurrentStateInfo().IsName(BurnerViewVisual.BurstState));
        Assert.True(smoke.IsPlaying);
        Assert.False(View.meltEffect!.IsEmitting);

        // One more second outlasts the burst, and the animator must then rest in the broken state
        // with the tip in its soot colour.
        _diorama.Host.Step(DioramaHost.Frames(1));
        Assert.True(Animator.GetCurrentStateInfo().IsName(BurnerViewVisual.BrokenState));
        Assert.Equal(Visual.sootColor, Visual.nozzleTipRenderer!.Material.Color);

        _held = false;
        // The burn loop has already ended, so only the reset, carried over by the applier that is
        // still bound, can bring the view back to idle.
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
        // Disposed while the flame is on, so the release that follows has something to change. The
        // view must keep its last state, with flag and particles still on.
        _applier!.Dispose();
        _held = false;
        _diorama.Host.Step(3);

        Assert.True(Animator.GetBool("IsBurn"));
        Assert.True(View.meltEffect!.IsEmitting);
    }

    /// <summary>
    /// Each row gives an id and the expected active flags for cameras with ids 1, 2 and 2. A shared
    /// id switches on both of its cameras, and an unknown id such as 7 switches all of them off.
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
        // An unknown id is an error when a camera is asked for, though activating it just above is
        // allowed. For a shared id the first in the list wins, here B and not C.
        Assert.Throws<KeyNotFoundException>(() => switcher.PickCamera(7));
        Assert.Equal("B", switcher.PickCamera(2).GameObject.Name);
    }

    [Fact]
    public void TheMainCameraMovesToTheCameraOfTheCharacter()
    {
        var parts = _diorama.Parts;
        var mammothCamera = parts.CameraSwitcher.PickCamera(StageDiorama.MammothCameraId);
        // Guards the test itself: with equal ids the main camera would have no move to make.
        Assert.NotEqual(StageDiorama.WomanCameraId, StageDiorama.MammothCameraId);

        parts.CameraSwitcher.SetActiveCamera(StageDiorama.MammothCameraId);
        // Waits out the blend and 0.2 seconds more, since the main camera is still between the two
        // positions while blending.
        _diorama.Host.Step(DioramaHost.Frames(parts.CameraBrain.DefaultBlendTime + 0.2));

        Assert.Same(mammothCamera, parts.CameraBrain.ActiveVirtualCamera);
        Assert.True(Vector3.Distance(mammothCamera.Transform.Position, parts.CameraBrain.Transform.Position) < 0.01f);
    }

    [Fact]
    public void TheGaugeBlinksWhileFiringLowAndABandClimbsItWhileItRefills()
    {
        var visual = Visual;
        View.SetCues(lowEnergy: true, refilling: false);
        // Collects the colour after each frame, so the check holds whatever phase the blink starts
        // in.
        var colours = new HashSet<Color>();
        for (var frame = 0; frame < 32; frame++)
        {
            _diorama.Host.Step();
            colours.Add(visual.gaugeFillRenderer!.Material.Color);
        }

        // Five blinks a second: both colours within half a second.
        Assert.Contains(visual.warnFlashColor, colours);
        Assert.Contains(visual.hotColor, colours);
        Assert.False(visual.refillShine!.GameObject.ActiveSelf);

        View.SetCues(lowEnergy: false, refilling: true);
        _diorama.Host.Step();
        // The band's height after its first frame is the base for the climb measured eight frames
        // later.
        var low = visual.refillShine.LocalPosition.Y;
        _diorama.Host.Step(8);
        Assert.True(visual.refillShine.GameObject.ActiveSelf);
        Assert.True(visual.refillShine.LocalPosition.Y > low);

        View.SetCues(lowEnergy: false, refilling: false);
        _diorama.Host.Step();
        Assert.False(visual.refillShine.GameObject.ActiveSelf);
        Assert.DoesNotContain(visual.gaugeFillRenderer!.Material.Color, new[] { visual.warnFlashColor, visual.hotColor });
    }

    [Fact]
    public void TheNozzleTurnsTowardTheHighestPieceLeftAndBackWhenNoneIs()
    {
        var parts = _diorama.Parts;
        var ice = parts.MeltingIceView;
        ice.Construct(new PersonalIce.Pool(parts.IceTemplate, parts.IcePoolParent), new MeltIceSettings());
        ice.Initialize(new IceTransforms(1, [new Vector3(1.4f, 0.4f, 0f), new Vector3(-1.4f, 1.6f, 0f)]));
        var nozzle = View.GetComponent<BurnerAim>()!.nozzle!;
        // Kept before any frame runs with ice in place, as the pose the nozzle must return to once
        // no piece is left.
        var rest = nozzle.LocalRotation;
        _diorama.Host.Step(90);

        // Aimed at the upper piece, on the left: the flame points nearer it than the lower one on the right.
        Assert.True(Off(nozzle, ice.Ices[0]) < 3f, $"{Off(nozzle, ice.Ices[0])} degrees off the melting piece");
        Assert.True(Off(nozzle, ice.Ices[1]) > 10f);

        // Progress 1 counts as melted, so the nozzle has to leave this piece for the other one.
        ice.Ices[0].SetDissolveProgress(1f);
        _diorama.Host.Step(90);
        Assert.True(Off(nozzle, ice.Ices[1]) < 3f, $"{Off(nozzle, ice.Ices[1])} degrees off the piece left");

        ice.Ices[1].SetDissolveProgress(1f);
        _diorama.Host.Step(120);
        // The dot product of two unit quaternions is 1 for the same rotation; above 0.9999 means
        // within about 1.6 degrees.
        Assert.True(Quaternion.Dot(rest, nozzle.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void FramingBacksTheCameraOffForATallStageAndNeverBringsItCloser()
    {
        var switcher = _diorama.Parts.CameraSwitcher;
        var camera = switcher.PickCamera(StageDiorama.WomanCameraId);
        var placed = Vector3.Distance(camera.Transform.Position, camera.LookAt!.Position);
        const float aspect = 9f / 16f;

        // A box 0.4 units on a side already fits the view, so the distance must stay as placed, to
        // three decimals.
        switcher.Frame(Bounds.FromMinMax(new Vector3(-0.2f, 0.8f, -0.2f), new Vector3(0.2f, 1.2f, 0.2f)), aspect);
        Assert.Equal(placed, Vector3.Distance(camera.Transform.Position, camera.LookAt.Position), 3);

        var tall = Bounds.FromMinMax(new Vector3(-1f, 0f, -1f), new Vector3(1f, 4f, 1f));
        switcher.Frame(tall, aspect);
        Assert.True(Vector3.Distance(camera.Transform.Position, camera.LookAt.Position) > placed);
        // The framing moves the virtual camera; the main camera, through which the corners are
        // projected below, needs frames to follow it.
        _diorama.Host.Step(DioramaHost.Frames(1.0));
        var main = Engine.Rendering.Camera.Main!;
        // Takes the top and bottom of two opposite vertical edges of the box. Viewport Y grows
        // upward, so 1 - Y turns it into a row counted from the top, and the smallest row is the
        // highest point.
        var rows = new[] { tall.Min, tall.Max, tall.Min with { Y = tall.Max.Y }, tall.Max with { Y = tall.Min.Y } }
            .Select(p => 1f - main.WorldToViewportPoint(p).Y).ToArray();
        Assert.InRange(rows.Min(), switcher.frameTop - 0.01f, switcher.frameTop + 0.01f);
        Assert.InRange(rows.Max(), switcher.frameBottom - 0.05f, switcher.frameBottom + 0.01f);
    }

    /// <summary>
    /// Angle in degrees between the nozzle's up axis and the direction to the piece. The clamp
    /// stops rounding from pushing the dot product past 1, where Acos would return NaN.
    /// </summary>
    private static float Off(Transform nozzle, PersonalIce piece) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(nozzle.Up, Vector3.Normalize(piece.Transform.Position - nozzle.Position)), -1f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>
    /// This name hides the engine's Camera type inside the class, which is why the framing test
    /// writes that type out in full.
    /// </summary>
    private static IdElement<VirtualCamera> Camera(int id, string name) => new(id, new GameObject(name).AddComponent<VirtualCamera>());

    /// <summary>Binds the view to the burner and starts the burn loop.</summary>
    private ValueTask StartBurning()
    {
        // Binds at most once per test, so a second call would start another loop but keep the same
        // applier.
        _applier ??= new BurnerViewApplier(_burner, View);
        return _diorama.Host.Start(() => _burner.UseFlowUntilEnergyZero(_stage.Token));
    }
}

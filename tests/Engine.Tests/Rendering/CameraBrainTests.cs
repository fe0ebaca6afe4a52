/*
 * Checks how a CameraBrain picks a live virtual camera and moves the real camera to it. The
 * constructor puts a Camera and the brain on one tagged object, and Vcam adds candidates with a
 * position and priority. Nothing is evaluated until the host steps, so each test changes the
 * candidates, steps, and then reads the brain's choice and transform. Lift hooks into the pipeline
 * to record the stages and shift the position.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraBrainTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Empty").Boot();
    private readonly CameraBrain _brain;

    public CameraBrainTests()
    {
        // The host field is initialised before this body runs, so the object is created with the
        // empty scene already booted.
        var go = new GameObject("main") { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        _brain = go.AddComponent<CameraBrain>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void HigherPriorityTakesOverWithAHalfSecondEaseInOutBlend()
    {
        var a = Vcam("a", new Vector3(0, 0, -10), 10);
        // With no earlier camera to blend from, the first one is taken at once, which is why the
        // positions match after a single frame.
        _host.Step();
        Assert.Same(a, _brain.ActiveVirtualCamera);
        Assert.Equal(a.Transform.Position, _brain.Transform.Position);

        var b = Vcam("b", new Vector3(10, 0, -10), 20);
        _host.Step(8);
        var x = _brain.Transform.Position.X;
        Assert.True(_brain.IsBlending);
        // Eased: a quarter of the way through time is well under a quarter of the distance.
        Assert.InRange(x, 0.5f, 2.4f);

        _host.StepSeconds(0.5);
        Assert.False(_brain.IsBlending);
        Assert.Same(b, _brain.ActiveVirtualCamera);
        Assert.Equal(10f, _brain.Transform.Position.X, 3);
    }

    [Fact]
    public void AmongEqualPrioritiesTheLatestActivatedIsLiveAndDisablingFallsBack()
    {
        var a = Vcam("a", new Vector3(1, 0, 0), 10);
        var b = Vcam("b", new Vector3(2, 0, 0), 10);
        _host.Step();
        Assert.Same(b, _brain.ActiveVirtualCamera);
        Assert.True(b.IsLive);

        b.Enabled = false;
        _host.Step();
        Assert.Same(a, _brain.ActiveVirtualCamera);

        // Reactivating a makes it the most recent for a moment; enabling b afterwards makes b the
        // latest again. The order of these three lines decides the winner.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        b.Enabled = true;
        _host.Step();
        Assert.Same(b, _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void FollowAndLookAtPlaceTheCameraAndAnExtensionCanHookAfterTheBody()
    {
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(0, 0, 5);
        var cam = Vcam("a", Vector3.Zero, 10);
        cam.Follow = target;
        cam.LookAt = target;
        cam.FollowOffset = new Vector3(0, 0, -5);
        var lift = cam.GameObject.AddComponent<Lift>();

        _host.Step();

        // The body put it at (0,0,0); the extension lifted it before aiming, so it looks down at the target.
        Assert.Equal(new Vector3(0, 3, 0), _brain.Transform.Position);
        var forward = _brain.Transform.Forward;
        Assert.Equal(Vector3.Normalize(new Vector3(0, -3, 5)).Y, forward.Y, 3);
        Assert.Contains(CameraStage.Body, lift.Stages);
        // The list keeps growing with each evaluation of the camera, so only the first pass of
        // four stages is compared.
        Assert.Equal([CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize], lift.Stages.Take(4));
    }

    [Fact]
    public void BadBlendTimeNamesTheSetting() =>
        Assert.Equal("DefaultBlendTime", Assert.Throws<ArgumentOutOfRangeException>(() => _brain.DefaultBlendTime = -1f).ParamName);

    private static VirtualCamera Vcam(string name, Vector3 position, int priority)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var v = go.AddComponent<VirtualCamera>();
        // Priority is set after the component has been added, so the brain must go by the value it
        // finds when stepped.
        v.Priority = priority;
        return v;
    }

    private sealed class Lift : VirtualCameraExtension
    {
        public List<CameraStage> Stages { get; } = [];

        protected internal override void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
        {
            Stages.Add(stage);
            if (stage == CameraStage.Body)
            {
                // The state is passed by reference and Body comes before Aim, so aiming starts
                // from the raised position. The same change made in a later stage would leave the
                // view direction computed from the old one.
                state.Position += new Vector3(0, 3, 0);
            }
        }
    }
}

using System.Numerics;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using QzUL.Utils;
using Utility;

namespace Game.Tests.Support.Components;

public sealed class SceneComponentTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the rotator test disposes this host and stores a replacement, which
    /// Dispose then releases.
    /// </summary>
    private HeadlessHost _host = Host(1.0 / 60.0);

    public void Dispose() => _host.Dispose();

    private static HeadlessHost Host(double step) => new HostBuilder().WithFrameStep(step).WithScene("Empty").Boot();

    /// <summary>
    /// The absolute value is taken because q and -q are the same rotation, so the result lies
    /// between 0 and 180 and carries no direction. The clamp keeps a W slightly above 1 from
    /// turning Acos into NaN.
    /// </summary>
    private static float AngleDegrees(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 20.0)]
    public void RotatorTurnsFiveDegreesPerFrameAboutTheVerticalWhateverTheFrameTime(double frameStep)
    {
        _host.Dispose();
        _host = Host(frameStep);
        var rotator = new GameObject("spin").AddComponent<Rotator>();
        // Under a quarter turn, so a turn scaled by the frame time cannot alias onto the expected heading.
        _host.Step(9);
        var q = rotator.Transform.LocalRotation;
        Assert.Equal(45f, AngleDegrees(q), 2);
        // The angle alone says nothing about axis or direction. Turning the forward vector does: Y
        // staying 0 means the axis is vertical, and equal positive X and Z give a heading of +45.
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(45f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 2);
    }

    [Theory]
    [InlineData(4.99f, true)]
    [InlineData(5f, false)]
    [InlineData(7f, false)]
    public void CanvasIsShownOnlyWhileTheCameraIsStrictlyNearer(float distance, bool shown)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        // The canvas stays at the origin, so the camera's offset along Z is the whole distance. At
        // exactly 5 the canvas is already hidden.
        camera.Transform.Position = new Vector3(0, 0, -distance);
        var canvasObject = new GameObject("label");
        var canvas = canvasObject.AddComponent<Canvas>();
        var cull = canvasObject.AddComponent<CullCanvasByDistance>();
        cull.cameraDistance = 5f;
        _host.Step();
        Assert.Equal(shown, canvas.Enabled);

        // An explicit camera wins over the main one.
        var far = new GameObject("far").AddComponent<Camera>();
        // At 100 units the new camera is out of range. In the 4.99 case this turns a visible
        // canvas off, which shows that the component now measures from the camera it was given.
        far.Transform.Position = new Vector3(0, 0, 100);
        cull.SetCamera(far);
        _host.Step();
        Assert.False(canvas.Enabled);
    }

    [Fact]
    public void RecorderPutsRecordedTargetsBackAndReportsUnknownOnes()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var recorder = new GameObject("rec").AddComponent<TransformRecorder>();
        recorder.target = [a];
        a.Position = new Vector3(1, 2, 3);
        a.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        a.LocalScale = new Vector3(2);
        recorder.Record();
        // Each recorded value is overwritten first, so Apply has to bring it back from the record.
        a.Position = Vector3.Zero;
        a.Rotation = Quaternion.Identity;
        a.LocalScale = Vector3.One;
        recorder.Apply();
        Assert.Equal(new Vector3(1, 2, 3), a.Position);
        Assert.Equal(new Vector3(2), a.LocalScale);
        Assert.True(recorder.TryReadRecordedInfo(a, out var p, out _, out _));
        Assert.Equal(new Vector3(1, 2, 3), p);

        // A transform that was never recorded yields false and neutral values, with a scale of one
        // and not the zero that default would give.
        Assert.False(recorder.TryReadRecordedInfo(b, out p, out var r, out var s));
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (p, r, s));
        // Apply goes through the current target list, so adding b after Record makes it look up an
        // entry that does not exist. Record must run again after the list grows.
        recorder.target = [a, b];
        Assert.Throws<KeyNotFoundException>(recorder.Apply);
    }

    [Fact]
    public void LockedAxesTakeTheLockValueAfterTheBodyStage()
    {
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(4, 5, 6);
        var vcam = new GameObject("vcam").AddComponent<VirtualCamera>();
        vcam.Follow = target;
        vcam.FollowOffset = new Vector3(0, 1, -10);
        var lockAxis = vcam.GameObject.AddComponent<LockAxisCamera>();
        lockAxis.y_islocked = true;
        lockAxis.lockPosition = new Vector3(100, 2, 100);
        // Following puts the camera at (4, 5 + 1, 6 - 10) = (4, 6, -4), and the lock then replaces
        // Y with 2. The 100s in lockPosition have no effect while their axes are unlocked.
        Assert.Equal(new Vector3(4, 2, -4), vcam.UpdateState(0f).Position);

        lockAxis.x_islocked = true;
        lockAxis.y_islocked = false;
        lockAxis.z_islocked = true;
        // With the locks swapped, X and Z become 100 while Y returns to the followed height of 6,
        // so an earlier lock leaves nothing behind.
        Assert.Equal(new Vector3(100, 6, 100), vcam.UpdateState(0f).Position);
    }

    [Fact]
    public void EmitterPlaysAndStopsItsParticleSystem()
    {
        var go = new GameObject("fx");
        var system = go.AddComponent<ParticleSystem>();
        // With play on awake off, the system can only be playing because Emit started it.
        system.PlayOnAwake = false;
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.Emit();
        Assert.True(system.IsPlaying);
        emitter.Stop();
        Assert.False(system.IsEmitting);
        // The emitter was never given a system, so it must have picked up the one on its own
        // object.
        Assert.Same(system, emitter.particle);
    }

    [Fact]
    public void LodReaderCopiesHeightsAndFadesIntoItsOwnLevels()
    {
        var src = new GameObject("src").AddComponent<LodGroup>();
        src.SetLods([new LodLevel(0.6f, [], 0.2f), new LodLevel(0.3f, [], 0.1f)]);
        var go = new GameObject("own");
        // The object stays inactive until src is set, so that the reader does not start without a
        // source to copy from.
        go.SetActive(false);
        var own = go.AddComponent<LodGroup>();
        // These heights differ from the source's and set no fade, so the values expected below can
        // only have come from src.
        own.SetLods([new LodLevel(0.9f, []), new LodLevel(0.5f, [])]);
        go.AddComponent<LODGroupSettingReader>().src = src;
        go.SetActive(true);
        _host.Step();
        Assert.Equal([(0.6f, 0.2f), (0.3f, 0.1f)], own.GetLods().Select(l => (l.ScreenRelativeTransitionHeight, l.FadeTransitionWidth)));
    }

    [Fact]
    public void TapPutsOneParticleTenUnitsInFrontOfTheCameraUnderThePointer()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        var tap = new GameObject("tap").AddComponent<TapEffect>();
        tap.camera = camera;
        tap.tapEffect = fx;
        // The camera sits at the origin facing +Z, so a pointer at the centre of the screen maps
        // to a point straight ahead, (0, 0, 10).
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        _host.Press(centre);
        _host.Step();
        Assert.Equal(1, fx.ParticleCount);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), fx.Transform.Position) < 1e-3f);
        // A further frame without a new press must not add a second particle.
        _host.Step();
        Assert.Equal(1, fx.ParticleCount);
    }

    /// <summary>
    /// Root carries an Image of its own besides the Icon and Ok children, so both lookup modes of
    /// the registries have something to find.
    /// </summary>
    private static (UIComponentManager<Image> Images, ButtonManager Buttons, RectTransform Root) Registries()
    {
        var canvas = Canvas.Create();
        var root = UiObjects.CreateChild(canvas.Transform, "Screen");
        root.GameObject.AddComponent<Image>();
        UiObjects.Create<Image>(root, "Icon");
        UiObjects.Create<Button>(root, "Ok");
        return (new UIComponentManager<Image>(), new ButtonManager(), root);
    }

    [Fact]
    public void RegistriesFindComponentsByNameAndAMissingChildNamesWhatToCheck()
    {
        var (images, _, root) = Registries();
        // With isParent true the name selects a child of root. With false the component is taken
        // from root itself and the name serves just as the key, which is why "Self" leads to the
        // object called "Screen".
        images.Add(root, "Icon", isParent: true);
        images.Add(root, "Self", isParent: false);
        Assert.Equal("Icon", images.Get("Icon")!.GameObject.Name);
        Assert.Equal("Screen", images.Get("Self")!.GameObject.Name);
        Assert.Null(images.Get("None"));
        images.SetActive("Icon", false);
        Assert.False(images.Get("Icon")!.GameObject.ActiveSelf);

        var e = Assert.Throws<AssertionException>(() => images.Add(root, "Missing", isParent: true));
        // The message says that the target Transform was not found, and the detail says to check
        // the value of isParent.
        Assert.Equal(("対象のTransformが見つかりません", "isParentの値を確認してください"), (e.Message, e.Detail));

        images.Release();
        Assert.Null(images.Get("Icon"));
    }

    [Fact]
    public void ButtonManagerWiresActionsAndReleasesThem()
    {
        var (_, buttons, root) = Registries();
        var clicks = 0;
        buttons.AddButtonAndAction(root, "Ok", () => clicks++);
        // Actions add up instead of replacing each other, so one click gives 1 + 10 = 11.
        buttons.AddActionToButton("Ok", () => clicks += 10);
        var ok = buttons.Get("Ok")!;
        ok.OnPointerClick(new PointerEventData());
        Assert.Equal(11, clicks);
        buttons.SetInteractable("Ok", false);
        Assert.False(ok.Interactable);

        // RemoveActions clears the listeners but keeps the button registered, so an action can be
        // added by name again. Release drops both, which is why the button is held in a local to
        // check its listener count afterwards.
        buttons.RemoveActions();
        Assert.Equal(0, ok.OnClick.ListenerCount);
        buttons.AddActionToButton("Ok", () => clicks++);
        buttons.Release();
        Assert.Equal(0, ok.OnClick.ListenerCount);
        Assert.Null(buttons.Get("Ok"));
    }
}

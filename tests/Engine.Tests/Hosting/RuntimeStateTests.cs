using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.UI;

namespace Engine.Tests.Hosting;

/// <summary>Registries and counters belong to a runtime: a new one starts clean and two alive keep apart.</summary>
public sealed class RuntimeStateTests
{
    [Fact]
    public void ARuntimeMadeAfterAnotherStartsClean()
    {
        using (var first = Boot(Populate))
        {
            first.Step();
            Assert.NotEmpty(first.Runtime.RenderRegistry.Cameras);
        }

        // The second host is still alive when the next starts, as an aborted test would leave it.
        using var abandoned = Boot(Populate);
        abandoned.Step();

        using var host = Boot(_ => { });
        AssertClean(host.Runtime);
        Assert.Null(RenderSettings.Skybox);
        Assert.Equal(new RenderRegistry().AmbientLight, RenderSettings.AmbientLight);

        // Counters start again too: no UI change yet, and the first virtual camera is the first activation.
        Assert.Equal(1, host.Runtime.UiRegistry.Layout.OrderStamp);
        var virtualCamera = new GameObject("Virtual").AddComponent<VirtualCamera>();
        Assert.Equal(1, virtualCamera.ActivationOrder);
    }

    [Fact]
    public void TwoRuntimesAliveDoNotSeeEachOther()
    {
        using var a = Boot(Populate);
        var loadedInA = new List<string>();
        SceneManager.SceneLoaded += (scene, _) => loadedInA.Add(scene.Name);
        a.Step();
        var aCamera = a.Get<Camera>();

        using var b = Boot(_ => { });
        AssertClean(b.Runtime);
        Assert.Null(Camera.Main);
        Assert.Null(EventSystem.Current);
        Assert.Empty(UiSystem.DrawOrder);

        // A's objects still answer to A while B is the current runtime.
        Assert.Same(aCamera, a.Find<Camera>());
        Assert.Null(b.Find<Camera>());
        Assert.Same(aCamera, a.Runtime.RenderRegistry.MainCamera);
        Assert.NotNull(a.Runtime.UiRegistry.EventSystem);
        Assert.NotEmpty(a.Runtime.UiRegistry.DrawOrder);
        aCamera.GameObject.SetActive(false);
        Assert.Empty(a.Runtime.RenderRegistry.Cameras);
        aCamera.GameObject.SetActive(true);

        // B's loads do not reach A's listeners; A's own loads still do.
        SceneManager.LoadScene("Scene", LoadSceneMode.Additive);
        b.Step();
        Assert.Empty(loadedInA);
        a.Step();
        Assert.Same(aCamera, Camera.Main);
        SceneManager.LoadScene("Scene", LoadSceneMode.Additive);
        a.Step();
        Assert.Equal(["Scene"], loadedInA);
        Assert.Empty(b.Runtime.RenderRegistry.Cameras);
    }

    private static HeadlessHost Boot(Action<Scene> build) => new HostBuilder().WithScene("Scene", build).Boot();

    /// <summary>One of everything a runtime keeps a list or a setting of.</summary>
    private static void Populate(Scene scene)
    {
        new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var cube = new GameObject("Cube");
        cube.AddComponent<MeshFilter>();
        cube.AddComponent<MeshRenderer>();
        new GameObject("Sun").AddComponent<Light>();
        new GameObject("Virtual").AddComponent<VirtualCamera>();
        new GameObject("Sparks").AddComponent<ParticleSystem>();
        new GameObject("Speaker").AddComponent<AudioSource>();
        new GameObject("Ears").AddComponent<AudioListener>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Canvas.Create();
        UiObjects.Create<Image>(canvas.Transform, "Box");
        RenderSettings.Skybox = RenderSettings.CreateGradientSky(Color.White, Color.White, Color.White);
        RenderSettings.AmbientLight = new Color(1f, 0f, 0f);
        EngineRuntime.Current!.UiRegistry.Fonts = new BuiltInFontMetrics();
        SceneManager.ActiveSceneChanged += (_, _) => { };
    }

    private static void AssertClean(EngineRuntime runtime)
    {
        var render = runtime.RenderRegistry;
        Assert.Empty(render.Cameras);
        Assert.Empty(render.MeshRenderers);
        Assert.Empty(render.Lights);
        Assert.Empty(render.VirtualCameras);
        Assert.Empty(render.ParticleSystems);
        Assert.Null(render.Skybox);
        Assert.Empty(runtime.AudioRegistry.Sources);
        Assert.Null(runtime.AudioRegistry.Listener);
        Assert.Equal(0, runtime.UiRegistry.EnabledCanvasCount);
        Assert.Empty(runtime.UiRegistry.DrawOrder);
        Assert.Null(runtime.UiRegistry.EventSystem);
        Assert.Same(BuiltInFontMetrics.Instance, runtime.UiRegistry.Fonts);
        Assert.False(runtime.SceneEvents.HasListeners);
    }
}

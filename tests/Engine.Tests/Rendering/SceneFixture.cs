using Engine.Hosting;

namespace Engine.Tests.Rendering;

/// <summary>A headless host with an empty scene booted; objects made in a test join it and wake at once.</summary>
public sealed class SceneFixture : IDisposable
{
    public SceneFixture()
    {
        Host = new HeadlessHost(new HostOptions { RegisterScenes = r => r.Register("Empty", _ => { }) });
        Host.Boot("Empty");
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
}

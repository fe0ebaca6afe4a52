using Engine.Hosting;

namespace Game.Tests.Support;

/// <summary>A headless host with an empty scene booted: objects a test makes join it and wake at once.</summary>
internal static class SupportHost
{
    public static HeadlessHost Boot(int randomSeed = 12345)
    {
        var host = new HeadlessHost(new HostOptions { RandomSeed = randomSeed, RegisterScenes = r => r.Register("Empty", _ => { }) });
        host.Boot("Empty");
        return host;
    }
}

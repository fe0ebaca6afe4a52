using Engine.Hosting;
using Engine.Storage;
using MainGame.Scenes;

namespace Game.Tests.Scenes;

/// <summary>The stage diorama, as the scene builder makes it, on a headless loop of 1/64 s frames (so that 1.5 s
/// and 2 s are whole frame counts).</summary>
internal sealed class DioramaHost : IDisposable
{
    public const double FrameStep = 1.0 / 64.0;

    private StageDioramaParts? parts;

    public DioramaHost()
    {
        Host = new HostBuilder()
            .WithStore(new MemoryKeyValueStore())
            .WithFrameStep(FrameStep)
            .WithScene("Diorama", _ => parts = StageDiorama.Build())
            .Boot();
    }

    public HeadlessHost Host { get; }

    public StageDioramaParts Parts => parts ?? throw new InvalidOperationException("The diorama was not built.");

    /// <summary>Frames in <paramref name="seconds"/> of game time at time scale 1.</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds / FrameStep);

    public void Dispose() => Host.Dispose();
}

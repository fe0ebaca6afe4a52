using Engine.Core;
using Engine.Hosting;
using Engine.Tasks;

namespace Engine.Bench;

/// <summary>The headless set-ups the benchmarks measure: the loop stepped by hand, one frame at a time.</summary>
public static class BenchScenes
{
    public const int FlowCount = 100;
    public const int BehaviourCount = 1_000;

    /// <summary>An empty scene: the cost of the loop itself.</summary>
    public static HeadlessHost Empty() => Boot(_ => { });

    /// <summary><see cref="FlowCount"/> flows, each awaiting <see cref="GameTask.NextFrame"/> in a loop.</summary>
    public static HeadlessHost AwaitingFlows(CancellationToken cancellationToken)
    {
        var host = Empty();
        for (var i = 0; i < FlowCount; i++)
        {
            NextFrameLoop(cancellationToken).Forget();
        }

        return host;
    }

    /// <summary><see cref="BehaviourCount"/> objects, each with a behaviour that overrides Update.</summary>
    public static HeadlessHost UpdatingBehaviours() => Boot(_ =>
    {
        for (var i = 0; i < BehaviourCount; i++)
        {
            new GameObject("spinner " + i).AddComponent<Spinner>();
        }
    });

    private static HeadlessHost Boot(Action<SceneManagement.Scene> build)
    {
        var host = new HeadlessHost(new HostOptions { RegisterScenes = r => r.Register("Bench", build) });
        host.Boot("Bench");
        return host;
    }

    private static async ValueTask NextFrameLoop(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            await GameTask.NextFrame(cancellationToken);
        }
    }
}

using System.Runtime.CompilerServices;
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

    /// <summary><see cref="FlowCount"/> flows, each awaiting a nested <c>async ValueTask</c> flow (plain method
    /// builder) that suspends on <see cref="GameTask.NextFrame"/>: one nested call per flow per frame.</summary>
    public static HeadlessHost NestedFlows(CancellationToken cancellationToken) =>
        Flows(cancellationToken, static ct => NestedLoop(ct));

    /// <summary>As <see cref="NestedFlows"/>, with the nested flow on the pooling method builder.</summary>
    public static HeadlessHost PooledNestedFlows(CancellationToken cancellationToken) =>
        Flows(cancellationToken, static ct => PooledNestedLoop(ct));

    /// <summary><see cref="FlowCount"/> flows, each awaiting <c>WhenAny(NextFrame, NextFrame)</c> every frame.</summary>
    public static HeadlessHost WhenAnyFlows(CancellationToken cancellationToken) =>
        Flows(cancellationToken, static ct => WhenAnyLoop(ct));

    /// <summary><see cref="FlowCount"/> flows, each awaiting <c>WhenAll(NextFrame, NextFrame)</c> every frame.</summary>
    public static HeadlessHost WhenAllFlows(CancellationToken cancellationToken) =>
        Flows(cancellationToken, static ct => WhenAllLoop(ct));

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

    private static HeadlessHost Flows(CancellationToken cancellationToken, Func<CancellationToken, ValueTask> flow)
    {
        var host = Empty();
        for (var i = 0; i < FlowCount; i++)
        {
            GameTask.Start(() => flow(cancellationToken)).Forget();
        }

        return host;
    }

    private static async ValueTask NestedLoop(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            await Nested(cancellationToken);
        }
    }

    private static async ValueTask Nested(CancellationToken cancellationToken) => await GameTask.NextFrame(cancellationToken);

    private static async ValueTask PooledNestedLoop(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            await PooledNested(cancellationToken);
        }
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private static async ValueTask PooledNested(CancellationToken cancellationToken) => await GameTask.NextFrame(cancellationToken);

    private static async ValueTask WhenAnyLoop(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            await GameTask.WhenAny(GameTask.NextFrame(cancellationToken), GameTask.NextFrame(cancellationToken));
        }
    }

    private static async ValueTask WhenAllLoop(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            await GameTask.WhenAll(GameTask.NextFrame(cancellationToken), GameTask.NextFrame(cancellationToken));
        }
    }

    private static async ValueTask NextFrameLoop(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            await GameTask.NextFrame(cancellationToken);
        }
    }
}

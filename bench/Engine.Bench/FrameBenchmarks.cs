/*
 * Measures one stepped frame of a headless host: BenchmarkDotNet runs Setup once per Params value,
 * Frame many times on that same host, then Cleanup.
 */
using BenchmarkDotNet.Attributes;
using Engine.Hosting;

namespace Engine.Bench;

/// <summary>One headless frame (<see cref="HeadlessHost.Step"/>) of each set-up, with allocations per frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private CancellationTokenSource _cts = null!;
    private HeadlessHost _host = null!;

    [Params("empty", "100 flows", "1000 behaviours")]
    public string Scene { get; set; } = "empty";

    [GlobalSetup]
    public void Setup()
    {
        _cts = new CancellationTokenSource();
        // These strings must match Params: a listed name without an arm here would run the empty
        // scene.
        _host = Scene switch
        {
            "100 flows" => BenchScenes.AwaitingFlows(_cts.Token),
            "1000 behaviours" => BenchScenes.UpdatingBehaviours(),
            _ => BenchScenes.Empty(),
        };
        _host.Step(100);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _cts.Cancel();
        _host.Dispose();
        _cts.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step();
}

using BenchmarkDotNet.Attributes;

namespace Game.Bench;

/// <summary>One headless frame of a stage mid-burn under BenchmarkDotNet's memory diagnoser.</summary>
[MemoryDiagnoser]
public class StageFrameBenchmarks
{
    private MidBurnStage? stage;

    [GlobalSetup]
    public void Setup()
    {
        stage = new MidBurnStage();
        stage.Host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => stage?.Dispose();

    [Benchmark]
    public void MidBurnFrame() => stage!.Host.Step();
}

using BenchmarkDotNet.Attributes;

namespace Host.Engine.Bench;

[MemoryDiagnoser]
public class BatchBenchmarks
{
    private BatchWorkload _workload = null!;

    [GlobalSetup]
    public void Setup() => _workload = new BatchWorkload();

    [Benchmark]
    public int BuildBatches() => _workload.Build();

    [Benchmark]
    public void Frame() => _workload.Frame();
}

using BenchmarkDotNet.Attributes;

namespace Host.Entities.Bench;

[MemoryDiagnoser]
public class EcsBenchmarks
{
    private EcsWorkloads _workloads = null!;

    [GlobalSetup]
    public void Setup() => _workloads = new EcsWorkloads();

    [GlobalCleanup]
    public void Cleanup() => _workloads.Dispose();

    [Benchmark(OperationsPerInvoke = EcsWorkloads.IterateCount)]
    public void IterateParallel() => _workloads.IterateParallel();

    [Benchmark(OperationsPerInvoke = EcsWorkloads.CommandCount)]
    public void CreateDestroyThroughCommandBuffer() => _workloads.CreateDestroyThroughCommandBuffer();

    [Benchmark(OperationsPerInvoke = EcsWorkloads.WriterCount)]
    public void FillMultiHashMapConcurrently() => _workloads.FillMultiHashMapConcurrently();

    [Benchmark]
    public void WorldFrame() => _workloads.WorldFrame();
}

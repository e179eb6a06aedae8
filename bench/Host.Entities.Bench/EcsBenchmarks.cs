using BenchmarkDotNet.Attributes;

namespace Host.Entities.Bench;

[MemoryDiagnoser]
public class EcsBenchmarks
{
    private EcsWorkloads _workloads = null!;
    private StructuralWorkloads _structural = null!;

    [GlobalSetup]
    public void Setup()
    {
        _workloads = new EcsWorkloads();
        _structural = new StructuralWorkloads(_workloads.Scheduler);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _structural.Dispose();
        _workloads.Dispose();
    }

    [Benchmark(OperationsPerInvoke = EcsWorkloads.IterateCount)]
    public void IterateParallel() => _workloads.IterateParallel();

    [Benchmark(OperationsPerInvoke = EcsWorkloads.CommandCount)]
    public void CreateDestroyThroughCommandBuffer() => _workloads.CreateDestroyThroughCommandBuffer();

    [Benchmark(OperationsPerInvoke = EcsWorkloads.WriterCount)]
    public void FillMultiHashMapConcurrently() => _workloads.FillMultiHashMapConcurrently();

    [Benchmark]
    public void WorldFrame() => _workloads.WorldFrame();

    [Benchmark(OperationsPerInvoke = StructuralWorkloads.QueryCount)]
    public void AddRemoveByQuery() => _structural.AddRemoveByQuery();

    [Benchmark(OperationsPerInvoke = StructuralWorkloads.QueryCount)]
    public void CopyChunkMemory() => _structural.CopyChunkMemory();

    [Benchmark(OperationsPerInvoke = StructuralWorkloads.SingleChanges)]
    public void AddRemoveSingle() => _structural.AddRemoveSingle();

    [Benchmark(OperationsPerInvoke = StructuralWorkloads.ForEachCount)]
    public void ForEachLambda() => _structural.ForEachLambda();

    [Benchmark(OperationsPerInvoke = StructuralWorkloads.ForEachCount)]
    public void ChunkJobRun() => _structural.ChunkJobRun();
}

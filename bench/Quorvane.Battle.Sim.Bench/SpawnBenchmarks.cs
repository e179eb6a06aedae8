using BenchmarkDotNet.Attributes;

namespace Quorvane.Battle.Sim.Bench;

/// <summary>The whole create, deploy, spawn and teardown cycle of a twenty-squad battle.</summary>
[MemoryDiagnoser]
public class SpawnBenchmarks
{
    private SpawnWorkload _workload = null!;

    [GlobalSetup]
    public void Setup() => _workload = new SpawnWorkload();

    [GlobalCleanup]
    public void Cleanup() => _workload.Dispose();

    [Benchmark]
    public void CreateDeploySpawnTearDown()
    {
        _workload.Spawn();
        _workload.TearDown();
    }
}

using BenchmarkDotNet.Attributes;
using Host.Entities.Jobs;

namespace Quorvane.Battle.Motion.Bench;

/// <summary>One crowd frame on all cores.</summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private CrowdWorkload _workload = null!;

    [Params(2000, 20000)]
    public int Pawns { get; set; }

    [GlobalSetup]
    public void Setup() => _workload = new CrowdWorkload(Pawns, JobScheduler.Shared);

    [GlobalCleanup]
    public void Cleanup() => _workload.Dispose();

    [Benchmark]
    public void CrowdFrame() => _workload.Frame();
}

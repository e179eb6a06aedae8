using BenchmarkDotNet.Attributes;
using Host.Entities.Jobs;

namespace Quorvane.Battle.Motion.Bench;

/// <summary>One full battle frame of squads in melee, on all cores.</summary>
[MemoryDiagnoser]
public class MeleeBenchmarks
{
    private MeleeWorkload _workload = null!;

    [Params(2000, 20000)]
    public int Pawns { get; set; }

    [GlobalSetup]
    public void Setup() => _workload = new MeleeWorkload(Pawns, JobScheduler.Shared);

    [GlobalCleanup]
    public void Cleanup() => _workload.Dispose();

    [Benchmark]
    public void MeleeFrame() => _workload.Frame();
}

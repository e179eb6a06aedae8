/*
 * Times one frame of a battle's effects, keeping the workload's building and its sixty warm-up
 * frames in the untimed setup.
 */
using BenchmarkDotNet.Attributes;

namespace Quorvane.Battle.Present.Bench;

[MemoryDiagnoser]
public class EffectBenchmarks
{
    private EffectWorkload _workload = null!;

    [GlobalSetup]
    public void Setup() => _workload = new EffectWorkload();

    [GlobalCleanup]
    public void Cleanup() => _workload.Dispose();

    [Benchmark]
    public void Frame() => _workload.Frame();
}

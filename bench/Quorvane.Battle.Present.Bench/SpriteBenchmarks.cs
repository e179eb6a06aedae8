/*
 * Times one sprite frame of 20,000 pawns and its allocations, with the world's building kept in
 * the untimed setup.
 */
using BenchmarkDotNet.Attributes;

namespace Quorvane.Battle.Present.Bench;

[MemoryDiagnoser]
public class SpriteBenchmarks
{
    private SpriteWorkload _workload = null!;

    [GlobalSetup]
    public void Setup() => _workload = new SpriteWorkload(20_000);

    [GlobalCleanup]
    public void Cleanup() => _workload.Dispose();

    [Benchmark]
    public void Frame() => _workload.Frame();
}

using BenchmarkDotNet.Attributes;

namespace Quorvane.Maps.Bench;

public class PathBenchmarks
{
    private readonly PathGrid _grid = new();

    [Benchmark]
    public int AStar() => _grid.AStarAll();

    [Benchmark(Baseline = true)]
    public long Dijkstra() => _grid.DijkstraAll();
}

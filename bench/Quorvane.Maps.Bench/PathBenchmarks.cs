using BenchmarkDotNet.Attributes;

namespace Quorvane.Maps.Bench;

public class PathBenchmarks
{
    private PathGrid _grid = null!;

    [Params(false, true)]
    public bool Roads { get; set; }

    [GlobalSetup]
    public void Setup() => _grid = new PathGrid(Roads);

    [Benchmark]
    public int AStar() => _grid.AStarAll();

    [Benchmark(Baseline = true)]
    public long Dijkstra() => _grid.DijkstraAll();
}

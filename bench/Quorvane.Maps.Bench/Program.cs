using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Quorvane.Maps.Bench;

// Headline figures, one per line as "name: value unit", come last in both modes: the plain grid,
// then the same grid and pairs with roads.
var grids = new[] { (Roads: false, Suffix: ""), (Roads: true, Suffix: "_roads") };
var pathsPerSecond = new Dictionary<(string Method, bool Roads), double>();
if (args.Contains("--quick"))
{
    foreach (var (roads, _) in grids)
    {
        var grid = new PathGrid(roads);
        pathsPerSecond[(nameof(PathBenchmarks.AStar), roads)] = PathsPerSecond(grid, () => grid.AStarAll());
        pathsPerSecond[(nameof(PathBenchmarks.Dijkstra), roads)] = PathsPerSecond(grid, () => grid.DijkstraAll());
    }
}
else
{
    var config = ManualConfig.CreateMinimumViable()
        .AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(5).WithLaunchCount(1).WithToolchain(InProcessEmitToolchain.Instance));
    var summary = BenchmarkRunner.Run<PathBenchmarks>(config, args);
    foreach (var report in summary.Reports)
    {
        if (report.ResultStatistics is { } stats && report.BenchmarkCase.Parameters["Roads"] is bool roads)
        {
            pathsPerSecond[(report.BenchmarkCase.Descriptor.WorkloadMethod.Name, roads)] = PathGrid.PairCount / (stats.Mean / 1e9);
        }
    }
}

foreach (var (roads, suffix) in grids)
{
    double astar = pathsPerSecond[(nameof(PathBenchmarks.AStar), roads)];
    double dijkstra = pathsPerSecond[(nameof(PathBenchmarks.Dijkstra), roads)];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"astar_512x512_30pct{suffix}: {astar:F1} paths/s"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"dijkstra_512x512_30pct{suffix}: {dijkstra:F1} paths/s"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"astar_vs_dijkstra{suffix}: {astar / dijkstra:F2} x"));
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"road_cells_roads: {new PathGrid(roads: true).RoadShare * 100:F1} %"));

// Best of a few timed rounds after a warm-up, so other load on the machine disturbs the figure least.
static double PathsPerSecond(PathGrid grid, Action run)
{
    run();
    var best = double.MaxValue;
    for (var round = 0; round < 3; round++)
    {
        var start = Stopwatch.GetTimestamp();
        run();
        best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    return grid.Pairs / best;
}

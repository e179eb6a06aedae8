using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Quorvane.Maps.Bench;

// Headline figures, one per line as "name: value unit", come last in both modes.
var grid = new PathGrid();
double astar;
double dijkstra;
if (args.Contains("--quick"))
{
    astar = PathsPerSecond(() => grid.AStarAll());
    dijkstra = PathsPerSecond(() => grid.DijkstraAll());
}
else
{
    var config = ManualConfig.CreateMinimumViable()
        .AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(5).WithLaunchCount(1).WithToolchain(InProcessEmitToolchain.Instance));
    var summary = BenchmarkRunner.Run<PathBenchmarks>(config, args);
    double Mean(string method) => summary.Reports.First(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method).ResultStatistics!.Mean;
    astar = grid.Pairs / (Mean(nameof(PathBenchmarks.AStar)) / 1e9);
    dijkstra = grid.Pairs / (Mean(nameof(PathBenchmarks.Dijkstra)) / 1e9);
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"astar_512x512_30pct: {astar:F1} paths/s"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"dijkstra_512x512_30pct: {dijkstra:F1} paths/s"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"astar_vs_dijkstra: {astar / dijkstra:F2} x"));

// Best of a few timed rounds after a warm-up, so other load on the machine disturbs the figure least.
double PathsPerSecond(Action run)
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

using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Host.Entities.Jobs;
using Quorvane.Battle.Motion.Bench;

// Headline figures, one per line as "name: value unit", come last in both modes.
var figures = new Dictionary<int, (double Ms, double Bytes)>();
if (args.Contains("--quick"))
{
    foreach (int pawns in new[] { 2000, 20000 })
    {
        using var workload = new CrowdWorkload(pawns, JobScheduler.Shared);
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1000)
        {
            workload.Frame();
        }

        // The best of several rounds is the figure least disturbed by other processes.
        double best = double.MaxValue;
        long allocated = 0;
        const int rounds = 5;
        const int frames = 30;
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                workload.Frame();
            }

            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames);
            allocated += GC.GetTotalAllocatedBytes(precise: true) - before;
        }

        figures[pawns] = (best, allocated / (double)(rounds * frames));
    }
}
else
{
    var config = ManualConfig.CreateMinimumViable()
        .AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(10).WithLaunchCount(1).WithToolchain(InProcessEmitToolchain.Instance));
    var summary = BenchmarkRunner.Run<CrowdBenchmarks>(config, args);
    foreach (var report in summary.Reports)
    {
        if (report.ResultStatistics is { } stats && report.BenchmarkCase.Parameters["Pawns"] is int pawns)
        {
            figures[pawns] = (stats.Mean / 1e6, report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? double.NaN);
        }
    }
}

foreach (var (pawns, (ms, bytes)) in figures.OrderBy(f => f.Key))
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd_frame_{pawns}: {ms:F3} ms/frame"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd_frame_{pawns}_allocated: {bytes:F1} bytes/frame"));
}

if (figures.TryGetValue(2000, out var small) && figures.TryGetValue(20000, out var large) && small.Ms > 0)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd_frame_20000_vs_2000: {large.Ms / small.Ms:F2} x"));
}

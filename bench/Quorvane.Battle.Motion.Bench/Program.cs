using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Host.Entities.Jobs;
using Quorvane.Battle.Motion.Bench;

// Headline figures, one per line as "name: value unit", come last in both modes.
var figures = new Dictionary<(string Name, int Pawns), (double Ms, double Bytes)>();
var cpu = new Dictionary<(string Name, int Pawns), double>();
int[] sizes = [2000, 20000];
bool quick = args.Contains("--quick");

// CPU time over all threads of the process, spinning workers included, in both modes: the wall
// time of a frame hides what the workers burn beside the main thread.
foreach (int pawns in sizes)
{
    using (var crowd = new CrowdWorkload(pawns, JobScheduler.Shared))
    {
        (figures[("crowd_frame", pawns)], cpu[("crowd_frame", pawns)]) = Measure(crowd.Frame);
    }

    using var melee = new MeleeWorkload(pawns, JobScheduler.Shared);
    (figures[("melee_frame", pawns)], cpu[("melee_frame", pawns)]) = Measure(melee.Frame);
}

if (!quick)
{
    var config = ManualConfig.CreateMinimumViable()
        .AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(10).WithLaunchCount(1).WithToolchain(InProcessEmitToolchain.Instance));
    foreach (var (type, name) in new[] { (typeof(CrowdBenchmarks), "crowd_frame"), (typeof(MeleeBenchmarks), "melee_frame") })
    {
        var summary = BenchmarkRunner.Run(type, config, args);
        foreach (var report in summary.Reports)
        {
            if (report.ResultStatistics is { } stats && report.BenchmarkCase.Parameters["Pawns"] is int pawns)
            {
                figures[(name, pawns)] = (stats.Mean / 1e6, report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? double.NaN);
            }
        }
    }
}

foreach (var ((name, pawns), (ms, bytes)) in figures.OrderBy(f => f.Key.Name).ThenBy(f => f.Key.Pawns))
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_{pawns}: {ms:F3} ms/frame"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_{pawns}_allocated: {bytes:F1} bytes/frame"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_{pawns}_cpu: {cpu[(name, pawns)]:F3} ms/frame"));
}

if (figures.TryGetValue(("crowd_frame", 2000), out var small) && figures.TryGetValue(("crowd_frame", 20000), out var large) && small.Ms > 0)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd_frame_20000_vs_2000: {large.Ms / small.Ms:F2} x"));
}

// Best of a few rounds after a short warm-up: the figures least disturbed by other processes, from a
// quick pass that is a smoke run.
static ((double Ms, double Bytes) Wall, double CpuMs) Measure(Action frame)
{
    var warm = Stopwatch.StartNew();
    while (warm.ElapsedMilliseconds < 300)
    {
        frame();
    }

    double best = double.MaxValue;
    double bestCpu = double.MaxValue;
    long allocated = 0;
    using var process = Process.GetCurrentProcess();
    const int rounds = 3;
    const int frames = 10;
    for (int round = 0; round < rounds; round++)
    {
        long before = GC.GetTotalAllocatedBytes(precise: true);
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }

        best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames);
        process.Refresh();
        bestCpu = Math.Min(bestCpu, (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames);
        allocated += GC.GetTotalAllocatedBytes(precise: true) - before;
    }

    return ((best, allocated / (double)(rounds * frames)), bestCpu);
}

using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Host.Entities.Jobs;
using Quorvane.Bench;
using Quorvane.Battle.Motion.Bench;

// Headline figures, one per line as "name: value unit", come last in both modes. The plain lines
// (wall, CPU and bytes per frame) come from the bench's own pass, all three from the same frames;
// in a full run the "_benchmarkdotnet" lines beside them are BenchmarkDotNet's own figures.
var own = new Dictionary<(string Name, int Pawns), Round>();
var warmUps = new Dictionary<(string Name, int Pawns), TimeSpan>();
var benchmarkDotNet = new Dictionary<(string Name, int Pawns), (double Ms, double Bytes)>();
int[] sizes = [2000, 20000];
bool quick = args.Contains("--quick");
var warmUpLimit = TimeSpan.FromSeconds(quick ? 5 : 30);
int rounds = quick ? 3 : 10;

foreach (int pawns in sizes)
{
    using (var crowd = new CrowdWorkload(pawns, JobScheduler.Shared))
    {
        warmUps[("crowd_frame", pawns)] = WarmUp.UntilSteady(crowd.Frame, warmUpLimit);
        own[("crowd_frame", pawns)] = Measure(crowd.Frame, rounds);
    }

    using var melee = new MeleeWorkload(pawns, JobScheduler.Shared);
    warmUps[("melee_frame", pawns)] = WarmUp.UntilSteady(melee.Frame, warmUpLimit);
    own[("melee_frame", pawns)] = Measure(melee.Frame, rounds);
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
                benchmarkDotNet[(name, pawns)] = (stats.Mean / 1e6, report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? double.NaN);
            }
        }
    }
}

foreach (var ((name, pawns), round) in own.OrderBy(f => f.Key.Name).ThenBy(f => f.Key.Pawns))
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_{pawns}: {round.WallMs:F3} ms/frame"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_{pawns}_cpu: {round.CpuMs:F3} ms/frame"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_{pawns}_allocated: {round.Bytes:F1} bytes/frame"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_{pawns}_warm_up: {warmUps[(name, pawns)].TotalSeconds:F1} s"));
    if (benchmarkDotNet.TryGetValue((name, pawns), out var bdn))
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_{pawns}_benchmarkdotnet: {bdn.Ms:F3} ms/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}_{pawns}_benchmarkdotnet_allocated: {bdn.Bytes:F1} bytes/frame"));
    }
}

if (own.TryGetValue(("crowd_frame", 2000), out var small) && own.TryGetValue(("crowd_frame", 20000), out var large) && small.WallMs > 0)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd_frame_20000_vs_2000: {large.WallMs / small.WallMs:F2} x"));
}

// Rounds of ten frames, each timed on the wall and in CPU time over all threads of the process
// (spinning workers included: the wall time of a frame hides what the workers burn beside the main
// thread), with the bytes allocated meanwhile. Answers the round least disturbed by other processes,
// its three figures together.
static Round Measure(Action frame, int rounds)
{
    const int frames = 10;
    var best = new Round(double.MaxValue, double.MaxValue, double.NaN);
    for (int i = 0; i < rounds; i++)
    {
        long before = GC.GetTotalAllocatedBytes(precise: true);
        double cpuBefore = CpuClock.ProcessMs();
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            frame();
        }

        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        double cpu = (CpuClock.ProcessMs() - cpuBefore) / frames;
        double bytes = (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)frames;
        if (wall < best.WallMs)
        {
            best = new Round(wall, cpu, bytes);
        }
    }

    return best;
}

internal readonly record struct Round(double WallMs, double CpuMs, double Bytes);

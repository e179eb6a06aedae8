using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Host.Entities.Bench;
using Host.Entities.Jobs;

// Headline figures, one per line as "name: value unit", come last in both modes.
var headlines = new (string Name, string Method, string Unit)[]
{
    ("iterate_1m_parallel", nameof(EcsBenchmarks.IterateParallel), "ns/entity"),
    ("ecb_create_destroy_100k", nameof(EcsBenchmarks.CreateDestroyThroughCommandBuffer), "ns/entity"),
    ("multihashmap_fill_100k_concurrent", nameof(EcsBenchmarks.FillMultiHashMapConcurrently), "ns/entry"),
    ("world_frame_100k", nameof(EcsBenchmarks.WorldFrame), "ns/frame"),
    ("query_add_remove_100k", nameof(EcsBenchmarks.AddRemoveByQuery), "ns/entity"),
    ("chunk_copy_100k", nameof(EcsBenchmarks.CopyChunkMemory), "ns/entity"),
    ("single_add_remove_10k", nameof(EcsBenchmarks.AddRemoveSingle), "ns/change"),
    ("foreach_lambda_100k", nameof(EcsBenchmarks.ForEachLambda), "ns/entity"),
    ("chunk_job_run_100k", nameof(EcsBenchmarks.ChunkJobRun), "ns/entity"),
};

// Each ratio divides two headlines measured in the same run, so a busy machine slows both alike.
var ratios = new (string Name, string Measured, string Baseline)[]
{
    ("query_add_remove_vs_chunk_copy", "query_add_remove_100k", "chunk_copy_100k"),
    ("foreach_lambda_vs_chunk_job", "foreach_lambda_100k", "chunk_job_run_100k"),
};

if (args.Contains("--quick"))
{
    RunQuick();
    return;
}

var config = ManualConfig.CreateMinimumViable()
    .AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(5).WithLaunchCount(1).WithToolchain(InProcessEmitToolchain.Instance));
var summary = BenchmarkRunner.Run<EcsBenchmarks>(config, args);
var lines = new List<string>();
var means = new Dictionary<string, double>();
foreach (var (name, method, unit) in headlines)
{
    var report = summary.Reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method);
    var stats = report?.ResultStatistics;
    if (stats == null)
    {
        lines.Add($"{name}: failed");
        continue;
    }

    means[name] = stats.Mean;
    lines.Add(FormattableString.Invariant($"{name}: {stats.Mean:F3} {unit}"));
    var allocated = report!.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
    if (allocated.HasValue)
    {
        lines.Add(FormattableString.Invariant($"{name}_allocated: {allocated.Value} bytes/op"));
    }
}

lines.AddRange(RatioLines(means));
using (var playbackWorkload = new PlaybackWorkload(JobScheduler.Shared))
{
    lines.AddRange(PlaybackLines(playbackWorkload, warmRuns: 100, runs: 100));
}

foreach (var line in lines)
{
    Console.WriteLine(line);
}

IEnumerable<string> RatioLines(Dictionary<string, double> figures)
{
    foreach (var (name, measured, baseline) in ratios)
    {
        if (figures.TryGetValue(measured, out double m) && figures.TryGetValue(baseline, out double b) && b > 0)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"{name}: {m / b:F2} x");
        }
    }
}

IEnumerable<string> PlaybackLines(PlaybackWorkload workload, int warmRuns, int runs)
{
    var (microseconds, bytes) = workload.Measure(warmRuns, runs);
    yield return string.Create(CultureInfo.InvariantCulture, $"ecb_playback_create_set_{PlaybackWorkload.Entities}: {microseconds:F1} us");
    yield return string.Create(CultureInfo.InvariantCulture, $"ecb_playback_create_set_{PlaybackWorkload.Entities}_allocated: {bytes:F0} bytes");
}

void RunQuick()
{
    using var workloads = new EcsWorkloads();
    using var structural = new StructuralWorkloads(workloads.Scheduler);
    var runs = new (string Name, string Unit, int Operations, Action Run)[]
    {
        (headlines[0].Name, headlines[0].Unit, EcsWorkloads.IterateCount, workloads.IterateParallel),
        (headlines[1].Name, headlines[1].Unit, EcsWorkloads.CommandCount, workloads.CreateDestroyThroughCommandBuffer),
        (headlines[2].Name, headlines[2].Unit, EcsWorkloads.WriterCount, workloads.FillMultiHashMapConcurrently),
        (headlines[3].Name, headlines[3].Unit, 1, workloads.WorldFrame),
        (headlines[4].Name, headlines[4].Unit, StructuralWorkloads.QueryCount, structural.AddRemoveByQuery),
        (headlines[5].Name, headlines[5].Unit, StructuralWorkloads.QueryCount, structural.CopyChunkMemory),
        (headlines[6].Name, headlines[6].Unit, StructuralWorkloads.SingleChanges, structural.AddRemoveSingle),
        (headlines[7].Name, headlines[7].Unit, StructuralWorkloads.ForEachCount, structural.ForEachLambda),
        (headlines[8].Name, headlines[8].Unit, StructuralWorkloads.ForEachCount, structural.ChunkJobRun),
    };

    foreach (var run in runs)
    {
        // Warm up for the JIT's final tier, not just a few calls (roughly: the quick pass is a smoke run).
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 5 || warm.ElapsedMilliseconds < 200; i++)
        {
            run.Run();
        }
    }

    // Rounds interleave the workloads so that load from other processes hits each alike; the best
    // round of each is the figure least disturbed by it.
    const int rounds = 3;
    const int iterations = 10;
    var best = new double[runs.Length];
    var allocated = new long[runs.Length];
    Array.Fill(best, double.MaxValue);
    for (int round = 0; round < rounds; round++)
    {
        for (int r = 0; r < runs.Length; r++)
        {
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < iterations; i++)
            {
                runs[r].Run();
            }

            var elapsed = Stopwatch.GetElapsedTime(start);
            allocated[r] += GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            best[r] = Math.Min(best[r], elapsed.TotalNanoseconds / iterations / runs[r].Operations);
        }
    }

    var results = new List<string>();
    var figures = new Dictionary<string, double>();
    for (int r = 0; r < runs.Length; r++)
    {
        figures[runs[r].Name] = best[r];
        results.Add(string.Create(CultureInfo.InvariantCulture, $"{runs[r].Name}: {best[r]:F3} {runs[r].Unit}"));
        results.Add(string.Create(CultureInfo.InvariantCulture, $"{runs[r].Name}_allocated: {allocated[r] / (rounds * iterations)} bytes/op"));
    }

    results.AddRange(RatioLines(figures));
    using (var playback = new PlaybackWorkload(workloads.Scheduler))
    {
        results.AddRange(PlaybackLines(playback, warmRuns: 100, runs: 50));
    }

    // Steady state: after warm-up (every worker has met every pooled command buffer), frames
    // allocate nothing on the managed heap.
    for (int i = 0; i < 500; i++)
    {
        workloads.WorldFrame();
    }

    long before = GC.GetTotalAllocatedBytes(precise: true);
    for (int i = 0; i < 200; i++)
    {
        workloads.WorldFrame();
    }

    results.Add(string.Create(CultureInfo.InvariantCulture, $"world_frame_allocated_steady: {(GC.GetTotalAllocatedBytes(precise: true) - before) / 200.0:F1} bytes/frame"));
    foreach (var line in results)
    {
        Console.WriteLine(line);
    }
}

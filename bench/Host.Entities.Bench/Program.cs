using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Host.Entities.Bench;

// Headline figures, one per line as "name: value unit", come last in both modes.
var headlines = new (string Name, string Method, string Unit)[]
{
    ("iterate_1m_parallel", nameof(EcsBenchmarks.IterateParallel), "ns/entity"),
    ("ecb_create_destroy_100k", nameof(EcsBenchmarks.CreateDestroyThroughCommandBuffer), "ns/entity"),
    ("multihashmap_fill_100k_concurrent", nameof(EcsBenchmarks.FillMultiHashMapConcurrently), "ns/entry"),
    ("world_frame_100k", nameof(EcsBenchmarks.WorldFrame), "ns/frame"),
};

if (args.Contains("--quick"))
{
    RunQuick();
    return;
}

var config = ManualConfig.CreateMinimumViable()
    .AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(5).WithLaunchCount(1).WithToolchain(InProcessEmitToolchain.Instance));
var summary = BenchmarkRunner.Run<EcsBenchmarks>(config);
var lines = new List<string>();
foreach (var (name, method, unit) in headlines)
{
    var report = summary.Reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method);
    var stats = report?.ResultStatistics;
    if (stats == null)
    {
        lines.Add($"{name}: failed");
        continue;
    }

    lines.Add(FormattableString.Invariant($"{name}: {stats.Mean:F3} {unit}"));
    var allocated = report!.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
    if (allocated.HasValue)
    {
        lines.Add(FormattableString.Invariant($"{name}_allocated: {allocated.Value} bytes/op"));
    }
}

foreach (var line in lines)
{
    Console.WriteLine(line);
}

void RunQuick()
{
    using var workloads = new EcsWorkloads();
    var runs = new (string Name, string Unit, int Operations, Action Run)[]
    {
        (headlines[0].Name, headlines[0].Unit, EcsWorkloads.IterateCount, workloads.IterateParallel),
        (headlines[1].Name, headlines[1].Unit, EcsWorkloads.CommandCount, workloads.CreateDestroyThroughCommandBuffer),
        (headlines[2].Name, headlines[2].Unit, EcsWorkloads.WriterCount, workloads.FillMultiHashMapConcurrently),
        (headlines[3].Name, headlines[3].Unit, 1, workloads.WorldFrame),
    };
    var results = new List<string>();
    foreach (var (name, unit, operations, run) in runs)
    {
        // Warm up long enough for the JIT's final tier, not just a few calls.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 5 || warm.ElapsedMilliseconds < 500; i++)
        {
            run();
        }

        const int iterations = 20;
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++)
        {
            run();
        }

        watch.Stop();
        long allocated = (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / iterations;
        double nsPer = watch.Elapsed.TotalNanoseconds / iterations / operations;
        results.Add(string.Create(CultureInfo.InvariantCulture, $"{name}: {nsPer:F3} {unit}"));
        results.Add(string.Create(CultureInfo.InvariantCulture, $"{name}_allocated: {allocated} bytes/op"));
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

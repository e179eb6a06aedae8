using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Host.Engine.Bench;

// Headline figures, one per line as "name: value unit", come last in both modes.
var lines = new List<string>();
if (args.Contains("--quick"))
{
    RunQuick(lines);
}
else
{
    var config = ManualConfig.CreateMinimumViable()
        .AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(5).WithLaunchCount(1).WithToolchain(InProcessEmitToolchain.Instance));
    var summary = BenchmarkRunner.Run<BatchBenchmarks>(config);
    foreach (var (name, method) in new[] { ("batch_build_20k", nameof(BatchBenchmarks.BuildBatches)), ("batch_frame_20k", nameof(BatchBenchmarks.Frame)) })
    {
        var report = summary.Reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method);
        if (report?.ResultStatistics is not { } stats)
        {
            lines.Add($"{name}: failed");
            continue;
        }

        lines.Add(FormattableString.Invariant($"{name}: {stats.Mean / 1e6:F3} ms"));
        var allocated = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
        if (allocated.HasValue)
        {
            lines.Add(FormattableString.Invariant($"{name}_allocated: {allocated.Value} bytes/frame"));
        }
    }
}

var workload = new BatchWorkload();
workload.Frame();
lines.Add(FormattableString.Invariant($"draw_calls_20k_2_materials: {workload.LastDrawCalls} calls/frame"));
foreach (var line in lines)
{
    Console.WriteLine(line);
}

static void RunQuick(List<string> lines)
{
    var workload = new BatchWorkload();
    foreach (var (name, run) in new (string, Action)[] { ("batch_build_20k", () => workload.Build()), ("batch_frame_20k", workload.Frame) })
    {
        // Warm up long enough for the JIT's final tier and for every buffer to reach its size.
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < 5 || warm.ElapsedMilliseconds < 500; i++)
        {
            run();
        }

        const int iterations = 50;
        var watch = new Stopwatch();
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        watch.Start();
        for (var i = 0; i < iterations; i++)
        {
            run();
        }

        watch.Stop();
        var allocated = (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / (double)iterations;
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{name}: {watch.Elapsed.TotalMilliseconds / iterations:F3} ms"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{name}_allocated: {allocated:F1} bytes/frame"));
    }
}

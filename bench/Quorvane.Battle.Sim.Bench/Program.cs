using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Quorvane.Battle.Sim.Bench;

// Headline figures, one per line as "name: value unit", come last in both modes.
bool quick = args.Contains("--quick");

// The battle logs every load step; only warnings and errors belong in the benchmark's output.
Host.Engine.EngineLog.ConsoleLevel = Host.Engine.LogLevel.Warning;
if (!quick)
{
    var config = ManualConfig.CreateMinimumViable()
        .AddJob(Job.ShortRun.WithWarmupCount(2).WithIterationCount(5).WithLaunchCount(1).WithToolchain(InProcessEmitToolchain.Instance));
    BenchmarkRunner.Run<SpawnBenchmarks>(config);
}

int warmRuns = quick ? 3 : 10;
int runs = quick ? 7 : 30;
using var workload = new SpawnWorkload();
for (int i = 0; i < warmRuns; i++)
{
    workload.Spawn();
    workload.TearDown();
}

var spawn = new List<double>(runs);
var load = new List<double>(runs);
var spawnFrame = new List<double>(runs);
int frames = 0;
for (int i = 0; i < runs; i++)
{
    var result = workload.Spawn();
    spawn.Add(result.SpawnMs);
    load.Add(result.LoadMs);
    spawnFrame.Add(result.SpawnFrameMs);
    frames = result.Frames;
    workload.TearDown();
}

// "Once under way": one battle fought to its end first, so the engine-wide caches (archetype
// moves, command-buffer sizes) hold what fighting needs; then a new battle, measured after its own
// pools have warmed and before its end.
workload.Spawn();
int warmBattleFrames = workload.FightToEnd(maxFrames: 30 * 600);
workload.TearDown();
workload.Spawn();
var (frameBytes, ecsBytes) = workload.SteadyStateAllocation(warmFrames: 600, frames: 300);
workload.TearDown();

workload.Spawn();
var life = LifeFrameCost.Measure(workload, warmFrames: 60, frames: quick ? 150 : 300);
workload.TearDown();

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spawn_20x100_deploy_to_last_pawn: {Median(spawn):F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spawn_20x100_required_data_loading: {Median(load):F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spawn_20x100_spawn_frame_simulation: {Median(spawnFrame):F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spawn_20x100_frames: {frames} frames"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"battle_warm_up_fight: {warmBattleFrames} frames"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"battle_frame_allocated_steady: {frameBytes:F1} bytes/frame"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"battle_ecs_frame_allocated_steady: {ecsBytes:F1} bytes/frame"));

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"life_20x100_frame_cpu_all_cores: {life.OnMs - life.OffMs:F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"life_20x100_frame_cpu_with_life: {life.OnMs:F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"life_20x100_frame_allocated: {life.Bytes - life.OffBytes:F1} bytes/frame"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"life_20x100_whole_frame_allocated_fighting: {life.Bytes:F1} bytes/frame"));

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted[sorted.Count / 2];
}

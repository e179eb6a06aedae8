using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Quorvane.Battle;
using Quorvane.Battle.Sim.Bench;

// Headline figures, one per line as "name: value unit", come last in both modes.
bool quick = args.Contains("--quick");

// The battle logs every load step, and without the presentation every template warns of the
// drawing components it leaves out, once per battle: only errors belong in this output.
Host.Engine.EngineLog.ConsoleLevel = Host.Engine.LogLevel.Error;
if (!quick)
{
    var config = ManualConfig.CreateMinimumViable()
        .AddJob(Job.ShortRun.WithWarmupCount(2).WithIterationCount(5).WithLaunchCount(1).WithToolchain(InProcessEmitToolchain.Instance));
    BenchmarkRunner.Run<SpawnBenchmarks>(config);
}

// A quick pass is a smoke run: fewer and shorter runs, rough figures.
int warmRuns = quick ? 1 : 10;
int runs = quick ? 3 : 30;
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
int warmBattleFrames = workload.FightToEnd(maxFrames: quick ? 150 : 30 * 600);
workload.TearDown();
workload.Spawn();
var (frameBytes, ecsBytes) = workload.SteadyStateAllocation(warmFrames: quick ? 300 : 600, frames: quick ? 100 : 300);
workload.TearDown();

// The squads' members, deaths, flights, flashes, effect requests and hero twins, each system with
// its jobs, in a battle under way (fighting, soldiers dying and routing).
workload.Spawn();
VisualBattle.StartBattle();
for (int i = 0; i < 120; i++)
{
    workload.Frame();
}

var probes = SimulationProbes.Of(workload.World);
int probeFrames = quick ? 60 : 300;
SimulationProbes.Measure(workload, probes, probeFrames);
bool fighting = VisualBattle.World is { GameCurState: not Quorvane.BattleLogic.GameState.End };
workload.TearDown();

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spawn_20x100_deploy_to_last_pawn: {Median(spawn):F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spawn_20x100_required_data_loading: {Median(load):F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spawn_20x100_spawn_frame_simulation: {Median(spawnFrame):F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spawn_20x100_frames: {frames} frames"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"battle_warm_up_fight: {warmBattleFrames} frames"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"battle_frame_allocated_steady: {frameBytes:F1} bytes/frame"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"battle_ecs_frame_allocated_steady: {ecsBytes:F1} bytes/frame"));

if (!fighting)
{
    Console.WriteLine("warning: the battle ended while the simulation systems were measured");
}

foreach (var probe in probes)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sim_20x100_{probe.Name}_cpu_all_cores: {probe.Cpu.TotalMilliseconds / probeFrames:F3} ms"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sim_20x100_{probe.Name}_allocated: {probe.Bytes / (double)probeFrames:F1} bytes/frame"));
}

var life = probes.Where(p => p.Name is nameof(SquadMembersLifeSystem) or nameof(BattlePawnLifeSystem)).ToArray();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"life_20x100_frame_cpu_all_cores: {life.Sum(p => p.Cpu.TotalMilliseconds) / probeFrames:F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"life_20x100_frame_allocated: {life.Sum(p => p.Bytes) / (double)probeFrames:F1} bytes/frame"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sim_20x100_frame_wall: {probes.Sum(p => p.Wall.TotalMilliseconds) / probeFrames:F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sim_20x100_frame_cpu_all_cores: {probes.Sum(p => p.Cpu.TotalMilliseconds) / probeFrames:F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sim_20x100_frame_allocated: {probes.Sum(p => p.Bytes) / (double)probeFrames:F1} bytes/frame"));

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted[sorted.Count / 2];
}

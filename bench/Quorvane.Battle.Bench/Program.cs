using System.Globalization;
using System.Runtime;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Host.Engine;
using Quorvane.Battle.Bench;
using Quorvane.Battle.Rules.Tests;
using Quorvane.Bench;
using Quorvane.BattleLogic;

// The battles log every squad that goes down; only warnings and errors reach the console here.
EngineLog.ConsoleLevel = LogLevel.Warning;

bool quick = args.Contains("--quick");
if (!quick)
{
    var config = DefaultConfig.Instance
        .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
        .WithOptions(ConfigOptions.DisableOptimizationsValidator);
    string[] switches = [.. args.Where(a => a != "--quick")];
    BenchmarkSwitcher.FromAssembly(typeof(HeadlessBattleBenchmark).Assembly).Run(switches.Length > 0 ? switches : ["--filter", "*"], config);
}

using var data = new SampleBattleData();
var deploy = BenchmarkDeploy.Build();
// A quick pass is a smoke run: its figures are rough.
var measure = TimeSpan.FromSeconds(quick ? 0.5 : 5);

// Tiered compilation takes several seconds to finish the battle's methods: a fixed short warm-up
// measured partly unoptimised code, so warm up until the rate stops climbing.
var warmUpLimit = TimeSpan.FromSeconds(quick ? 3 : 30);
var warmUp = WarmUp.UntilSteady(() => HeadlessBattleBenchmark.Play(deploy), warmUpLimit);

// One core: battles in a row on this thread, after warm-up, so the bytes are those of a warm world.
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var (battles, steps, elapsed) = ParallelRun.RunFor(measure, deploy);
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
double oneCore = steps * (double)BattleSimulatorThread.FixedDeltaTime / elapsed.TotalSeconds;

// The same battles handing out new result and statistic messages, as callers that keep them run them.
long keptBefore = GC.GetAllocatedBytesForCurrentThread();
var (keptBattles, _, _) = ParallelRun.RunFor(measure, () => HeadlessBattleBenchmark.PlayWithNewMessages(deploy));
double keptBytes = (GC.GetAllocatedBytesForCurrentThread() - keptBefore) / (double)keptBattles;

// Of those bytes, the parse of the deploy alone: the hero records every battle builds its squads
// from, read into a warm world's records as the battle reads them.
const int parses = 100;
var reader = new DeployReader();
reader.Read(deploy);
long parseBefore = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < parses; i++)
{
    reader.Read(deploy);
}

double parseBytes = (GC.GetAllocatedBytesForCurrentThread() - parseBefore) / (double)parses;

// Then 1, 4, 8 and all cores: one battle thread per core, each running battles in a row for the same time.
int cores = Environment.ProcessorCount;
int[] threadCounts = [.. new[] { 1, 4, 8, cores }.Where(n => n <= cores).Distinct()];
// Beside each, the machine's own ceiling at the same thread count: a loop that shares nothing,
// run in turn with the battles in short slices so both meet the same load from other processes.
var ceiling = new ParallelRun.Figures[threadCounts.Length];
var scaling = new ParallelRun.Figures[threadCounts.Length];
int slices = quick ? 1 : 10;
for (int i = 0; i < threadCounts.Length; i++)
{
    (ceiling[i], scaling[i]) = ParallelRun.MeasureInTurn(threadCounts[i], measure, slices, MachineCeiling.Unit, () => HeadlessBattleBenchmark.Play(deploy));
}

double steadyBytes = SteadyStateAllocation.BytesPerStep(deploy);

var invariant = CultureInfo.InvariantCulture;
Console.WriteLine();
Console.WriteLine(string.Format(invariant, "battle_length: {0:F1} s", steps * (double)BattleSimulatorThread.FixedDeltaTime / battles));
Console.WriteLine(string.Format(invariant, "allocated_per_battle: {0:F0} bytes", (double)allocated / battles));
Console.WriteLine(string.Format(invariant, "allocated_per_battle_new_messages: {0:F0} bytes", keptBytes));
Console.WriteLine(string.Format(invariant, "deploy_parse_per_battle: {0:F0} bytes", parseBytes));
Console.WriteLine(string.Format(invariant, "allocated_per_step_steady: {0:F1} bytes", steadyBytes));
Console.WriteLine(string.Format(invariant, "simulated_seconds_per_wall_second_one_core: {0:F0} s/s", oneCore));
Console.WriteLine(string.Format(invariant, "battles_per_second_one_core: {0:F1} battles/s", battles / elapsed.TotalSeconds));
// Battles and ceiling each against their own one-thread run, measured as their runs at more threads are: in slices, in turn.
double oneThread = scaling[0].BattlesPerSecond;
for (int i = 0; i < scaling.Length; i++)
{
    var run = scaling[i];
    string name = run.Threads == cores ? "all_cores" : $"{run.Threads}_threads";
    double battleScaling = run.BattlesPerSecond / (run.Threads * oneThread);
    double machineScaling = ceiling[i].BattlesPerSecond / (run.Threads * ceiling[0].BattlesPerSecond);
    Console.WriteLine(string.Format(invariant, "battles_per_second_{0}: {1:F1} battles/s", name, run.BattlesPerSecond));
    Console.WriteLine(string.Format(invariant, "scaling_{0}: {1:F2} x cores x one thread", name, battleScaling));
    Console.WriteLine(string.Format(invariant, "machine_ceiling_scaling_{0}: {1:F2} x cores x one thread", name, machineScaling));
    Console.WriteLine(string.Format(invariant, "scaling_vs_ceiling_{0}: {1:F2} ratio", name, battleScaling / machineScaling));
    Console.WriteLine(string.Format(invariant, "collections_per_1000_battles_{0}: {1:F1} collections", name, run.CollectionsPerThousandBattles));
    Console.WriteLine(string.Format(invariant, "gen2_collections_per_1000_battles_{0}: {1:F1} collections", name, run.Gen2PerThousandBattles));
    Console.WriteLine(string.Format(invariant, "gc_pause_share_{0}: {1:F1} %", name, run.PauseShare * 100));
}

Console.WriteLine(string.Format(invariant, "cores: {0} cores", cores));
Console.WriteLine(string.Format(invariant, "server_gc: {0} flag", GCSettings.IsServerGC ? 1 : 0));
Console.WriteLine(string.Format(invariant, "warm_up: {0:F1} s", warmUp.TotalSeconds));
AbilityBattleBenchmark.PrintFigures(deploy, measure, slices, warmUpLimit);

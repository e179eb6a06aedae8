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

// One of the battle processes that the scaling below sets beside its threads.
if (args.Length >= 2 && args[0] == BattleProcesses.Switch)
{
    using var processData = new SampleBattleData();
    BattleProcesses.Serve(BenchmarkDeploy.Build(), TimeSpan.FromSeconds(double.Parse(args[1], CultureInfo.InvariantCulture)));
    return;
}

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
var (battles, steps, elapsed, _) = ParallelRun.RunFor(measure, deploy);
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
double oneCore = steps * (double)BattleSimulatorThread.FixedDeltaTime / elapsed.TotalSeconds;

// The same battles handing out new result and statistic messages, as callers that keep them run them.
long keptBefore = GC.GetAllocatedBytesForCurrentThread();
var (keptBattles, _, _, _) = ParallelRun.RunFor(measure, () => HeadlessBattleBenchmark.PlayWithNewMessages(deploy));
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
// Beside each, the machine's own ceilings at the same thread count, loops that share nothing, run in
// turn with the battles in short slices so all meet the same load from other processes: one chain of
// dependent steps, four chains side by side (busy cores), and a walk through more memory than a core's
// own cache (the shared cache).
(string Name, Func<int> Unit)[] kinds =
[
    ("battles", () => HeadlessBattleBenchmark.Play(deploy)),
    ("machine_ceiling", MachineCeiling.Unit),
    ("machine_ceiling_wide", MachineCeiling.WideUnit),
    ("machine_ceiling_walk", MachineCeiling.WalkUnit),
];
var runs = new ParallelRun.Figures[threadCounts.Length][];
var machine = new (double Steal, double Other)[threadCounts.Length];
int slices = quick ? 1 : 10;
for (int i = 0; i < threadCounts.Length; i++)
{
    var before = MachineTime.Now();
    runs[i] = ParallelRun.MeasureInTurn(threadCounts[i], measure, slices, [.. kinds.Select(k => k.Unit)]);
    var after = MachineTime.Now();
    machine[i] = (after.StealShareSince(before), after.OtherShareSince(before));
}

// And the battles in as many processes of one battle thread each, which share nothing of a process.
var processRuns = new ParallelRun.Figures[threadCounts.Length];
using (var processes = new BattleProcesses(cores, warmUpLimit))
{
    for (int i = 0; i < threadCounts.Length; i++)
    {
        processRuns[i] = processes.Measure(threadCounts[i], measure, slices);
    }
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
// Each kind against its own one-thread run, measured as its runs at more threads are: in slices, in turn.
for (int i = 0; i < threadCounts.Length; i++)
{
    int threads = threadCounts[i];
    string name = threads == cores ? "all_cores" : $"{threads}_threads";
    var battle = runs[i][0];
    double Scaling(int kind) => runs[i][kind].BattlesPerSecond / (threads * runs[0][kind].BattlesPerSecond);
    double processScaling = processRuns[i].BattlesPerSecond / (threads * processRuns[0].BattlesPerSecond);
    Console.WriteLine(string.Format(invariant, "battles_per_second_{0}: {1:F1} battles/s", name, battle.BattlesPerSecond));
    Console.WriteLine(string.Format(invariant, "scaling_{0}: {1:F2} x cores x one thread", name, Scaling(0)));
    Console.WriteLine(string.Format(invariant, "machine_ceiling_scaling_{0}: {1:F2} x cores x one thread", name, Scaling(1)));
    Console.WriteLine(string.Format(invariant, "scaling_vs_ceiling_{0}: {1:F2} ratio", name, Scaling(0) / Scaling(1)));

    // The battles' scaling is the share of the wall their threads were on a core times how fast
    // battles ran while they were, against one thread.
    Console.WriteLine(string.Format(invariant, "battle_cpu_share_{0}: {1:F2} ratio", name, battle.CpuShare));
    Console.WriteLine(string.Format(invariant, "battles_per_cpu_second_vs_one_thread_{0}: {1:F2} ratio", name, battle.UnitsPerCpuSecond / runs[0][0].UnitsPerCpuSecond));
    for (int kind = 1; kind < kinds.Length; kind++)
    {
        if (kind > 1)
        {
            Console.WriteLine(string.Format(invariant, "{0}_scaling_{1}: {2:F2} x cores x one thread", kinds[kind].Name, name, Scaling(kind)));
        }

        Console.WriteLine(string.Format(invariant, "{0}_per_cpu_second_vs_one_thread_{1}: {2:F2} ratio", kinds[kind].Name, name, runs[i][kind].UnitsPerCpuSecond / runs[0][kind].UnitsPerCpuSecond));
    }

    Console.WriteLine(string.Format(invariant, "battles_per_second_processes_{0}: {1:F1} battles/s", name, processRuns[i].BattlesPerSecond));
    Console.WriteLine(string.Format(invariant, "process_scaling_{0}: {1:F2} x cores x one process", name, processScaling));
    Console.WriteLine(string.Format(invariant, "battle_process_cpu_share_{0}: {1:F2} ratio", name, processRuns[i].CpuShare));
    Console.WriteLine(string.Format(invariant, "battles_per_cpu_second_vs_one_process_{0}: {1:F2} ratio", name, processRuns[i].UnitsPerCpuSecond / processRuns[0].UnitsPerCpuSecond));
    Console.WriteLine(string.Format(invariant, "scaling_vs_process_scaling_{0}: {1:F2} ratio", name, Scaling(0) / processScaling));
    // What else the cores did meanwhile: the host's steal, and other processes.
    Console.WriteLine(string.Format(invariant, "steal_share_{0}: {1:F1} %", name, machine[i].Steal * 100));
    Console.WriteLine(string.Format(invariant, "other_processes_share_{0}: {1:F1} %", name, machine[i].Other * 100));
    Console.WriteLine(string.Format(invariant, "collections_per_1000_battles_{0}: {1:F1} collections", name, battle.CollectionsPerThousandBattles));
    Console.WriteLine(string.Format(invariant, "gen2_collections_per_1000_battles_{0}: {1:F1} collections", name, battle.Gen2PerThousandBattles));
    Console.WriteLine(string.Format(invariant, "gc_pause_share_{0}: {1:F1} %", name, battle.PauseShare * 100));
}

Console.WriteLine(string.Format(invariant, "cores: {0} cores", cores));
Console.WriteLine(string.Format(invariant, "server_gc: {0} flag", GCSettings.IsServerGC ? 1 : 0));
Console.WriteLine(string.Format(invariant, "warm_up: {0:F1} s", warmUp.TotalSeconds));
AbilityBattleBenchmark.PrintFigures(deploy, measure, slices, warmUpLimit);

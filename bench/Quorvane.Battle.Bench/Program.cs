using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Host.Engine;
using Quorvane.Battle.Bench;
using Quorvane.Battle.Rules.Tests;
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
var measure = TimeSpan.FromSeconds(quick ? 2 : 5);

// Tiered compilation takes several seconds to finish the battle's methods: a fixed short warm-up
// measured partly unoptimised code, so warm up until the rate stops climbing.
var warmUp = WarmUp.UntilSteady(deploy, TimeSpan.FromSeconds(quick ? 15 : 30));

// One core: battles in a row on this thread.
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var (battles, steps, elapsed) = RunFor(measure, deploy);
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
double oneCore = steps * (double)BattleSimulatorThread.FixedDeltaTime / elapsed.TotalSeconds;

// All cores: one battle thread per core, each running battles in a row for the same time.
int cores = Environment.ProcessorCount;
var counts = new long[cores];
var workers = new Thread[cores];
var allWatch = Stopwatch.StartNew();
for (int c = 0; c < cores; c++)
{
    int core = c;
    workers[c] = new Thread(() => counts[core] = RunFor(measure, deploy).Battles);
    workers[c].Start();
}

foreach (var worker in workers)
{
    worker.Join();
}

allWatch.Stop();
double battlesPerSecond = counts.Sum() / allWatch.Elapsed.TotalSeconds;

double steadyBytes = SteadyStateAllocation.BytesPerStep(deploy);

var invariant = CultureInfo.InvariantCulture;
Console.WriteLine();
Console.WriteLine(string.Format(invariant, "battle_length: {0:F1} s", steps * (double)BattleSimulatorThread.FixedDeltaTime / battles));
Console.WriteLine(string.Format(invariant, "allocated_per_battle: {0:F0} bytes", (double)allocated / battles));
Console.WriteLine(string.Format(invariant, "allocated_per_step_steady: {0:F1} bytes", steadyBytes));
Console.WriteLine(string.Format(invariant, "simulated_seconds_per_wall_second_one_core: {0:F0} s/s", oneCore));
Console.WriteLine(string.Format(invariant, "battles_per_second_one_core: {0:F1} battles/s", battles / elapsed.TotalSeconds));
Console.WriteLine(string.Format(invariant, "battles_per_second_all_cores: {0:F1} battles/s", battlesPerSecond));
Console.WriteLine(string.Format(invariant, "cores: {0} cores", cores));
Console.WriteLine(string.Format(invariant, "warm_up: {0:F1} s", warmUp.TotalSeconds));
AbilityBattleBenchmark.PrintFigures(deploy, measure);

static (long Battles, long Steps, TimeSpan Elapsed) RunFor(TimeSpan duration, byte[] deploy)
{
    long battles = 0;
    long steps = 0;
    var watch = Stopwatch.StartNew();
    while (watch.Elapsed < duration)
    {
        steps += HeadlessBattleBenchmark.Play(deploy);
        battles++;
    }

    return (battles, steps, watch.Elapsed);
}

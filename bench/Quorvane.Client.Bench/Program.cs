using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Host.Engine;
using Quorvane.Client.Bench;

// The demo battle of the first screen in a window (a virtual display in CI), at full speed: one
// battle to warm up, then one measured from the charge to "RealBattle_End". The quick pass is a smoke
// run: no warm-up, and only the first seconds of one battle's fighting. Before them a full run has
// BenchmarkDotNet time those first fighting frames from the charge, a new battle each iteration.
// Headline figures, one per line as "name: value unit", come last.
bool quick = args.Contains("--quick");
EngineLog.ConsoleLevel = LogLevel.Warning;
const int Width = 1280;
const int Height = 720;
const int MaxFrames = 60 * 60 * 5;
const int QuickFightingFrames = DemoBattleFrameBenchmarks.SpanFrames;

double? spanFrameMs = null;
if (!quick)
{
    // One invocation an iteration: each starts from its own charge.
    var config = ManualConfig.CreateMinimumViable()
        .AddJob(Job.ShortRun.WithWarmupCount(2).WithIterationCount(5).WithLaunchCount(1).WithInvocationCount(1).WithUnrollFactor(1)
            .WithToolchain(InProcessEmitToolchain.Instance));
    var summary = BenchmarkRunner.Run<DemoBattleFrameBenchmarks>(config);
    spanFrameMs = summary.Reports.FirstOrDefault()?.ResultStatistics?.Mean / 1e6;
}

var frames = new List<double>();
int battles = quick ? 1 : 3;
double cpu = 0, wall = 0, submit = 0;
using (var session = new DemoBattleSession(Width, Height))
{
    session.Host.TargetFrameRate = 0;
    if (!quick)
    {
        Fight(session, record: null, MaxFrames);
    }

    for (int i = 0; i < battles; i++)
    {
        Fight(session, frames, quick ? QuickFightingFrames : MaxFrames);
        cpu += DemoBattleSession.BattleCpuMs;
        wall += DemoBattleSession.BattleWallMs;
        submit += DemoBattleSession.BattleSubmitMs;
    }
}

var sorted = frames.Order().ToList();
Console.WriteLine(Figure("demo_battle_frames_measured", frames.Count, "frames"));
Console.WriteLine(Figure("demo_battle_frame_median", sorted[sorted.Count / 2], "ms"));
Console.WriteLine(Figure("demo_battle_frame_p95", sorted[(int)(sorted.Count * 0.95)], "ms"));
Console.WriteLine(Figure("demo_battle_frame_worst", sorted[^1], "ms"));
Console.WriteLine(Figure("demo_battle_systems_cpu_per_frame", cpu / frames.Count, "ms"));
Console.WriteLine(Figure("demo_battle_systems_main_thread_per_frame", wall / frames.Count, "ms"));

// Draw calls are where a software rasterizer (a virtual display in CI) does the card's vertex and
// triangle work; the rest is the game's own.
Console.WriteLine(Figure("demo_battle_systems_main_thread_in_draw_calls_per_frame", submit / frames.Count, "ms"));
Console.WriteLine(Figure("demo_battle_systems_main_thread_outside_draw_calls_per_frame", (wall - submit) / frames.Count, "ms"));
if (spanFrameMs is { } span)
{
    Console.WriteLine(Figure($"demo_battle_first_{DemoBattleFrameBenchmarks.SpanFrames}_fighting_frames_benchmarkdotnet", span, "ms/frame"));
}

// From the script call to the fight's end, or to the frame limit, where the demo is left as a player leaves it;
// only the fighting frames are recorded. Back on the first screen after.
static void Fight(DemoBattleSession session, List<double>? record, int fightingFrames)
{
    session.StartFighting(MaxFrames);
    DemoBattleSession.BattleCpuMs = 0;
    DemoBattleSession.BattleWallMs = 0;
    DemoBattleSession.BattleSubmitMs = 0;
    var watch = new Stopwatch();
    for (int i = 0; i < fightingFrames && session.State == "fighting"; i++)
    {
        watch.Restart();
        session.Host.RunFrames(1);
        record?.Add(watch.Elapsed.TotalMilliseconds);
    }

    session.CloseAndWait(MaxFrames);
}

static string Figure(string name, double value, string unit) =>
    string.Create(CultureInfo.InvariantCulture, $"{name}: {value:F3} {unit}");

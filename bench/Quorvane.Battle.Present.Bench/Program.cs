using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Host.Engine;
using Quorvane.Battle;
using Quorvane.Battle.Present.Bench;

// Headline figures, one per line as "name: value unit", come last in both modes.
var lines = new List<string>();
if (args.Contains("--systems"))
{
    // Where the sample battle's presentation time and garbage go, system by system.
    using var battle = new BattlePresentationWorkload();
    for (int i = 0; i < 150; i++)
    {
        battle.Frame();
    }

    foreach (var (system, ms, bytes, allocating) in battle.SystemCosts(60))
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{system}: {ms:F3} ms, {bytes:F1} bytes/frame, allocating in {allocating} of 60 frames"));
    }

    return;
}

bool quick = args.Contains("--quick");
if (quick)
{
    using (var workload = new SpriteWorkload(20_000))
    {
        Measure(lines, "sprite_batches_20k", workload.Frame);
    }

    using var effects = new EffectWorkload();
    Measure(lines, "effects_frame", effects.Frame);
}
else
{
    var config = ManualConfig.CreateMinimumViable()
        .AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(5).WithLaunchCount(1).WithToolchain(InProcessEmitToolchain.Instance));
    Report(lines, "sprite_batches_20k", BenchmarkRunner.Run<SpriteBenchmarks>(config));
    Report(lines, "effects_frame", BenchmarkRunner.Run<EffectBenchmarks>(config));
}

using (var counted = new SpriteWorkload(20_000))
{
    counted.Frame();
    counted.Frame();
    lines.Add(Figure("sprite_draw_calls_20k_6_materials", counted.LastDrawCalls, "calls/frame"));
}

// A quick pass is a smoke run: short runs and a battle barely under way, so its figures are rough.
lines.AddRange(BannerCloth(40, quick ? 100 : 600));
lines.AddRange(SampleBattle(quick ? 45 : 150, quick ? 30 : 300));
lines.Add(WindowedFramesPerSecond(2_000, quick ? 0.75 : 4.0));
foreach (var line in lines)
{
    Console.WriteLine(line);
}

// The flag system over 40 banners (the sample battle's 20 squads a side), once it is warm.
static string[] BannerCloth(int banners, int frames)
{
    using var workload = new BannerClothWorkload(banners);
    for (int i = 0; i < 60; i++)
    {
        workload.Frame();
    }

    var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++)
    {
        workload.Frame();
    }

    watch.Stop();
    var allocated = (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / (double)frames;
    return
    [
        Figure($"banner_cloth_{banners}_frame", watch.Elapsed.TotalMilliseconds / frames, "ms"),
        Figure($"banner_cloth_{banners}_allocated", allocated, "bytes/frame"),
    ];
}

// The presentation stage of the sample battle once the fight is under way.
static string[] SampleBattle(int warmFrames, int frames)
{
    using var workload = new BattlePresentationWorkload();
    for (int i = 0; i < warmFrames; i++)
    {
        workload.Frame();
    }

    var (wall, cpu, bytes) = workload.Measure(frames);
    var (heroes, banners, effects, particles) = workload.Shown();
    return
    [
        Figure("battle_present_frame", wall, "ms"),
        Figure("battle_present_cpu", cpu, "ms/frame"),
        Figure("battle_present_allocated", bytes, "bytes/frame"),
        Figure("battle_present_heroes", heroes, "pawns"),
        Figure("battle_present_banners", banners, "banners"),
        Figure("battle_present_effects", effects, "looping effects"),
        Figure("battle_present_particles", particles, "particles"),
    ];
}

// Warm for at least half a second, then the mean time and allocation of 50 frames.
static void Measure(List<string> lines, string name, Action frame)
{
    var warm = Stopwatch.StartNew();
    for (var i = 0; i < 5 || warm.ElapsedMilliseconds < 500; i++)
    {
        frame();
    }

    const int iterations = 50;
    var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < iterations; i++)
    {
        frame();
    }

    watch.Stop();
    lines.Add(Figure(name, watch.Elapsed.TotalMilliseconds / iterations, "ms"));
    lines.Add(Figure(name + "_allocated", (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / (double)iterations, "bytes/frame"));
}

static void Report(List<string> lines, string name, BenchmarkDotNet.Reports.Summary summary)
{
    var report = summary.Reports.FirstOrDefault();
    if (report?.ResultStatistics is not { } stats)
    {
        lines.Add(name + ": failed");
        return;
    }

    lines.Add(Figure(name, stats.Mean / 1e6, "ms"));
    if (report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) is { } bytes)
    {
        lines.Add(Figure(name + "_allocated", bytes, "bytes/frame"));
    }
}

static string Figure(string name, double value, string unit) => string.Create(CultureInfo.InvariantCulture, $"{name}: {value:F3} {unit}");

// 2,000 sprite pawns drawn every frame in a window (under Xvfb: Mesa's software renderer).
static string WindowedFramesPerSecond(int pawns, double seconds)
{
    // Mesa waits for a simulated vertical blank unless told not to; the figure is the renderer's, not the blank's.
    Environment.SetEnvironmentVariable("vblank_mode", "0");
    try
    {
        using var host = new GameHost(GameHostOptions.Windowed("sprite bench", 1280, 720) with { Audio = false, Resizable = false, TargetFrameRate = 0 });
        using var workload = new SpriteWorkload(pawns, host.Graphics);
        var hook = new GameObject("sprites").AddComponent<FrameHook>();
        hook.Draw = _ => workload.Frame();
        host.RunFrames(10);
        int frames = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            frames++;
        }

        return Figure("sprite_window_fps_2k", frames / watch.Elapsed.TotalSeconds, "frames/s");
    }
    catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
    {
        return "sprite_window_fps_2k: no display (" + e.Message + ")";
    }
}

/// <summary>Runs the bench's drawing in the frame's draw pass.</summary>
internal sealed class FrameHook : Behaviour, IDrawHook
{
    public Action<DrawContext>? Draw { get; set; }

    public void OnDraw(DrawContext draw) => Draw?.Invoke(draw);
}

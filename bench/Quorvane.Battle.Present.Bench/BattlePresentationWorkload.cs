using System.Diagnostics;
using Host.Engine;
using Host.Entities;
using Host.Entities.Jobs;
using Host.Entities.Mathematics;
using Quorvane.Battle.Bench;
using Quorvane.Bench;
using Quorvane.Battle.Sim.Tests;

namespace Quorvane.Battle.Present.Bench;

/// <summary>
/// The sample battle under way on a headless host: twenty squads of a hundred with their heroes'
/// rigs, banners, shadows, weapons, dust, hit effects and the HUD. A frame runs the engine step,
/// the logic tick and the simulation stage, then the presentation stage with graphics, as the
/// battle's scene view does; only that stage is measured.
/// </summary>
public sealed class BattlePresentationWorkload : IDisposable
{
    private static readonly Lazy<SampleBattleContent> Content = new(() =>
    {
        var content = new SampleBattleContent();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => content.Dispose();
        return content;
    });

    private readonly GameHost _host = new(new GameHostOptions { FixedTimeStep = 1.0 / 30.0 });
    private readonly JobScheduler _scheduler = new(Environment.ProcessorCount);
    private readonly World _world;
    private readonly ComponentSystemGroup _simulation;
    private readonly ComponentSystemGroup _presentation;

    public BattlePresentationWorkload()
    {
        _ = Content.Value;
        BattleTemplateComponents.EnsureRegistered();
        _world = BattlePresentationSystems.CreateWorld("Default", _scheduler);
        World.Default = _world;
        _simulation = _world.GetExistingSystem<SimulationSystemGroup>()!;
        _presentation = _world.GetExistingSystem<PresentationSystemGroup>()!;
        if (!VisualBattle.CreateBattle(null, seed: 7))
        {
            throw new InvalidOperationException("the battle was not created");
        }

        VisualBattle.InitializeDeployData(BenchmarkDeploy.Build());
        for (int frames = 0; VisualBattle.World!.BattleWorldResourceInstance.PendingSquadCount > 0; frames++)
        {
            if (frames > 1000)
            {
                throw new InvalidOperationException("squads never finished loading");
            }

            Frame();
        }

        Frame();
        var battle = VisualBattle.World!;
        var centre = battle.Squads.Aggregate(System.Numerics.Vector3.Zero, (sum, s) => sum + s.Position) / battle.Squads.Count;
        battle.BattleWorldCamera.SetLookAtPosition(new float3(centre.X, 0f, centre.Z));
        VisualBattle.StartBattle();
    }

    public World World => _world;

    public void Frame()
    {
        Simulate();
        Present();
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames and returns the presentation stage's mean wall time,
    /// process CPU time over all cores and managed bytes allocated, per frame.
    /// </summary>
    public (double WallMs, double CpuMs, double Bytes) Measure(int frames)
    {
        var wall = TimeSpan.Zero;
        double cpuMs = 0;
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            Simulate();
            double cpuBefore = CpuClock.ProcessMs();
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long start = Stopwatch.GetTimestamp();
            Present();
            wall += Stopwatch.GetElapsedTime(start);
            bytes += GC.GetTotalAllocatedBytes(precise: true) - before;
            cpuMs += CpuClock.ProcessMs() - cpuBefore;
        }

        return (wall.TotalMilliseconds / frames, cpuMs / frames, bytes / (double)frames);
    }

    /// <summary>What the last frame showed: hero pawns, banners, looping effects and particles drawn.</summary>
    public (int Heroes, int Banners, int Effects, int Particles) Shown()
    {
        var em = _world.EntityManager;
        using var heroes = em.CreateEntityQuery(ComponentType.ReadOnly<SpineAnimationData>());
        using var banners = em.CreateEntityQuery(ComponentType.ReadOnly<PhysicFlagMesh>());
        using var effects = em.CreateEntityQuery(ComponentType.ReadOnly<EffectSystemStateData>());
        return (heroes.CalculateEntityCount(), banners.CalculateEntityCount(), effects.CalculateEntityCount(),
            _world.GetExistingSystem<BattleEffectRenderSystem>()!.LastParticleCount);
    }

    private void Simulate()
    {
        _host.Step();
        Vantor.Core.Context.Tick(Time.deltaTime);
        _world.SetTime(new TimeData(_world.Time.ElapsedTime + Time.deltaTime, Time.deltaTime));
        _simulation.Update();
    }

    private void Present()
    {
        var graphics = _host.Graphics;
        // The teardown's frames have no battle camera any more; the last one serves.
        var camera = VisualBattle.World?.BattleWorldCamera.Camera ?? BattleRenderContext.Camera!;
        graphics.Begin(camera);
        BattleRenderContext.Camera = camera;
        BattleRenderContext.Graphics = graphics;
        _presentation.Update();
        BattleRenderContext.Graphics = null;
        graphics.End();
    }

    /// <summary>
    /// Each presentation system's mean milliseconds and managed bytes per frame over
    /// <paramref name="frames"/> frames, with the frames in which it allocated: where the stage's
    /// time and garbage come from. Each system's jobs are completed before the next starts.
    /// </summary>
    public IEnumerable<(string System, double Ms, double Bytes, int AllocatingFrames)> SystemCosts(int frames)
    {
        var costs = new Dictionary<string, (double Ms, long Bytes, int Frames)>();
        for (int f = 0; f < frames; f++)
        {
            Simulate();
            var graphics = _host.Graphics;
            var camera = VisualBattle.World!.BattleWorldCamera.Camera;
            graphics.Begin(camera);
            BattleRenderContext.Camera = camera;
            BattleRenderContext.Graphics = graphics;
            Walk(_presentation, costs);
            BattleRenderContext.Graphics = null;
            graphics.End();
        }

        return costs.OrderByDescending(c => c.Value.Ms).Select(c => (c.Key, c.Value.Ms / frames, c.Value.Bytes / (double)frames, c.Value.Frames));
    }

    private void Walk(ComponentSystemGroup group, Dictionary<string, (double Ms, long Bytes, int Frames)> costs)
    {
        foreach (var system in group.Systems)
        {
            if (system is ComponentSystemGroup inner)
            {
                Walk(inner, costs);
                continue;
            }

            long before = GC.GetTotalAllocatedBytes(precise: true);
            long start = Stopwatch.GetTimestamp();
            system.Update();
            _world.EntityManager.CompleteAllJobs();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            var (oldMs, oldBytes, oldFrames) = costs.GetValueOrDefault(system.GetType().Name);
            costs[system.GetType().Name] = (oldMs + ms, oldBytes + bytes, oldFrames + (bytes > 0 ? 1 : 0));
        }
    }

    public void Dispose()
    {
        if (VisualBattle.InBattle)
        {
            VisualBattle.DestroyBattle();
            Frame();
            Frame();
        }

        _world.Dispose();
        _scheduler.Dispose();
        BattleRenderContext.Reset();
        _host.Dispose();
    }
}

using System.Diagnostics;
using Host.Engine;
using Host.Entities;
using Quorvane.Battle.Bench;
using Quorvane.Battle.Sim.Tests;

namespace Quorvane.Battle.Sim.Bench;

/// <summary>
/// One visual battle after another in a headless host: create, deploy twenty squads that spawn a
/// hundred soldiers and a hero each, run frames until the last pawn exists, then tear down.
/// </summary>
public sealed class SpawnWorkload : IDisposable
{
    public const int Squads = BenchmarkDeploy.SquadsPerSide * 2;
    public const int Pawns = Squads * ((int)BenchmarkDeploy.SoldiersPerSquad + 1);

    // The packed sample goes into the application context once per process (the stores there
    // are the first ones added), so every workload of the process shares it.
    private static readonly Lazy<SampleBattleContent> Content = new(() =>
    {
        var content = new SampleBattleContent();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => content.Dispose();
        return content;
    });

    private readonly GameHost _host = new();
    private readonly World _world;
    private readonly byte[] _deploy = VisualDeploy();
    private readonly EntityQuery _pawns;

    public SpawnWorkload()
    {
        _ = Content.Value;
        _world = BattleSystems.CreateWorld("Default");
        World.Default = _world;
        _pawns = _world.EntityManager.CreateEntityQuery(ComponentType.ReadOnly<PawnBattleData>());
    }

    public World World => _world;

    /// <summary>
    /// The headless benchmark's squads with twice their soldiers on paper: the battle's default
    /// quality spawns half of a large squad, so each squad still stands with a hundred pawns.
    /// </summary>
    private static byte[] VisualDeploy()
    {
        var heroes = CHeroes.Parser.ParseFrom(BenchmarkDeploy.Build());
        foreach (var hero in heroes.HeroesData)
        {
            hero.SoliderNum *= 2;
        }

        return Google.Protobuf.MessageExtensions.ToByteArray(heroes);
    }

    public void Frame()
    {
        Simulate();
        Present();
    }

    /// <summary>
    /// Milliseconds of work from the deploy bytes to the last pawn, less the required data loading,
    /// that loading apart, and the simulation phase of the frame that makes squads and pawns. Pawns appear at the playback that ends a frame's simulation phase,
    /// so the clock stops there; the drawing phase of that frame is not part of the set-up.
    /// </summary>
    public (double SpawnMs, double LoadMs, double SpawnFrameMs, int Frames) Spawn()
    {
        if (!VisualBattle.CreateBattle(null))
        {
            throw new InvalidOperationException("the battle was not created");
        }

        var work = Stopwatch.StartNew();
        VisualBattle.InitializeDeployData(_deploy);
        work.Stop();
        int frames = 0;
        var spawnFrame = TimeSpan.Zero;
        while (true)
        {
            var before = work.Elapsed;
            work.Start();
            Simulate();
            work.Stop();
            frames++;
            spawnFrame = work.Elapsed - before;
            if (_pawns.CalculateEntityCount() >= Pawns)
            {
                break;
            }

            work.Start();
            Present();
            work.Stop();
            if (frames > 1000)
            {
                throw new InvalidOperationException($"only {_pawns.CalculateEntityCount()} of {Pawns} pawns after 1000 frames");
            }
        }

        Present();
        var load = VisualBattle.World!.BattleWorldResourceInstance.RequiredDataLoadTime;
        return ((work.Elapsed - load).TotalMilliseconds, load.TotalMilliseconds, spawnFrame.TotalMilliseconds, frames);
    }

    private void Simulate()
    {
        _host.Step();
        Vantor.Core.Context.Tick(Time.deltaTime);
        _world.GetExistingSystem<SimulationSystemGroup>()!.Update();
    }

    private void Present() => _world.GetExistingSystem<PresentationSystemGroup>()!.Update();

    public void TearDown()
    {
        VisualBattle.DestroyBattle();
        Frame();
        Frame();
    }

    /// <summary>
    /// Runs the started battle until its game ends (at most <paramref name="maxFrames"/> frames): every
    /// kind of structural change, command-buffer size and pooled object a fight needs is made once.
    /// </summary>
    public int FightToEnd(int maxFrames)
    {
        VisualBattle.StartBattle();
        int frames = 0;
        while (frames < maxFrames && VisualBattle.World is { GameCurState: not Quorvane.BattleLogic.GameState.End })
        {
            Frame();
            frames++;
        }

        return frames;
    }

    /// <summary>Managed bytes allocated per frame of a started battle, after warm-up: (whole frame, ECS frame alone).</summary>
    public (double Frame, double EcsFrame) SteadyStateAllocation(int warmFrames, int frames)
    {
        VisualBattle.StartBattle();
        for (int i = 0; i < warmFrames; i++)
        {
            Frame();
        }

        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }

        double whole = (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)frames;
        before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            _world.Update();
        }

        return (whole, (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)frames);
    }

    public void Dispose()
    {
        if (VisualBattle.InBattle)
        {
            TearDown();
        }

        _world.Dispose();
        _host.Dispose();
    }
}

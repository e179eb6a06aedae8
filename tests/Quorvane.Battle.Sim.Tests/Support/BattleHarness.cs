using Google.Protobuf;
using Host.Engine;
using Host.Entities;
using Host.Entities.Jobs;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>
/// A headless engine host and a default ECS world with every battle system; <see cref="Frame"/>
/// runs one engine frame, the contexts' tick and one ECS frame, as the client's loop does.
/// </summary>
internal sealed class BattleHarness : IDisposable
{
    private readonly GameHost _host;
    private readonly JobScheduler? _scheduler;
    private readonly Action? _undoDrawing;

    /// <summary>
    /// <paramref name="more"/> are the systems of the layers above the simulation, made after its
    /// own; <paramref name="host"/> replaces the headless host (a window, for drawing).
    /// </summary>
    public BattleHarness(int workers = 0, double frameSeconds = 1.0 / 30.0, IEnumerable<Type>? more = null, GameHostOptions? host = null)
    {
        // A window's clock steps like a headless one's: time, real time and the seeds taken from it
        // repeat however long a frame of a busy machine takes.
        _host = new GameHost((host ?? new GameHostOptions()) with { FixedTimeStep = frameSeconds, FixedClock = true });
        if (!_host.IsHeadless)
        {
            _undoDrawing = RepeatDrawnFrames();
        }

        _scheduler = workers > 0 ? new JobScheduler(workers) : null;
        World = BattleSystems.CreateWorld("Default", more ?? [], _scheduler);
        World.Default = World;
    }

    public GameHost Host => _host;

    public World World { get; }

    public EntityManager EntityManager => World.EntityManager;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            _host.Step();
            Vantor.Core.Context.Tick(Time.deltaTime);
            World.SetTime(new TimeData(World.Time.ElapsedTime + Time.deltaTime, Time.deltaTime));
            World.Update();
        }
    }

    /// <summary>Creates a battle, deploys the squads and runs frames until every squad is loaded and spawned.</summary>
    public BattleWorld Deploy(params CHeroData[] heroes) => Deploy(null, heroes);

    /// <summary>The same with the battle's seed given (the clock's otherwise).</summary>
    public BattleWorld Deploy(uint? seed, params CHeroData[] heroes)
    {
        Assert.True(VisualBattle.CreateBattle(null, seed));
        VisualBattle.InitializeDeployData(Deploys.Bytes(heroes));
        int frames = 0;
        while (VisualBattle.World!.BattleWorldResourceInstance.PendingSquadCount > 0)
        {
            Frame();
            Assert.True(++frames < 1000, "squads never finished loading");
        }

        // Squads are made in the last loading frame; their pawns appear at the end of the next.
        Frame();
        return VisualBattle.World!;
    }

    /// <summary>Starts the teardown and runs its two frames.</summary>
    public void TearDown()
    {
        VisualBattle.DestroyBattle();
        Frame(2);
    }

    public void Dispose()
    {
        if (VisualBattle.InBattle)
        {
            TearDown();
        }

        World.Dispose();
        _scheduler?.Dispose();
        BattleTime.Reset();
        _undoDrawing?.Invoke();
        _host.Dispose();
    }

    // Drawn frames are held to fixed expectations: templates that load on worker threads would
    // arrive a frame or more later on a busy machine, and in another order (banners take their
    // wind from their order); the scene's turn moves the ground and the heights under the pawns.
    private static Action RepeatDrawnFrames()
    {
        var assets = Vantor.Core.Context.GetApplicationContext().GetService<Vantor.Content.AssetService>();
        var turns = BattleWorldResource.SceneTurns;
        bool workerReads = assets?.WorkerReads ?? true;
        BattleWorldResource.SceneTurns = new Random(7);
        assets?.WorkerReads = false;
        return () =>
        {
            BattleWorldResource.SceneTurns = turns;
            assets?.WorkerReads = workerReads;
        };
    }
}

/// <summary>Deploy records of the sample tables.</summary>
internal static class Deploys
{
    /// <summary>A squad: hero 1001-1003 (team 0) or 2001-2003 (team 1) with the soldier type of its number.</summary>
    public static CHeroData Hero(ulong uid, int team, int position, int kind = 1, uint soldierNum = 10) => new()
    {
        UId = uid,
        TeamId = team,
        HeroId = (uint)((team == 0 ? 1000 : 2000) + kind),
        SoliderId = (uint)(kind * 100),
        FormId = (uint)kind,
        SoliderNum = soldierNum,
        Position = position,
        Anger = 20,
        StatisticsExtra = Stats(2000),
        SoliderStatisticsExtra = Stats(1000),
    };

    /// <summary>Every hero and soldier kind of the samples, three squads a side.</summary>
    public static CHeroData[] Sample() =>
    [
        Hero(1, 0, 1, 1), Hero(2, 0, 2, 2), Hero(3, 0, 3, 3),
        Hero(4, 1, 1, 1), Hero(5, 1, 2, 2), Hero(6, 1, 3, 3),
    ];

    public static CHeroStatistics Stats(uint hp) => new() { Hp = hp, PhyAtk = 150, MagAtk = 75, PhyDef = 50, MagDef = 25, Hit = 95, Dodge = 5, CriDam = 1.5f };

    public static byte[] Bytes(params CHeroData[] heroes)
    {
        var list = new CHeroes();
        list.HeroesData.AddRange(heroes);
        return list.ToByteArray();
    }
}

using Vantor.Entities;
using Host.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class VisualBattleEndTests
{
    private const uint Seed = 7;

    // Workers: 1, or 0 for the shared scheduler on every core.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_sample_battle_runs_to_the_headless_simulators_end_while_its_pawns_die_and_rout(int workers)
    {
        var heroes = Deploys.Sample();
        CBattleResult? headless = null;
        new BattleSimulatorThread { DeployData = Deploys.Bytes(heroes), Seed = Seed, BattleEndCallback = (r, _) => headless = r }.Execute();
        Assert.NotNull(headless);

        using var harness = new BattleHarness(workers);
        var world = harness.Deploy(Seed, heroes);
        var ends = new List<bool>();
        var vanished = new List<TEntity>();
        world.Event.Register<bool>(BattleWorldLogic.GAME_END_EVENT, ends.Add);
        world.Event.Register<TEntity>(BattleSquadEntity.SQUAD_VANISH_EVENT, vanished.Add);
        var squadEntities = world.Squads.ToDictionary(s => s.Id, s => s.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY));
        VisualBattle.StartBattle();
        var em = harness.EntityManager;
        using var soldiers = em.CreateEntityQuery(ComponentType.ReadOnly<PawnBattleData>(), ComponentType.ReadOnly<PawnSquadRelationData>());
        int start = soldiers.CalculateEntityCount();
        int leftOnField = start;
        int frames = 0;
        while (world.GameCurState != GameState.End)
        {
            harness.Frame();
            leftOnField = System.Math.Min(leftOnField, soldiers.CalculateEntityCount() - CountOf<PawnDyingData>(em) - CountOf<PawnFleeData>(em) - CountOf<PawnReadyToFleeData>(em));
            Assert.True(++frames < 30 * 600, "the visual battle never ended");
        }

        Assert.Equal([headless!.Result == 1], ends);
        Assert.Equal(heroes.Length - headless.Data.Values.Count(d => d.HeroHp > 0f || d.SoldierHp > 0f), vanished.Count);
        Assert.All(vanished, squad => Assert.True(em.HasComponent<SquadVanishedTag>(squadEntities[squad.Id])));
        Assert.True(leftOnField < start, "no pawn ever left the fight");
        foreach (var squad in world.Squads)
        {
            var life = em.GetComponentData<SquadLifeData>(squadEntities[squad.Id]);
            Assert.Equal(squad.SoldierBattleData.Hp.Value / squad.SoldierBattleData.Hp.Max, life.SoldierHpRate, 1e-3f);
            Assert.Equal(squad.HeroBattleData.Hp.Value / squad.HeroBattleData.Hp.Max, life.HeroHpRate, 1e-3f);
        }
    }

    [Fact]
    public void Deaths_routs_and_pairings_are_the_same_on_one_and_on_many_workers()
    {
        Assert.Equal(Trace(1), Trace(0));
    }

    // Per frame: every squad's random state and member count, and the dying and fleeing pawns.
    private static List<string> Trace(int workers)
    {
        using var harness = new BattleHarness(workers);
        var world = harness.Deploy(Seed, Deploys.Sample());
        VisualBattle.StartBattle();
        var em = harness.EntityManager;
        using var squads = em.CreateEntityQuery(ComponentType.ReadOnly<SquadIdentityData>(), ComponentType.ReadOnly<RandomData>());
        var trace = new List<string>();
        for (int frame = 0; frame < 600 && world.GameCurState != GameState.End; frame++)
        {
            harness.Frame();
            using var entities = squads.ToEntityArray(Host.Entities.Collections.Allocator.Temp);
            var line = string.Join(";", entities.ToArray().Select(e => $"{em.GetComponentData<RandomData>(e).Value}/{em.GetBuffer<ChildElementData>(e).Length}"));
            trace.Add($"{line}|{CountOf<PawnDyingData>(em)}|{CountOf<PawnFleeData>(em)}|{CountOf<PawnReadyToFleeData>(em)}");
        }

        return trace;
    }

    private static int CountOf<T>(EntityManager em)
        where T : struct, IComponentData
    {
        using var query = em.CreateEntityQuery(ComponentType.ReadOnly<T>());
        return query.CalculateEntityCount();
    }
}

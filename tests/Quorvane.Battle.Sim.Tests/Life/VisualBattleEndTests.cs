/*
 * Plays a whole sample battle and checks it against two references. The first test runs the
 * headless simulator, then the visual battle with the same seed and deployment through the script
 * wrapper, and compares result, vanished squads and final hit point rates. The second records a
 * line per frame through Trace and demands equal records for one worker and for many. The wrapper
 * has to be given its facade before the battle is created, and the squads must have loaded before
 * the start.
 */
using Vantor.Entities;
using Host.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class VisualBattleEndTests
{
    /// <summary>
    /// Shared by the headless and the visual run; with different seeds their results could not be
    /// compared.
    /// </summary>
    private const uint Seed = 7;

    // Workers: 1, or 0 for the shared scheduler on every core. The battle is driven through the
    // scripts' wrapper, so what is checked is what the scripts hear.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_sample_battle_runs_to_the_headless_simulators_end_while_its_pawns_die_and_rout(int workers)
    {
        var heroes = Deploys.Sample();
        CBattleResult? headless = null;
        // Execute has to call back before it returns, because the result is read on the very next
        // line.
        new BattleSimulatorThread { DeployData = Deploys.Bytes(heroes), Seed = Seed, BattleEndCallback = (r, _) => headless = r }.Execute();
        Assert.NotNull(headless);

        var heard = new List<(string Name, object?[] Args)>();
        // Records each call to the scripts in order, since the checks at the end depend on order
        // as well as content.
        QuorvaneScript.BattleLuaWrapper.UseVisualBattle(new VisualBattleFacade { Seed = Seed }, (name, args) => heard.Add((name, (object?[])args!)));
        try
        {
            using var harness = new BattleHarness(workers);
            QuorvaneScript.BattleLuaWrapper.CreateBattle(null);
            QuorvaneScript.BattleLuaWrapper.InitializeDeployData(Deploys.Bytes(heroes));
            var world = VisualBattle.World!;
            for (int frames = 0; world.BattleWorldResourceInstance.PendingSquadCount > 0; frames++)
            {
                harness.Frame();
                // Turns a squad that never loads into a failure instead of an endless loop.
                Assert.True(frames < 1000, "squads never finished loading");
            }

            harness.Frame();
            // Looked up before the start, so that the entity of a squad that vanishes during the
            // battle is still known afterwards.
            var squadEntities = world.Squads.ToDictionary(s => s.HeroData.UId, s => s.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY));
            QuorvaneScript.BattleLuaWrapper.StartBattle();
            var em = harness.EntityManager;
            using var soldiers = em.CreateEntityQuery(ComponentType.ReadOnly<PawnBattleData>(), ComponentType.ReadOnly<PawnSquadRelationData>());
            int start = soldiers.CalculateEntityCount();
            int leftOnField = start;
            // Reaching the End state is not enough: the loop goes on until the scripts have been
            // told as well.
            for (int frames = 0; world.GameCurState != GameState.End || !heard.Exists(h => h.Name == "RealBattle_End"); frames++)
            {
                harness.Frame();
                // Pawns that die or flee keep their entity for a while, so they are taken off the
                // soldier count. The lowest value over all frames is kept.
                leftOnField = System.Math.Min(leftOnField, soldiers.CalculateEntityCount() - CountOf<PawnDyingData>(em) - CountOf<PawnFleeData>(em) - CountOf<PawnReadyToFleeData>(em));
                Assert.True(frames < 30 * 600, "the visual battle never ended");
            }

            var end = Assert.Single(heard, h => h.Name == "RealBattle_End");
            // The first argument is the serialised result, which has to be parsed before it can be
            // compared with the headless one.
            Assert.Equal(headless!.Result, CBattleResult.Parser.ParseFrom((byte[])end.Args[0]!).Result);
            var vanished = heard.Where(h => h.Name == "RealBattle_Event").Select(h => (ulong)h.Args[0]!).ToList();
            Assert.Equal("RealBattle_End", heard[^1].Name); // every vanish is told before the end
            // A squad is down when the headless result has no entry for it, or when neither its
            // hero nor its soldiers have hit points left. Both lists are sorted before comparing,
            // so the order of vanishing is free, but a squad reported twice would fail.
            var down = heroes.Where(h => !headless.Data.TryGetValue(h.UId, out var d) || (d.HeroHp <= 0f && d.SoldierHp <= 0f)).Select(h => h.UId);
            Assert.Equal(down.Order(), vanished.Order());
            Assert.All(vanished, uid => Assert.True(em.HasComponent<SquadVanishedTag>(squadEntities[uid])));
            Assert.True(leftOnField < start, "no pawn ever left the fight");
            foreach (var squad in world.Squads)
            {
                var life = em.GetComponentData<SquadLifeData>(squadEntities[squad.HeroData.UId]);
                // The pawn side holds only a rate, which must agree with the logic side's hit
                // points over their maximum.
                Assert.Equal(squad.SoldierBattleData.Hp.Value / squad.SoldierBattleData.Hp.Max, life.SoldierHpRate, 1e-3f);
                Assert.Equal(squad.HeroBattleData.Hp.Value / squad.HeroBattleData.Hp.Max, life.HeroHpRate, 1e-3f);
            }
        }
        finally
        {
            // The wrapper's hooks are static, so they are cleared even after a failure; otherwise
            // a later battle would still report to this list.
            QuorvaneScript.BattleLuaWrapper.UseVisualBattle(null, null);
        }
    }

    [Fact]
    public void Deaths_routs_and_pairings_are_the_same_on_one_and_on_many_workers()
    {
        // 0 stands for the shared scheduler on all cores. The lists are compared line by line, so
        // a mismatch points to the first frame that differs.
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
        // Ends with the battle or after 600 frames, so a record may cover only the opening part of
        // a long battle.
        for (int frame = 0; frame < 600 && world.GameCurState != GameState.End; frame++)
        {
            harness.Frame();
            using var entities = squads.ToEntityArray(Host.Entities.Collections.Allocator.Temp);
            // The random state is the sharpest part of the line: one draw more or fewer in a squad
            // changes it, even when the counts still agree. The order in which the query returns
            // the squads is compared too.
            var line = string.Join(";", entities.ToArray().Select(e => $"{em.GetComponentData<RandomData>(e).Value}/{em.GetBuffer<ChildElementData>(e).Length}"));
            trace.Add($"{line}|{CountOf<PawnDyingData>(em)}|{CountOf<PawnFleeData>(em)}|{CountOf<PawnReadyToFleeData>(em)}");
        }

        return trace;
    }

    /// <summary>
    /// Counts the entities that have T whatever else they carry. The query is created and disposed
    /// within the call, so callers hold nothing between frames.
    /// </summary>
    private static int CountOf<T>(EntityManager em)
        where T : struct, IComponentData
    {
        using var query = em.CreateEntityQuery(ComponentType.ReadOnly<T>());
        return query.CalculateEntityCount();
    }
}

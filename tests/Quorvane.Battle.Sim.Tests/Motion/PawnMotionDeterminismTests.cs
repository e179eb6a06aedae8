/*
 * Runs the same sample battle with worker counts 0 and 4 and demands an identical trace, so a
 * result that depends on job scheduling shows up as a failure. Trace builds a fresh harness,
 * deploys, starts the battle and folds the pawns' state into one Frame per step; the test then
 * compares the two lists. Both runs use the static SceneTurns, which Trace reseeds before it
 * builds the harness.
 */
using Host.Entities;
using Host.Entities.Collections;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class PawnMotionDeterminismTests
{
    [Fact]
    public void Targets_intimidation_and_weapon_timers_of_the_sample_battle_are_the_same_on_one_and_many_workers()
    {
        // Trace overwrites this static, so the old generator is put back even when an assertion
        // fails.
        var turns = BattleWorldResource.SceneTurns;
        try
        {
            var one = Trace(0);

            Assert.Equal(one, Trace(4));
            // Equal traces of a battle where nothing happens would prove little, so some frame
            // must have over 20 pawns with a target, and some frame over 20 intimidated.
            Assert.Contains(one, frame => frame.Targeted > 20);
            Assert.Contains(one, frame => frame.Intimidated > 20);
        }
        finally
        {
            BattleWorldResource.SceneTurns = turns;
        }
    }

    private readonly record struct Frame(int Hash, int Targeted, int Intimidated);

    // Per frame: a digest of every fighting pawn's position, target, target distance, intimidation and weapon timer.
    private static List<Frame> Trace(int workers)
    {
        // The scene's turn decides the heights under the pawns and is not the battle's seed.
        BattleWorldResource.SceneTurns = new Random(7);
        using var harness = new BattleHarness(workers);
        var world = harness.Deploy(7, Deploys.Sample());
        VisualBattle.StartBattle();
        var em = harness.EntityManager;
        using var pawns = em.CreateEntityQuery(ComponentType.ReadOnly<PawnTargetData>(), ComponentType.ReadOnly<PawnAiData>(), ComponentType.ReadOnly<LocalToWorld>());
        var trace = new List<Frame>();
        for (int frame = 0; frame < 450 && world.GameCurState != GameState.End; frame++)
        {
            harness.Frame();
            using var entities = pawns.ToEntityArray(Allocator.Temp);
            // HashCode depends on the order of the adds, so the query's entity order counts too.
            // Its seed is random per process, so digests can be compared only within one test run.
            var hash = new HashCode();
            int targeted = 0;
            int intimidated = 0;
            foreach (var pawn in entities.ToArray())
            {
                var target = em.GetComponentData<PawnTargetData>(pawn);
                float intimidation = em.GetComponentData<PawnAiData>(pawn).IntimidationValue;
                hash.Add(em.GetComponentData<LocalToWorld>(pawn).Position);
                hash.Add(target.Target);
                hash.Add(target.TargetDistance);
                hash.Add(intimidation);
                if (em.HasComponent<PawnWeaponFeatureData>(pawn))
                {
                    hash.Add(em.GetComponentData<PawnWeaponFeatureData>(pawn).CheckTimeLeft);
                }

                targeted += target.Target != Entity.Null ? 1 : 0;
                intimidated += intimidation > 0f ? 1 : 0;
            }

            trace.Add(new Frame(hash.ToHashCode(), targeted, intimidated));
        }

        return trace;
    }
}

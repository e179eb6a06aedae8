/*
 * Checks the intimidation value, which grows from 0 to 1 as a hunter closes in on its target.
 * BattlePawnIntimidationDataSystem.HunterValue is tested alone for one hunter's number, then whole
 * frames in BattleHarness show how the numbers of several hunters combine in PawnAiData. The pawns
 * have no position: their distances are written straight into PawnTargetData by the Pawn helper.
 */
using Host.Entities;
using Quorvane.Setting;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because a test
/// changes the shared BattleTuneSetting.
/// </summary>
[Collection(BattleSimCollection.Name)]
public sealed class IntimidationTests
{
    // target distance, start distance, target radius + own radius + attack range → value (NaN: no entry)
    [Theory]
    [InlineData(1f, 6f, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(4f, 6f, 0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(6f, 6f, 0.5f, 0.5f, 1f, 0f)]
    [InlineData(6.5f, 6f, 0.5f, 0.5f, 1f, float.NaN)]
    [InlineData(5.9f, 6f, 2f, 2f, 2f, 1f)] // reach equal to the start distance
    [InlineData(5f, 6f, 3f, 3f, 1f, 0f)] // reach beyond the start distance
    [InlineData(-0.3f, 6f, 0.5f, 0.5f, 1f, 1f)] // overlapping bodies
    public void A_hunter_is_one_within_reach_and_zero_at_the_start_distance(float distance, float start, float targetRadius, float bodyRadius, float range, float expected)
    {
        // The rows fit (start - distance) / (start - reach) held to 0..1, with no value beyond the
        // start distance. For distance 4 and reach 2 that is 2 / 4 = 0.5. With reach 7 the divisor
        // is negative, so the result is 0 even though the target is within reach.
        var target = new PawnTargetData { Target = new Entity(7, 1), TargetDistance = distance, TargetRadius = targetRadius };
        var battle = new PawnBattleData { BodyRadius = bodyRadius, AttackRange = range };

        float? value = BattlePawnIntimidationDataSystem.HunterValue(target, battle, start);

        if (float.IsNaN(expected))
        {
            Assert.Null(value);
        }
        else
        {
            Assert.Equal(expected, value!.Value, 1e-5f);
        }
    }

    [Fact]
    public void Without_a_target_a_pawn_hunts_nothing()
    {
        // A distance of 1 would count as within reach, so the null result comes from the empty
        // Target alone.
        var dropped = new PawnTargetData { TargetDistance = 1f };

        Assert.Null(BattlePawnIntimidationDataSystem.HunterValue(dropped, new PawnBattleData { AttackRange = 1f }, 6f));
    }

    [Fact]
    public void Each_pawn_takes_the_largest_value_of_its_own_hunt_and_of_the_hunters_after_it()
    {
        var tune = BattleTuneSetting.Get!;
        float before = tune.IntimidationStartDistance;
        tune.IntimidationStartDistance = 6f;
        try
        {
            using var harness = new BattleHarness(4);
            var em = harness.EntityManager;
            var prey = Pawn(em);
            var calm = Pawn(em);
            var far = Pawn(em, prey, 4.4f); // reach 1 + 0.5 + 0.5: (6 - 4.4) / 4 = 0.4
            var near = Pawn(em, prey, 3.2f); // 0.7
            var chaser = Pawn(em, far, 2f); // 1, and far is hunted by it
            // A stale value with no hunt behind it: the frame must bring it back to 0, not keep
            // the larger number.
            em.SetComponentData(calm, new PawnAiData { IntimidationValue = 0.9f });

            harness.Frame();

            float Value(Entity pawn) => em.GetComponentData<PawnAiData>(pawn).IntimidationValue;
            Assert.Equal(0.7f, Value(prey), 1e-5f);
            Assert.Equal(0f, Value(calm));
            Assert.Equal(0.7f, Value(near), 1e-5f);
            Assert.Equal(1f, Value(far), 1e-5f);
            Assert.Equal(1f, Value(chaser), 1e-5f);
        }
        finally
        {
            // The setting outlives this test, so it is put back even when an assert fails.
            tune.IntimidationStartDistance = before;
        }
    }

    [Fact]
    public void A_hunt_on_a_destroyed_pawn_does_not_reach_the_pawn_that_takes_its_index()
    {
        using var harness = new BattleHarness(4);
        var em = harness.EntityManager;
        var prey = Pawn(em);
        var hunter = Pawn(em, prey, 1f);
        em.DestroyEntity(prey);
        var newcomer = Pawn(em);
        // A precondition: if the index were not reused, the test would pass without trying
        // anything.
        Assert.Equal(prey.Index, newcomer.Index);

        harness.Frame();

        Assert.Equal(0f, em.GetComponentData<PawnAiData>(newcomer).IntimidationValue);
        // The hunter still holds the old Entity and keeps its own value, 1 at any start distance
        // above its reach of 2.
        Assert.Equal(1f, em.GetComponentData<PawnAiData>(hunter).IntimidationValue, 1e-5f);
    }

    /// <summary>
    /// Every pawn made here has a reach of 0.5 + 0.5 + 1 = 2, on which the expected values above
    /// rest. Without arguments it has no target.
    /// </summary>
    private static Entity Pawn(EntityManager em, Entity target = default, float distance = PawnTargetData.NoTargetDistance)
    {
        var pawn = em.CreateEntity(ComponentType.ReadWrite<PawnAiData>(), ComponentType.ReadOnly<PawnTargetData>(), ComponentType.ReadOnly<PawnBattleData>(), ComponentType.ReadOnly<PhysicData>());
        em.SetComponentData(pawn, new PawnTargetData { Target = target, TargetDistance = distance, TargetRadius = 0.5f });
        em.SetComponentData(pawn, new PawnBattleData { BodyRadius = 0.5f, AttackRange = 1f });
        return pawn;
    }
}

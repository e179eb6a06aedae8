/*
 * Plays a seeded sample battle to its end and checks that close combat, shooting, cavalry contact
 * and knock-back showed up on the way. The harness deploys the world, StartBattle sets it going,
 * and the loop then advances it one frame at a time and samples entity queries after each step.
 * Any copies a query's components and tests them one by one, and Every is built on it by negation.
 */
using Host.Entities;
using Host.Entities.Collections;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class SampleBattleFightTests
{
    [Fact]
    public void In_the_sample_battle_soldiers_strike_archers_shoot_and_riders_charge_until_it_ends()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(7, Deploys.Sample());
        VisualBattle.StartBattle();
        var em = harness.EntityManager;
        using var melee = em.CreateEntityQuery(ComponentType.ReadOnly<PawnMeleeAttackingData>());
        using var riders = em.CreateEntityQuery(ComponentType.ReadOnly<PawnCavalryAttackingData>());
        using var projectiles = em.CreateEntityQuery(ComponentType.ReadOnly<ProjectileData>());
        using var pushed = em.CreateEntityQuery(ComponentType.ReadOnly<PushAwayData>());
        using var moving = em.CreateEntityQuery(ComponentType.ReadOnly<TransformData>());
        // An attack state or a projectile may be gone again by the next frame, so the flags are
        // sampled after each one and, through |=, stay true once set.
        bool struck = false, shot = false, broke = false, knocked = false;
        int frames = 0;
        while (world.GameCurState != GameState.End)
        {
            harness.Frame();
            struck |= Any(em, melee, (PawnMeleeAttackingData m) => m.CurState == PawnMeleeAttackState.Attack);
            broke |= Any(em, riders, (PawnCavalryAttackingData r) => r.CurState is PawnCavalryAttackingData.State.Breaking or PawnCavalryAttackingData.State.Attack);
            shot |= projectiles.CalculateEntityCount() > 0;
            knocked |= pushed.CalculateEntityCount() > 0;
            // Checked inside the loop so that the message names the first bad frame, counted from
            // 0.
            Assert.True(Every(em, moving, (TransformData t) => float.IsFinite(t.Position.x) && float.IsFinite(t.Position.y)), $"a position is not finite in frame {frames}");
            // The limit is 18000 frames, so a battle that stalls fails here instead of looping
            // forever.
            Assert.True(++frames < 30 * 600, "the visual battle never ended");
        }

        Assert.True(struck, "no foot soldier ever struck");
        Assert.True(shot, "no archer ever shot");
        Assert.True(broke, "no rider ever charged into an enemy");
        Assert.True(knocked, "no pawn was ever knocked back");
    }

    private static bool Any<T>(EntityManager em, EntityQuery query, Func<T, bool> test)
        where T : unmanaged, IComponentData
    {
        using var values = query.ToComponentDataArray<T>(Allocator.Temp);
        foreach (var value in values)
        {
            if (test(value))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Holds when no value fails the test, so a query without entities gives true.
    /// </summary>
    private static bool Every<T>(EntityManager em, EntityQuery query, Func<T, bool> test)
        where T : unmanaged, IComponentData => !Any(em, query, (T value) => !test(value));
}

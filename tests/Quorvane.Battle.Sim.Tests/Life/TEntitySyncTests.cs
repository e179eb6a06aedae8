/*
 * Checks the link between a hero's pawn entity and its logic twin, a BattlePawnEntity. The twin
 * can be reached from the squad's data, from the world's PawnEntityMap and through the id stored
 * on the pawn, and these ways end at different moments when the hero dies. The other tests cover
 * what reaches the twin through the event bridge and how its rotation follows the pawn.
 */
using System.Numerics;
using Host.Entities;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class TEntitySyncTests
{
    [Fact]
    public void A_hero_pawn_gets_one_logic_twin_that_the_squad_drops_when_the_hero_dies()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        harness.Frame(2);
        var em = harness.EntityManager;
        var squad = world.Squads[0];
        var twin = Assert.IsType<BattlePawnEntity>(squad.Data.Get<BattlePawnEntity>(TEntitySyncSystem.HERO_ENTITY));
        Assert.Equal(2, world.PawnEntityMap.Count);
        Assert.Same(twin, world.PawnEntityMap[twin.EcsEntity]);
        // The link runs both ways: the map leads from pawn to twin, and TEntityData leads from
        // pawn to the twin's id. Both must name the same twin.
        Assert.Equal(twin.Id, em.GetComponentData<TEntityData>(twin.EcsEntity).TEntityId);

        // Destroy is the last dying state and asks for nothing more, so the pawn entity stays
        // until the test destroys it. That separates the squad dropping its hero from the world
        // dropping the twin.
        em.AddComponentData(twin.EcsEntity, new PawnDyingData { CurState = PawnDyingData.State.Destroy });
        harness.Frame();
        Assert.Null(squad.Data.Get<BattlePawnEntity>(TEntitySyncSystem.HERO_ENTITY));
        Assert.NotNull(world.GetEntity(twin.Id));

        em.DestroyEntity(twin.EcsEntity);
        // The test sets no exact frame for the twin's removal, only that 40 frames are enough. The
        // other hero's entry must survive it.
        harness.Frame(40);
        Assert.Null(world.GetEntity(twin.Id));
        Assert.Single(world.PawnEntityMap);
    }

    [Fact]
    public void Each_hero_twin_learns_its_rig_row_once_and_keeps_a_single_scene_object()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1, kind: 2));
        harness.Frame(4);
        var em = harness.EntityManager;

        // No request may be left over, since one handled again could give a twin a second scene
        // object.
        Assert.Equal(0, em.CreateEntityQuery(ComponentType.ReadOnly<PendingSpineComponent>()).CalculateEntityCount());
        foreach (var squad in world.Squads)
        {
            var twin = squad.Data.Get<BattlePawnEntity>(TEntitySyncSystem.HERO_ENTITY)!;
            Assert.Equal(squad.HeroData.HeroId, twin.Data.Get<uint>(AddPawnSpineComponentEvent.ANIMATION_ID));
            Assert.Single(twin.Components.OfType<Vantor.Common.Gameplay.GameObjectComponent>());
        }
    }

    [Fact]
    public void An_event_for_a_pawn_gone_before_the_flush_is_dropped_and_one_for_a_living_pawn_arrives()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        harness.Frame(2);
        var living = (BattlePawnEntity)world.PawnEntityMap.Values.First();
        var heard = new List<(BattleAnimationName, bool)>();
        living.Event.Register<BattleAnimationName, bool>(PlaySpineAnimationEvent.PLAY_ANIMATION_EVENT, (name, loop) => heard.Add((name, loop)));
        // With two heroes in the map, the first and the last key are different pawns, so the
        // listener above belongs to the one that lives on.
        var gone = world.PawnEntityMap.Keys.Last();
        harness.EntityManager.DestroyEntity(gone);

        // The living pawn's event sits between events for the destroyed one, so the test also
        // shows that dropping an event does not stop the rest of the queue.
        ThreadSafeEventBridge.Enqueue(new PlaySpineAnimationEvent(gone, BattleAnimationName.Dead, false));
        ThreadSafeEventBridge.Enqueue(new PlaySpineAnimationEvent(living.EcsEntity, BattleAnimationName.Run, true));
        ThreadSafeEventBridge.Enqueue(new PauseSpineAnimationEvent(gone, true));
        ThreadSafeEventBridge.Enqueue(new AddPawnSpineComponentEvent(gone, 2001));
        harness.Frame();

        Assert.Equal([(BattleAnimationName.Run, true)], heard);
    }

    [Theory]
    [InlineData(0f, 0f)]     // paused: the rotation stays
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.75f, 1.5f)] // a long frame overshoots before the normalisation
    public void The_twin_turns_towards_its_pawn_by_twice_the_frame_time(float dt, float factor)
    {
        var from = Quaternion.Identity;
        var to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The factor is not held at 1: a frame of 0.75 s gives 1.5, half as far again as the
        // target, and normalising then restores unit length. The turn is about the y axis, so X
        // and Z stay 0 and only Y and W need checking.
        var expected = Quaternion.Normalize(from + ((to - from) * factor));
        var turned = TEntitySyncSystem.Nlerp(from, to, 2f * dt);
        Assert.Equal(expected.Y, turned.Y, 1e-5f);
        Assert.Equal(expected.W, turned.W, 1e-5f);
    }
}

/*
 * Checks the life of the rig component inside a deployed battle: when a rig appears, what it
 * plays, where it stands and when it leaves the scene. One test lets the presentation systems
 * create the logic twins of all heroes, the other builds logic pawns by hand through AddRig. In
 * both, frames must run before a rig can be checked, and again after a pawn is destroyed before
 * its rig is gone from HeroRigScene.Rigs. The render context is static, so each test resets it at
 * both ends.
 */
using System.Numerics;
using Host.Engine;
using Vantor.Entities;

namespace Quorvane.Battle.Present.Tests;

/// <summary>The rig component on a logic pawn of a deployed sample battle, without drawing.</summary>
[Collection(PresentCollection.Name)]
public sealed class RigComponentTests
{
    private static PawnSpineAnimationComponent AddRig(BattleWorld battle, uint heroId, Vector3 position, Quaternion rotation, Action<TEntity>? before = null)
    {
        var logic = TEntity.Create<TEntity>(battle, new TConstructorParam { Name = "hero" });
        logic.Position = position;
        logic.Rotation = rotation;
        logic.Data.Set(PawnSpineAnimationComponent.ANIMATION_ID, heroId);
        // The callback runs after the animation id is set but before the component exists, so
        // whatever it leaves on the pawn is already there when the rig starts.
        before?.Invoke(logic);
        return logic.AddComponent<PawnSpineAnimationComponent>();
    }

    [Fact]
    public void Every_hero_of_the_sample_battle_gets_its_rig_once_and_loses_it_when_its_twin_goes()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        BattleRenderContext.Reset();
        try
        {
            BattleRenderContext.Camera = new Camera { rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f) };
            var battle = harness.Deploy(Deploys.Sample());
            VisualBattle.StartBattle();
            harness.Frame(6);

            var em = harness.EntityManager;
            using var heroes = em.CreateEntityQuery(ComponentType.ReadOnly<PawnHeroFlag>());
            using var pending = em.CreateEntityQuery(ComponentType.ReadOnly<PendingSpineComponent>());
            // No hero may still be waiting for its rig after six frames; otherwise the checks
            // below would look too early.
            Assert.Equal(0, pending.CalculateEntityCount());
            var rigs = new List<PawnSpineAnimationComponent>();
            foreach (var squad in battle.Squads)
            {
                var twin = Assert.IsType<BattlePawnEntity>(squad.Data.Get<BattlePawnEntity>(TEntitySyncSystem.HERO_ENTITY));
                // Single fails on none as well as on two, which is the "once" in the test's name.
                var rig = Assert.Single(twin.Components.OfType<PawnSpineAnimationComponent>());
                Assert.Equal(squad.HeroData.HeroId, twin.Data.Get<uint>(PawnSpineAnimationComponent.ANIMATION_ID));
                Assert.NotNull(rig.Rig);
                rigs.Add(rig);
            }

            Assert.Equal(heroes.CalculateEntityCount(), rigs.Count);
            // Equal sets mean that no hero's rig is missing from the scene and that no stray rig
            // is in it.
            Assert.True(HeroRigScene.Rigs.ToHashSet().SetEquals(rigs.Select(r => r.Rig!)), "the scene's rigs are not the heroes' rigs");

            var first = battle.Squads[0].Data.Get<BattlePawnEntity>(TEntitySyncSystem.HERO_ENTITY)!;
            var rigOfFirst = rigs[0].Rig!;
            // Only the logic twin is destroyed here. Two frames later exactly one rig fewer must
            // be left.
            first.Destroy();
            harness.Frame(2);
            Assert.DoesNotContain(rigOfFirst, HeroRigScene.Rigs);
            Assert.Equal(rigs.Count - 1, HeroRigScene.Rigs.Count);
        }
        finally
        {
            BattleRenderContext.Reset();
        }
    }

    [Fact]
    public void The_rig_follows_its_pawn_shows_a_clip_sent_before_it_started_and_a_hero_without_a_rig_is_left_undrawn()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        BattleRenderContext.Reset();
        try
        {
            var camera = new Camera { rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f) };
            BattleRenderContext.Camera = camera;
            var battle = harness.Deploy(Deploys.Hero(1, 0, 1, 1, 4), Deploys.Hero(2, 1, 1, 1, 4));
            var walkingLeft = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            var early = AddRig(battle, 1001, new Vector3(3f, 0f, 4f), walkingLeft,
                logic => new PlaySpineAnimationEvent(Entity.Null, BattleAnimationName.Run, true).Remember(logic));
            var plain = AddRig(battle, 2001, Vector3.Zero, Quaternion.Identity);
            var soldier = AddRig(battle, 100, Vector3.Zero, Quaternion.Identity); // a soldier row names no rig
            harness.Frame(3);

            Assert.Equal("Run01", early.Rig!.Animation.Current!.Name);
            Assert.Equal("Idle01", plain.Rig!.Animation.Current!.Name);
            Assert.Null(soldier.Rig);
            Assert.Contains(early.Rig, HeroRigScene.Rigs);
            Assert.Contains(plain.Rig, HeroRigScene.Rigs);

            var rig = early.Rig;
            // A yaw of -90 degrees turns the pawn toward -x. The camera is only pitched, so its
            // right is still +x, and the pawn walks to the left and is mirrored.
            Assert.Equal(-1f, rig.FlipX);
            Assert.Equal(1.2f, rig.Scale, 4);
            // One unit up and 0.3 toward the camera. Pitched by 30 degrees, forward is (0, -0.5,
            // 0.87), so the rig belongs at about (3, 1.15, 3.74).
            var expected = new Vector3(3f, 1f, 4f) - (camera.forward * 0.3f);
            Assert.True(Vector3.Distance(expected, rig.Position) < 1e-4f, $"rig at {rig.Position}, expected {expected}");

            early.Owner.Destroy();
            harness.Frame(2);
            Assert.DoesNotContain(rig, HeroRigScene.Rigs);
        }
        finally
        {
            BattleRenderContext.Reset();
        }
    }
}

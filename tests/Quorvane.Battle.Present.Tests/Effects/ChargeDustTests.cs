/*
 * Follows the dust of one charging rider through a whole cycle: emission, fading, removal and
 * reuse. The test writes the rider's components by hand and runs frames; the presentation systems
 * turn them into an effect entity with a particle system, which Charge looks up. The steps build
 * on each other, as the second charge needs the first effect to be gone.
 */
using Host.Entities.Transforms;
using Vantor.Common.Gameplay;

namespace Quorvane.Battle.Present.Tests;

/// <summary>The charge dust from the packed sample template through the effect bridge to its particles, on a headless host.</summary>
[Collection(PresentCollection.Name)]
public sealed class ChargeDustTests
{
    [Fact]
    public void Dust_emits_during_a_charge_fades_without_emission_after_it_and_emits_again_at_the_next_charge()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var em = harness.EntityManager;
        var rider = em.CreateEntity(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<PawnCavalryAttackingData>(), ComponentType.ReadWrite<SteerData>(), ComponentType.ReadWrite<MoveSmokeData>());
        em.SetComponentData(rider, new LocalToWorld { Value = float4x4.Translate(new float3(2f, 0f, 3f)) });
        em.SetComponentData(rider, new SteerData { Velocity = new float2(3f, -2f) });
        em.SetComponentData(rider, new MoveSmokeData { SmokeEffectIndex = IndexLookupTable<string>.QueryIndex(SquadEcsComponent.CavalryMoveSmokePath) });

        var first = Charge(harness, rider);
        Assert.True(first.isEmitting);
        Assert.True(first.particleCount > 5, $"{first.particleCount} dust particles after a second of charge");
        var drawn = harness.World.GetExistingSystem<BattleEffectRenderSystem>()!;
        Assert.True(drawn.LastParticleCount >= first.particleCount);

        // The charge ends: no more dust, what is up settles within the fade.
        em.SetComponentData(rider, new PawnCavalryAttackingData { CurState = PawnCavalryAttackingData.State.Attack });
        // EffectData is not among the components the rider was created with. It goes together with
        // the charging state, so that nothing on the rider keeps the effect alive.
        em.RemoveComponent<EffectData>(rider);
        harness.Frame();
        Assert.False(first.isEmitting);
        // Ending the charge stops the emission but must not wipe the particles already in the air.
        Assert.True(first.particleCount > 0);
        // Long enough for the fade to finish. An effect entity left over would also break the
        // single-effect check in the second Charge.
        harness.Frame(50);
        Assert.Empty(world.GetEntities<EffectEntity>());

        // The template instance comes back from the pool for the next charge.
        var second = Charge(harness, rider);
        Assert.Same(first, second);
        Assert.True(second.isEmitting);
        Assert.True(second.particleCount > 5, $"{second.particleCount} dust particles in the second charge");
    }

    /// <summary>
    /// Sets the charging state, runs 30 frames and returns the particle system of the effect. Both
    /// Single checks fail on none as well as on several.
    /// </summary>
    private static Host.Engine.ParticleSystem Charge(BattleHarness harness, Entity rider)
    {
        harness.EntityManager.SetComponentData(rider, new PawnCavalryAttackingData { CurState = PawnCavalryAttackingData.State.Charging });
        harness.Frame(30);
        var dust = Assert.Single(VisualBattle.World!.GetEntities<EffectEntity>());
        return Assert.Single(dust.GetComponent<PrefabComponent>()!.Instance!.GetComponentsInChildren<Host.Engine.ParticleSystem>());
    }
}

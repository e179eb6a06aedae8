using Host.Entities;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;
using Vantor.Common.Gameplay;
using State = Quorvane.Battle.PawnCavalryAttackingData.State;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class MoveSmokeTests
{
    // state, ground velocity → dust
    [Theory]
    [InlineData(State.Charging, 2f, -1.5f, true)]
    [InlineData(State.Charging, 1f, 1f, true)]
    [InlineData(State.Charging, 5f, 0.5f, false)]
    [InlineData(State.Charging, -0.9f, 4f, false)]
    [InlineData(State.TryToCharge, 3f, 3f, false)]
    [InlineData(State.Attack, 3f, 3f, false)]
    public void Only_a_charge_moving_on_both_axes_raises_dust(State state, float x, float y, bool dust) =>
        Assert.Equal(dust, BattlePawnMoveSmokeSystem.RaisesDust(state, new float2(x, y)));

    [Fact]
    public void A_charging_rider_gets_a_fading_looping_dust_that_follows_it_and_one_without_a_smoke_gets_none()
    {
        using var harness = new BattleHarness(workers: 2);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var em = harness.EntityManager;
        int smoke = IndexLookupTable<string>.QueryIndex(SquadEcsComponent.CavalryMoveSmokePath);
        var rider = Rider(em, new float3(4f, 0f, 4f), smoke: true, smoke);
        var plain = Rider(em, new float3(-4f, 0f, 4f), smoke: false, smoke);

        // Queued by the job, played back in the next frame after the effect bridge ran, shown in the one after.
        harness.Frame(4);

        Assert.Equal(new EffectData { PathIndex = smoke, FadeOutTime = BattlePawnMoveSmokeSystem.SmokeFadeOutTime, Loop = true }, em.GetComponentData<EffectData>(rider));
        Assert.False(em.HasComponent<EffectData>(plain));
        var dust = Assert.Single(world.GetEntities<EffectEntity>());
        Assert.Equal(new System.Numerics.Vector3(4f, 0f, 4f), dust.Position);

        // The charge ends: the dust stops emitting and is gone once its fade has passed.
        em.RemoveComponent<EffectData>(rider);
        em.SetComponentData(rider, new PawnCavalryAttackingData { CurState = State.Attack });
        harness.Frame(30);
        Assert.Single(world.GetEntities<EffectEntity>());
        harness.Frame(20);
        Assert.Empty(world.GetEntities<EffectEntity>());
        Assert.False(em.HasComponent<EffectData>(rider));
    }

    private static Entity Rider(EntityManager em, float3 position, bool smoke, int smokeIndex)
    {
        var rider = em.CreateEntity(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<PawnCavalryAttackingData>(), ComponentType.ReadWrite<SteerData>());
        em.SetComponentData(rider, new LocalToWorld { Value = float4x4.Translate(position) });
        em.SetComponentData(rider, new PawnCavalryAttackingData { CurState = State.Charging });
        em.SetComponentData(rider, new SteerData { Velocity = new float2(3f, 2f) });
        if (smoke)
        {
            em.AddComponentData(rider, new MoveSmokeData { SmokeEffectIndex = smokeIndex });
        }

        return rider;
    }
}

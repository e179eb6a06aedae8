using Host.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class SquadAiHybridTests
{
    [Theory]
    [InlineData(1.5f, 0.5f, 1f)]
    [InlineData(0.5f, 1.5f, 0f)] // the target takes more than the charge has
    [InlineData(float.NaN, 0f, 0f)]
    public void A_charge_keeps_its_breaking_time_less_the_targets_never_below_zero(float breaking, float minus, float kept)
    {
        Assert.Equal(kept, SquadAiStateChargeToTargetHybrid.ChargeBreakingTime(breaking, minus));
    }

    [Fact]
    public void The_pawns_follow_the_logic_squads_state_and_target()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var em = harness.EntityManager;
        var squad = world.Squads[0];
        var entity = squad.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY);
        Assert.IsType<SquadAiHybridComponent>(squad.AiComponent);
        Assert.True(em.HasComponent<DisableCrowdMoveFlag>(em.GetBuffer<ChildElementData>(entity)[0].Value));

        VisualBattle.StartBattle();
        harness.Frame();
        Assert.All(em.GetBuffer<ChildElementData>(entity).AsSpan().ToArray(), m => Assert.False(em.HasComponent<DisableCrowdMoveFlag>(m.Value)));

        var ai = squad.AiComponent!;
        for (int frame = 0; ai.Target is null && frame < 300; frame++)
        {
            harness.Frame();
        }

        harness.Frame();
        Assert.NotNull(ai.Target);
        Assert.Equal(squad.Data.GetValue<SquadAiState>(SquadAiComponent.AI_STATE), em.GetComponentData<SquadAiData>(entity).CurAiState);
        Assert.Equal(ai.Target!.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY), em.GetComponentData<SquadTargetData>(entity).Target);
    }
}

using Host.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class SquadSeedTests
{
    [Theory]
    [InlineData(0u)]           // the clock's first second
    [InlineData(1u)]
    [InlineData(0x9E3779B9u)]  // a battle seed that cancels one squad's share
    [InlineData(uint.MaxValue)]
    public void Squads_of_one_battle_seed_are_never_zero_and_differ(uint battleSeed)
    {
        var seeds = Enumerable.Range(0, 64).Select(id => SquadEcsComponent.SquadSeed(battleSeed, (uint)id)).ToList();
        Assert.DoesNotContain(0u, seeds);
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
    }

    [Fact]
    public void Squads_created_in_the_same_second_draw_differently()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(0u, Deploys.Hero(1, 0, 1), Deploys.Hero(2, 0, 2), Deploys.Hero(3, 1, 1));
        var em = harness.EntityManager;
        var states = world.Squads.Select(s => em.GetComponentData<RandomData>(s.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY)).Value).ToList();
        Assert.DoesNotContain(0u, states);
        Assert.Equal(states.Count, states.Distinct().Count());
    }
}

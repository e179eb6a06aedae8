/*
 * Executes a weapon-drop linker against a deployed world and counts how often PhysicWeaponDropped
 * fires: once for finite values, not at all when the start is NaN or the speed is NaN or infinite.
 */
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class WeaponDropEventTests
{
    // start x, linear x → reaches the physics receiver
    [Theory]
    [InlineData(1f, 10f, true)]
    [InlineData(float.NaN, 10f, false)]
    [InlineData(1f, float.PositiveInfinity, false)]
    [InlineData(1f, float.NaN, false)]
    public void Only_a_weapon_with_a_finite_start_and_speed_reaches_physics(float startX, float speedX, bool reaches)
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var dropped = new List<CreatePhysicEntityLinker>();
        // Subscribed before Execute, so an event raised during that call is counted.
        world.PhysicWeaponDropped += dropped.Add;
        var start = float4x4.identity;
        start.c3.x = startX;

        new CreatePhysicEntityLinker(3, 2f, start, new float3(speedX, 8f, 0f), default).Execute(world);

        Assert.Equal(reaches ? 1 : 0, dropped.Count);
    }
}

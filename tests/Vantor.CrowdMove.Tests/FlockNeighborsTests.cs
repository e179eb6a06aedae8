/*
 * Exercises the neighbour search through its cell key and through whole world steps, once by grid
 * and once by brute force. Member creates the flock entities, Step runs the systems, and the
 * checks read NeighborsData back. The two searches differ on the border: the grid counts a
 * neighbour exactly at the radius, brute force does not.
 */
namespace Vantor.CrowdMove.Tests;

public sealed class FlockNeighborsTests
{
    [Theory]
    [InlineData(-0.1f, -1)]
    [InlineData(4.99f, 0)]
    [InlineData(5f, 1)]
    public void Grid_cells_floor_the_position(float x, int cell)
    {
        // Cells are 5 units wide, so -0.1 falls in cell -1. The cast wraps -1 to the largest uint,
        // hence unchecked; cell 0 leaves just the added constant.
        int expected = unchecked((int)(((uint)cell * 0x83B58237u) + 0xA9D919BFu));

        Assert.Equal(expected, FlockNeighborsSystem.CellKey(new float2(x, 0f)));
    }

    [Fact]
    public void Grid_search_counts_its_own_cell_and_filter_up_to_the_radius()
    {
        using var world = new CrowdWorld();
        var a = Member(world, new float2(1f, 1f), 0, 2f);
        var b = Member(world, new float2(3f, 1f), 0, 2f); // exactly at R from a
        Member(world, new float2(1.5f, 1f), 1, 2f); // another flock
        var lone = Member(world, new float2(4.95f, 8f), 0, 2f);
        Member(world, new float2(5.05f, 8f), 0, 2f); // across a cell border
        // Replaces what Member stored. The 7, 7 shows that a search without neighbours leaves the
        // old mean alone.
        world.Set(lone, new NeighborsData { SeparationRadius = 2f, MeanPosition = new float2(7f, 7f) });

        world.Step();

        var na = world.Get<NeighborsData>(a);
        Assert.Equal(1, na.NeighborCount);
        Assert.Equal(new float2(3f, 1f), na.MeanPosition);
        SteeringTests.AssertNear(new float2(-0.5f, 0f), na.SeparationVector); // at most MaxForce 0.5
        Assert.Equal(1, world.Get<NeighborsData>(b).NeighborCount);
        var nl = world.Get<NeighborsData>(lone);
        Assert.Equal(0, nl.NeighborCount);
        Assert.Equal(new float2(7f, 7f), nl.MeanPosition);
    }

    [Fact]
    public void Brute_force_counts_strictly_inside_and_weighs_separation_by_inverse_distance()
    {
        using var world = new CrowdWorld();
        // Must be chosen before Step, which runs the search.
        world.World.GetExistingSystem<FlockNeighborsSystem>()!.NeighborOptimizer = NeighborOptimizer.BruteForce;
        var a = Member(world, new float2(0f, 0f), 0, 3f, neighborRadius: 3f, maxForce: 10f);
        Member(world, new float2(2f, 0f), 0, 3f, neighborRadius: 3f, maxForce: 10f);
        Member(world, new float2(0f, 3f), 0, 3f, neighborRadius: 3f, maxForce: 10f); // on the radius: not counted

        world.Step();

        var na = world.Get<NeighborsData>(a);
        Assert.Equal(1, na.NeighborCount);
        // The push is 1/2 at distance 2, far below the force limit of 10, so clamping cannot hide
        // the weighting.
        SteeringTests.AssertNear(new float2(-0.5f, 0f), na.SeparationVector);
    }

    private static Entity Member(CrowdWorld world, float2 position, byte filter, float radius, float neighborRadius = 0f, float maxForce = 0.5f)
    {
        var steer = CrowdWorld.Steer(maxForce);
        var entity = world.Create(position, steer, ComponentType.ReadOnly<FlockEntityData>(), ComponentType.ReadWrite<NeighborsData>(), ComponentType.ReadOnly<DisableCrowdMoveFlag>());
        world.Set(entity, new FlockEntityData { Filter = filter });
        world.Set(entity, new NeighborsData { SeparationRadius = radius, NeighborRadius = neighborRadius });
        return entity;
    }
}

namespace Vantor.CrowdMove.Tests;

public sealed class CrowdFrameTests
{
    [Fact]
    public void A_disabled_entity_keeps_its_steer_rates_velocity_and_transform()
    {
        using var world = new CrowdWorld();
        var steer = CrowdWorld.Steer(2f, new float2(1f, 0f));
        steer.Steer = new float2(5f, 5f);
        steer.MaxSpeedRate = 0.3f;
        var entity = world.Create(new float2(1f, 2f), steer, ComponentType.ReadOnly<DisableCrowdMoveFlag>(), ComponentType.ReadWrite<SteerSeekData>());
        world.Set(entity, new SteerSeekData { Goal = new float2(9f, 9f), Weight = 1f });

        world.Step(frames: 3);

        Assert.Equal(steer, world.Get<SteerData>(entity));
        Assert.Equal(new float2(1f, 2f), world.Get<TransformData>(entity).Position);
    }

    [Fact]
    public void Seek_moves_an_entity_to_its_goal_and_the_frame_resets_the_rates()
    {
        using var world = new CrowdWorld();
        var entity = world.Create(default, CrowdWorld.Steer(2f), ComponentType.ReadWrite<SteerSeekData>());
        world.Set(entity, new SteerSeekData { Goal = new float2(0f, 10f), Weight = 1f });

        world.Step(frames: 30);

        var transform = world.Get<TransformData>(entity);
        var steer = world.Get<SteerData>(entity);
        Assert.InRange(transform.Position.y, 0.5f, 1f);
        Assert.Equal(0f, transform.Position.x);
        Assert.Equal(new float2(0f, 1f), transform.Forward);
        Assert.Equal(1f, steer.MaxSpeedRate);
    }

    [Fact]
    public void Wander_and_arrive_steer_their_entities_in_the_frame()
    {
        using var world = new CrowdWorld();
        var wanderer = world.Create(default, CrowdWorld.Steer(2f), ComponentType.ReadWrite<SteerWanderData>(), ComponentType.ReadWrite<RandomData>());
        world.Set(wanderer, new SteerWanderData { Distance = 1f, Radius = 1f, Interval = 0.5f, Weight = 1f });
        world.Set(wanderer, RandomData.Seeded(7));
        var arriver = world.Create(default, CrowdWorld.Steer(2f), ComponentType.ReadOnly<SteerArriveData>());
        world.Set(arriver, new SteerArriveData { Goal = new float2(5f, 0f), ArriveRadius = 10f, Weight = 1f });

        world.Step(dt: 0.1f);

        Assert.NotEqual(RandomData.Seeded(7).Value, world.Get<RandomData>(wanderer).Value);
        Assert.True(math.length(world.Get<TransformData>(wanderer).Position) > 0.001f, "the wanderer stood still");

        // Halfway into its radius it moves at a quarter of full speed, set outright.
        SteeringTests.AssertNear(new float2(0.5f, 0f), world.Get<SteerData>(arriver).Velocity);
        SteeringTests.AssertNear(new float2(0.05f, 0f), world.Get<TransformData>(arriver).Position);
    }

    [Fact]
    public void Keep_destination_forward_faces_the_goal_and_the_copy_jobs_build_world_matrices()
    {
        using var world = new CrowdWorld();
        var mover = world.Create(default, CrowdWorld.Steer(2f, new float2(0f, 1f)),
            ComponentType.ReadOnly<KeepDestinationForward>(), ComponentType.ReadOnly<SteerArriveData>(),
            ComponentType.ReadOnly<CopyTransformDataToLocalToWorldFlag>(), CrowdWorld.Matrix);
        world.Set(mover, new SteerArriveData { Goal = new float2(5f, 0f), Weight = 0f });
        var follower = world.Manager.CreateEntity(ComponentType.ReadOnly<CopyTransformDataFromOtherEntity>(), CrowdWorld.Matrix);
        world.Set(follower, new CopyTransformDataFromOtherEntity { SourceEntity = mover });
        var orphan = world.Manager.CreateEntity(ComponentType.ReadOnly<CopyTransformDataFromOtherEntity>(), CrowdWorld.Matrix);
        var untouched = new Host.Entities.Transforms.LocalToWorld { Value = float4x4.Scale(3f) };
        world.Set(orphan, untouched);
        world.Set(orphan, new CopyTransformDataFromOtherEntity { SourceEntity = Entity.Null });

        world.Step(dt: 1f);

        var transform = world.Get<TransformData>(mover);
        SteeringTests.AssertNear(new float2(0f, 1f), transform.Position);
        var facing = SteerMath.SafeDirection(new float2(5f, -1f));
        SteeringTests.AssertNear(facing, transform.Forward);
        var matrix = world.Get<Host.Entities.Transforms.LocalToWorld>(mover).Value;
        Assert.Equal(matrix, world.Get<Host.Entities.Transforms.LocalToWorld>(follower).Value);
        Assert.Equal(new float4(0f, 0f, 1f, 1f), matrix.c3);
        Assert.Equal(new float4(facing.x, 0f, facing.y, 0f), matrix.c2);
        Assert.Equal(new float4(facing.y, 0f, -facing.x, 0f), matrix.c0);
        Assert.Equal(untouched.Value, world.Get<Host.Entities.Transforms.LocalToWorld>(orphan).Value);
    }

    [Fact]
    public void A_zero_forward_gives_the_identity_rotation()
    {
        var matrix = SteerMath.GroundMatrix(new float2(2f, 3f), default);

        Assert.Equal(float4x4.identity.c0, matrix.c0);
        Assert.Equal(float4x4.identity.c2, matrix.c2);
        Assert.Equal(new float4(2f, 0f, 3f, 1f), matrix.c3);
    }

    [Fact]
    public void Wandering_crowds_move_the_same_on_one_and_many_workers()
    {
        Assert.Equal(WanderRun(1), WanderRun(6));
    }

    private static float2[] WanderRun(int workers)
    {
        using var world = new CrowdWorld(workers);
        var entities = new Entity[500];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = world.Create(new float2(i % 25, i / 25), CrowdWorld.Steer(2f), ComponentType.ReadWrite<SteerWanderData>(), ComponentType.ReadWrite<RandomData>());
            world.Set(entities[i], new SteerWanderData { Distance = 1f, Radius = 1f, Interval = 0.3f, Weight = 1f });
            world.Set(entities[i], RandomData.Seeded((uint)i + 1));
        }

        world.Step(frames: 40);
        return entities.Select(e => world.Get<TransformData>(e).Position).ToArray();
    }
}

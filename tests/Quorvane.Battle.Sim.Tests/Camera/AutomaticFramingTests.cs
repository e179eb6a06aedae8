using System.Numerics;
using Quorvane.Setting;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class AutomaticFramingTests : IDisposable
{
    private readonly CameraTuneDefaults _defaults = new();

    public void Dispose() => _defaults.Dispose();

    [Theory]
    [InlineData(0.5f, 0.504f, 0)] // less than 0.01 apart: equal
    [InlineData(0.5f, 0.52f, -2)]
    [InlineData(3f, 1f, 200)]
    public void Squads_are_ordered_by_distance_to_the_centre_in_hundredths(float a, float b, int expected)
    {
        var compare = AutomaticCameraMotionState.SquadTransformCompare.Instance;
        Assert.Equal(expected, compare.Compare(new(default, a), new(default, b)));
    }

    [Fact]
    public void With_twenty_living_squads_the_two_farthest_from_the_centre_are_left_out()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(TwentySquads());
        var auto = Framing(world, out var camera);
        Place(world);
        var tune = BattleTuneSetting.Get!;
        auto._ComputeBestCameraTransform(camera);
        Assert.InRange(auto.DesireHeight, 0f, 70f);
        var lookAt = auto.DesireLookAtPosition;

        // Counted, the two far squads would lift the camera far above its range.
        tune.AutoCameraSquadDropRate = 0f;
        auto._ComputeBestCameraTransform(camera);
        Assert.True(auto.DesireHeight > 200f, $"height {auto.DesireHeight}");

        // Dead, they still set the bounds (so the centre) but never the margins.
        Kill(world.Squads.Take(2));

        auto._ComputeBestCameraTransform(camera);
        Assert.InRange(auto.DesireHeight, 0f, 70f);
        Assert.Equal(lookAt.x, auto.DesireLookAtPosition.x, 3);
        Assert.Equal(lookAt.z, auto.DesireLookAtPosition.z, 3);
        world.Squads[0].Position = new Vector3(-100f, 0f, 0f);
        auto._ComputeBestCameraTransform(camera);
        Assert.Equal(lookAt.x + 100f, auto.DesireLookAtPosition.x, 3);
    }

    [Fact]
    public void The_desired_look_at_point_is_the_bounds_centre_pulled_back_by_the_focus_offset()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var auto = Framing(world, out var camera);
        world.Squads[0].Position = new Vector3(-20f, 0f, 10f);
        world.Squads[1].Position = new Vector3(40f, 2f, 30f);
        var savedLookAt = camera.GetLookAtPosition();
        float savedHeight = camera.GetHeight();

        auto._ComputeBestCameraTransform(camera);

        var forward = camera.Camera.forward;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var u = flat * (savedHeight * MathF.Tan(camera.GetPitch() * MathF.PI / 180f)) * 1.2f;
        Assert.Equal(10f - u.X, auto.DesireLookAtPosition.x, 3);
        Assert.Equal(1f, auto.DesireLookAtPosition.y, 3);
        Assert.Equal(20f - u.Z, auto.DesireLookAtPosition.z, 3);

        // The trial moves leave the camera where it was.
        Assert.Equal(savedHeight, camera.GetHeight(), 4);
        Assert.Equal(savedLookAt.x, camera.GetLookAtPosition().x, 4);
    }

    [Fact]
    public void The_camera_glides_by_the_lerp_rate_times_the_frame_time_and_turns_slowly_to_the_limit()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var auto = Framing(world, out var camera);
        camera.Transit(BattleWorldCamera.State.Auto);
        float h = camera.GetHeight();
        var p = camera.GetLookAtPosition();
        var desire = auto.DesireLookAtPosition;
        float target = auto.DesireHeight;
        float desiredHeight = System.Math.Clamp(target, 10f, 70f);
        const float dt = 1f / 30f;

        auto.Tick(camera, dt);
        Assert.Equal(p.x + ((desire.x - p.x) * 0.8f * dt), camera.GetLookAtPosition().x, 3);
        Assert.Equal(p.z + ((desire.z - p.z) * 0.8f * dt), camera.GetLookAtPosition().z, 3);
        Assert.Equal(System.Math.Clamp(h + ((target - h) * 0.8f * dt), 10f, 70f), camera.GetHeight(), 3);
        Assert.True(MathF.Abs(desiredHeight - camera.GetHeight()) <= MathF.Abs(desiredHeight - h));

        // 0.4 degrees a second from 20: the 40 degree limit after 50 s, and there it stays.
        Assert.Equal(20f + (0.4f * dt), camera.GetYaw(), 3);
        for (int i = 1; i < 30 * 49; i++)
        {
            auto.Tick(camera, dt);
        }

        Assert.InRange(camera.GetYaw(), 39.5f, 39.7f);
        for (int i = 0; i < 30 * 10; i++)
        {
            auto.Tick(camera, dt);
        }

        Assert.Equal(40f, camera.GetYaw(), 3);
    }

    [Fact]
    public void Without_living_squads_the_camera_sinks_to_its_lowest_height()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var auto = Framing(world, out var camera);
        Kill(world.Squads);

        camera.Transit(BattleWorldCamera.State.Auto);
        Assert.Equal(float.NegativeInfinity, auto.DesireHeight);
        auto.Tick(camera, 1f / 30f);
        Assert.Equal(10f, camera.GetHeight(), 3);
    }

    private static AutomaticCameraMotionState Framing(BattleWorld world, out BattleWorldCamera camera)
    {
        camera = world.BattleWorldCamera;
        return camera.AutomaticState;
    }

    /// <summary>Hit points to 0 between frames: the squads' ECS mirror is written into a buffer nobody plays.</summary>
    private static void Kill(IEnumerable<BattleSquadEntity> squads)
    {
        var ecb = new Host.Entities.EntityCommandBuffer(Host.Entities.Collections.Allocator.Temp);
        EntityCommandBufferWrapper.Publish(ecb);
        try
        {
            foreach (var squad in squads)
            {
                squad.HeroBattleData.Hp.Value = 0f;
                squad.SoldierBattleData.Hp.Value = 0f;
            }
        }
        finally
        {
            EntityCommandBufferWrapper.Clear();
            ecb.Dispose();
        }
    }

    private static CHeroData[] TwentySquads() =>
        [.. Enumerable.Range(0, 20).Select(i => Deploys.Hero((ulong)(i + 1), i % 2, (i / 2) + 1, soldierNum: 1))];

    // Two squads far out on either side, the other eighteen on a small grid around the origin.
    private static void Place(BattleWorld world)
    {
        world.Squads[0].Position = new Vector3(-300f, 0f, 0f);
        world.Squads[1].Position = new Vector3(300f, 0f, 0f);
        for (int i = 2; i < world.Squads.Count; i++)
        {
            int k = i - 2;
            world.Squads[i].Position = new Vector3(((k % 6) - 2.5f) * 8f, 0f, ((k / 6) - 1f) * 8f);
        }
    }
}

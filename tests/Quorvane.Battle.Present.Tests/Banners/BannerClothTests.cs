using System.Numerics;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Present.Tests;

/// <summary>The flag system on hand-made banners and on the banners of deployed sample battles.</summary>
[Collection(PresentCollection.Name)]
public sealed class BannerClothTests
{
    private static Entity Banner(BattleHarness harness, PhysicFlagSystem cloth, float3 pole, float windMultiply, float windNoiseRate)
    {
        var em = harness.EntityManager;
        var banner = em.CreateEntity(cloth.FlagEntityArchetype);
        em.SetComponentData(banner, new LocalToWorld { Value = float4x4.Translate(pole) });
        em.SetComponentData(banner, new PhysicFlagMesh { Index = cloth.AddMesh(), WindMultiply = windMultiply, WindNoiseRate = windNoiseRate });
        return banner;
    }

    private static uint XorShift32(uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        return x ^ (x << 5);
    }

    [Fact]
    public void Each_banner_draws_its_noise_from_the_frame_state_plus_its_query_index_then_a_step()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var cloth = harness.World.GetExistingSystem<PhysicFlagSystem>()!;
        cloth.FixedSeed = 12345;
        harness.World.GetExistingSystem<BattleRenderSystemGroup>()!.Enabled = true;
        var banners = new[] { Banner(harness, cloth, new float3(0f, 0f, 0f), 0f, 1f), Banner(harness, cloth, new float3(0f, 0f, 50f), 0f, 2f) };
        harness.Frame();

        uint frame = XorShift32(12345u);
        for (int index = 0; index < banners.Length; index++)
        {
            uint state = XorShift32(frame + (uint)index);
            var nodes = harness.EntityManager.GetBuffer<PhysicFlagNode>(banners[index]).AsSpan().ToArray();
            foreach (var node in nodes)
            {
                float r = (state >> 9) / 8388608f;
                state = XorShift32(state);
                Assert.Equal((index + 1f) * ((r * 0.8f) - 0.4f), node.Noise, 6);
            }
        }
    }

    [Fact]
    public void A_new_banner_starts_with_27_nodes_a_unit_apart_along_x_and_a_still_one_without_wind_never_moves()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var cloth = harness.World.GetExistingSystem<PhysicFlagSystem>()!;
        harness.World.GetExistingSystem<BattleRenderSystemGroup>()!.Enabled = true;
        var banner = Banner(harness, cloth, new float3(2f, 1f, 3f), windMultiply: 0f, windNoiseRate: 0f);
        harness.Frame();

        var nodes = harness.EntityManager.GetBuffer<PhysicFlagNode>(banner).AsSpan().ToArray();
        Assert.Equal(27, nodes.Length);
        for (int i = 0; i < nodes.Length; i++)
        {
            Assert.Equal(new float2(2f + 27 - i, 3f), nodes[i].Position);
            Assert.Equal(0f, nodes[i].Noise);
        }

        harness.Frame(30);
        Assert.Equal(nodes.Select(n => n.Position), harness.EntityManager.GetBuffer<PhysicFlagNode>(banner).AsSpan().ToArray().Select(n => n.Position));

        // With the trail long enough the ribbon is cut 10 units of sampled length from the pole.
        var mesh = cloth.MeshOf(0);
        Assert.Equal(PhysicFlagSystem.VERT_COUNT, mesh.vertexCount);
        Assert.All(mesh.vertices.ToArray(), v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Z)));
        Assert.Equal(10f, mesh.vertices[40].X, 3);
        Assert.Equal(5f, mesh.vertices[41].Y);
        Assert.Equal(new Vector2(1f, 1f), mesh.uv[41]);
    }

    // The push is the same each frame however long the frame: x gains 0.2 x wind, z 0.25 x noise x wind.
    [Theory]
    [InlineData(30, 1f / 30f, 1f)]
    [InlineData(30, 1f / 60f, 1f)]
    [InlineData(45, 1f / 30f, -0.5f)]
    public void The_wind_adds_a_fixed_velocity_each_frame_that_nothing_damps(int frames, float deltaTime, float windMultiply)
    {
        var nodes = new[] { new PhysicFlagNode { Position = new float2(1f, 0f), Noise = 0.4f }, new PhysicFlagNode { Position = new float2(2f, 0f), Noise = -0.3f } };
        var start = nodes.Select(n => n.Position).ToArray();
        for (int i = 0; i < frames; i++)
        {
            FlagCloth.Drift(nodes, windMultiply, deltaTime);
        }

        // Moved by the velocity after each push: the sum of k pushes for k = 1..frames, times the step.
        float steps = frames * (frames + 1) / 2f * deltaTime;
        for (int i = 0; i < nodes.Length; i++)
        {
            var push = new float2(0.2f * windMultiply, 0.25f * nodes[i].Noise * windMultiply);
            Assert.Equal(push.x * frames, nodes[i].Velocity.x, 4);
            Assert.Equal(push.y * frames, nodes[i].Velocity.y, 4);
            Assert.Equal(start[i].x + (push.x * steps), nodes[i].Position.x, 3);
            Assert.Equal(start[i].y + (push.y * steps), nodes[i].Position.y, 3);
        }
    }

    [Fact]
    public void A_zero_half_segment_gives_one_sample_and_no_invalid_numbers()
    {
        var nodes = new[] { new PhysicFlagNode { Position = new float2(3f, 0f) }, new PhysicFlagNode { Position = new float2(0f, 0f) } };
        var positions = new Vector3[PhysicFlagSystem.VERT_COUNT];
        var uvs = new Vector2[PhysicFlagSystem.VERT_COUNT];
        FlagCloth.BuildMesh(nodes, new float2(0f, 0f), positions, uvs);

        Assert.All(positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        Assert.All(uvs, uv => Assert.True(float.IsFinite(uv.X)));
        Assert.Equal(Vector3.Zero, positions[0]);
        Assert.True(positions[4].X > 0f, "the next curve walks on towards the older node");
    }

    [Fact]
    public void Banner_meshes_are_given_back_with_the_battle_and_reused_by_the_next()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var cloth = harness.World.GetExistingSystem<PhysicFlagSystem>()!;
        int banners = 0;
        for (int battle = 0; battle < 3; battle++)
        {
            harness.Deploy(Deploys.Sample());
            harness.Frame(3);
            using var query = harness.EntityManager.CreateEntityQuery(ComponentType.ReadOnly<PhysicFlagMesh>());

            // The banner packages open on worker threads, so the banners take real time to arrive.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while ((banners = query.CalculateEntityCount()) < 6 && waited.Elapsed < TimeSpan.FromMinutes(1))
            {
                Thread.Sleep(1);
                harness.Frame();
            }

            Assert.Equal(6, banners);
            Assert.Equal(0, cloth.FreeMeshCount);
            harness.TearDown();
            Assert.Equal(cloth.MeshList.Count, cloth.FreeMeshCount);
        }

        Assert.Equal(banners, cloth.MeshList.Count);
    }
}

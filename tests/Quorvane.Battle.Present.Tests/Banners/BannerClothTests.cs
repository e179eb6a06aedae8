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

    /// <summary>The banner mesh's vertices after two seconds at the given frame rate.</summary>
    private static Vector3[] ClothAfterTwoSeconds(int framesPerSecond)
    {
        using var harness = new BattleHarness(frameSeconds: 1.0 / framesPerSecond, more: BattlePresentationSystems.Types);
        var cloth = harness.World.GetExistingSystem<PhysicFlagSystem>()!;
        cloth.FixedSeed = 12345;
        var banner = Banner(harness, cloth, new float3(4f, 0f, -2f), windMultiply: 1f, windNoiseRate: 0f);
        harness.World.GetExistingSystem<BattleRenderSystemGroup>()!.Enabled = true;
        harness.Frame(2 * framesPerSecond);
        return cloth.MeshOf(harness.EntityManager.GetComponentData<PhysicFlagMesh>(banner).Index).vertices.ToArray();
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(12345u)]
    [InlineData(0xDEADBEEFu)]
    public void Neighbouring_banners_draw_unlike_noise_in_one_frame(uint seed)
    {
        uint frame = FlagCloth.XorShift(seed);
        var first = Enumerable.Range(0, 40).Select(i =>
        {
            uint state = FlagCloth.BannerStream(frame, i);
            return FlagCloth.Next(ref state);
        }).ToArray();

        Assert.True(first.Max() - first.Min() > 0.5f, $"first draws of 40 banners span only {first.Min()}..{first.Max()}");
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

    [Fact]
    public void Banner_motion_is_the_same_at_30_and_60_frames_a_second()
    {
        var at30 = ClothAfterTwoSeconds(30);
        var at60 = ClothAfterTwoSeconds(60);

        // Wind taken per frame would stream the cloth twice as fast at 60 frames a second.
        float largest = at30.Zip(at60, Vector3.Distance).Max();
        Assert.True(largest < 0.3f, $"the two cloths differ by up to {largest} units");
        Assert.True(at30.Max(v => MathF.Abs(v.X)) > 5f, "the cloth streams out");
    }

    [Fact]
    public void Noise_drift_over_a_second_does_not_depend_on_how_the_second_is_cut()
    {
        static PhysicFlagNode[] Drifted(int steps)
        {
            var nodes = new[] { new PhysicFlagNode { Position = new float2(1f, 0f), Noise = 0.4f }, new PhysicFlagNode { Position = new float2(2f, 0f), Noise = -0.3f } };
            for (int i = 0; i < steps; i++)
            {
                FlagCloth.Drift(nodes, windMultiply: -0.5f, 1f / steps);
            }

            return nodes;
        }

        var coarse = Drifted(30);
        var fine = Drifted(60);
        for (int i = 0; i < coarse.Length; i++)
        {
            Assert.True(math.length(coarse[i].Position - fine[i].Position) < 1e-4f, $"node {i}: {coarse[i].Position} and {fine[i].Position}");
            Assert.True(math.length(coarse[i].Velocity - fine[i].Velocity) < 1e-4f);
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
            banners = query.CalculateEntityCount();
            Assert.Equal(6, banners);
            Assert.Equal(0, cloth.FreeMeshCount);
            harness.TearDown();
            Assert.Equal(cloth.MeshList.Count, cloth.FreeMeshCount);
        }

        Assert.Equal(banners, cloth.MeshList.Count);
    }
}

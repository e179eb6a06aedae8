using Host.Entities;
using Host.Entities.Mathematics;
using System.Numerics;
using Host.Engine;
using Host.Entities.Transforms;
using Quorvane.Setting;
using Vantor.Entities;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>Squad banners and white flags of deployed sample battles, with a cloth system that only lends meshes.</summary>
[Collection(BattleSimCollection.Name)]
public sealed class SquadBannerTests
{
    private const uint Seed = 11;

    private static BattleHarness Harness() => new(more: [typeof(FakeFlagCloth)]);

    /// <summary>Runs frames until every squad holds its banner: the packages open on worker threads, so this takes real time.</summary>
    private static void AwaitBanners(BattleHarness harness, BattleWorld battle)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (battle.Squads.Any(s => FlagOf(s).Banner is null))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), "the squads' banners never arrived");
            Thread.Sleep(1);
            harness.Frame();
        }
    }

    private static CHeroData Starred(CHeroData hero, uint stars)
    {
        hero.Star = stars;
        return hero;
    }

    private static SquadEcsFlagComponent FlagOf(BattleSquadEntity squad) => squad.GetComponent<SquadEcsFlagComponent>()!;

    private static Vector3 HeroPosition(BattleHarness harness, BattleSquadEntity squad)
    {
        var em = harness.EntityManager;
        var hero = em.GetComponentData<SquadHeroData>(squad.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY)).HeroEntity;
        var p = em.GetComponentData<LocalToWorld>(hero).Value.c3;
        return new Vector3(p.x, p.y, p.z);
    }

    [Fact]
    public void Each_squad_gets_its_sides_banner_dressed_for_its_hero_and_floating_over_the_hero()
    {
        using var harness = Harness();
        var battle = harness.Deploy(Seed, Starred(Deploys.Hero(1, 0, 1, 1, 4), 3), Starred(Deploys.Hero(2, 1, 1, 1, 4), 5));

        // The banners come by the asset loader's callbacks, which may take frames under load; once there they float to their places.
        AwaitBanners(harness, battle);
        harness.Frame(60);

        var em = harness.EntityManager;
        foreach (var squad in battle.Squads)
        {
            var flag = FlagOf(squad);
            var banner = flag.Banner!;
            bool blue = squad.Side == SquadSide.Blue;
            Assert.StartsWith(blue ? "p_flag_blue" : "p_flag_red", banner.name);

            var cloth = em.GetComponentData<PhysicFlagMesh>(flag.FlagEntity);
            Assert.Equal(blue ? -1f : 1f, cloth.WindMultiply);
            Assert.Equal(1f, cloth.WindNoiseRate);
            var renderer = banner.GetComponent<FlagClothRenderer>()!;
            Assert.Same(harness.World.GetExistingSystem<FakeFlagCloth>()!.MeshOf(cloth.Index), renderer.mesh);

            var stars = banner.GetComponent<FlagStarMono>()!.Stars;
            Assert.Equal(blue ? 3 : 5, stars.Count(s => s.activeSelf));
            Assert.Equal($"flag/flag_{squad.HeroId}.png", renderer.NameTexturePath);
            var expected = SquadEcsFlagComponent.RankColorOf(ConfigDataUtils.GetHeroConfig(squad.HeroId).Quality);
            Assert.Equal(expected, renderer.PropertyBlock!.Properties.GetColor(SquadEcsFlagComponent.RankColor));
            Assert.Equal(0f, renderer.PropertyBlock.Properties.GetFloat(SquadEcsFlagComponent.DissolvePercentage));

            // Over the hero, moved along the camera's ground direction, at the squad row's height.
            var hero = HeroPosition(harness, squad);
            var lean = FlagCameraForward.Value * 1.5f;
            var ground = new float2(hero.X + lean.x, hero.Z + lean.y);
            var target = new Vector3(ground.x, HeightMap.GetAltitude(ground) + squad.SquadBattleConfig.FlagHeight, ground.y);
            Assert.True(Vector3.Distance(target, banner.transform.position) < 0.2f, $"banner at {banner.transform.position}, hero's place {target}");
            Assert.Equal(banner.transform.position.X, em.GetComponentData<LocalToWorld>(flag.FlagEntity).Value.c3.x, 4);
        }
    }

    [Theory]
    [InlineData(100f, 100f, 1000f, 1000f, 0f)]
    [InlineData(50f, 100f, 500f, 1000f, 0.5f)]
    [InlineData(0f, 100f, 0f, 1000f, 0.8f)]
    [InlineData(0f, 0f, 0f, 0f, 0.8f)]
    [InlineData(-20f, 100f, 0f, 0f, 0.8f)]
    [InlineData(150f, 100f, 0f, 0f, 0f)]
    [InlineData(100f, -5f, 0f, 100f, 0f)]
    public void The_torn_look_is_the_share_of_hit_points_lost_up_to_0_8(float heroHp, float heroMax, float soldierHp, float soldierMax, float expected)
    {
        Assert.Equal(expected, SquadEcsFlagComponent.Dissolve(heroHp, heroMax, soldierHp, soldierMax), 5);
    }

    [Theory]
    [InlineData(0u, false)]
    [InlineData(6u, false)]
    [InlineData(3u, true)]
    [InlineData(5u, true)]
    public void Only_qualities_1_to_5_colour_the_banner(uint quality, bool coloured)
    {
        var color = SquadEcsFlagComponent.RankColorOf(quality);
        var tune = BattleTuneSetting.Get!;
        var rank = quality == 3 ? tune.FlagRankColor3 : tune.FlagRankColor5;
        Assert.Equal(coloured ? new Host.Engine.Color(rank.r, rank.g, rank.b, rank.a) : Host.Engine.Color.white, color);
    }

    [Fact]
    public void A_vanished_squads_banner_turns_white_and_runs_off_its_sides_way_after_two_seconds()
    {
        using var harness = Harness();
        var battle = harness.Deploy(Seed, Deploys.Hero(1, 0, 1, 1, 4), Deploys.Hero(2, 1, 1, 1, 4));
        AwaitBanners(harness, battle);
        harness.Frame(10);
        var blue = battle.Squads.Single(s => s.Side == SquadSide.Blue);
        var red = battle.Squads.Single(s => s.Side == SquadSide.Red);
        var flag = FlagOf(blue);
        var banner = flag.Banner!;
        var clothEntity = flag.FlagEntity;
        var em = harness.EntityManager;

        battle.BroadcastEvent<TEntity>(BattleSquadEntity.SQUAD_VANISH_EVENT, blue, 0f);
        battle.BroadcastEvent<TEntity>(BattleSquadEntity.SQUAD_VANISH_EVENT, blue, 0f);
        harness.Frame();

        Assert.True(flag.Vanished);
        Assert.Null(flag.Banner);
        Assert.NotNull(FlagOf(red).Banner);
        Assert.Equal(1f, em.GetComponentData<PhysicFlagMesh>(FlagOf(red).FlagEntity).WindMultiply);
        var cloth = em.GetComponentData<PhysicFlagMesh>(clothEntity);
        Assert.Equal(0.5f, cloth.WindMultiply);
        Assert.Equal(5f, cloth.WindNoiseRate);
        harness.Frame(3);
        var flight = Assert.Single(battle.GetEntities().OfType<SquadWhiteFlagFleeEntity>());
        Assert.InRange(flight.DestinationAngle, -40f, -20f);
        Assert.Equal("mat_flag_white", banner.GetComponent<FlagClothRenderer>()!.sharedMaterial?.Name);

        var start = banner.transform.position;
        harness.Frame(40); // under 2 s: still waiting
        Assert.True(Vector3.Distance(start, banner.transform.position) < 0.01f);
        harness.Frame(25);
        start = banner.transform.position;
        harness.Frame(15); // half a second at 12 units a second or more, straight back along -x
        var moved = banner.transform.position - start;
        Assert.True(moved.X < -5.9f && MathF.Abs(moved.Z) < 0.01f, $"the blue white flag moved by {moved}");
        var tilt = SquadWhiteFlagFleeEntity.EulerDegrees(banner.transform.rotation).Z - 360f;
        Assert.InRange(tilt, -40f, -1f);
        Assert.Equal(banner.transform.position.X, em.GetComponentData<LocalToWorld>(clothEntity).Value.c3.x, 4);

        // The squad going away leaves banner and cloth to the flight; the teardown ends them.
        blue.Destroy();
        harness.Frame(2);
        Assert.True(em.Exists(clothEntity));
        Assert.True(banner.activeSelf);
        var released = harness.World.GetExistingSystem<FakeFlagCloth>()!.Released;
        Assert.DoesNotContain(cloth.Index, released);
        harness.TearDown();
        Assert.False(em.Exists(clothEntity));
        Assert.Contains(cloth.Index, released);
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void A_squad_without_hero_or_members_keeps_its_banner_over_the_logic_squad()
    {
        using var harness = Harness();
        var battle = harness.Deploy(Seed, Deploys.Hero(1, 0, 1, 1, 4), Deploys.Hero(2, 1, 1, 1, 4));
        AwaitBanners(harness, battle);
        var squad = battle.Squads.Single(s => s.Side == SquadSide.Red);
        var em = harness.EntityManager;
        var squadEntity = squad.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY);
        em.SetComponentData(squadEntity, new SquadHeroData { HeroEntity = Entity.Null });
        em.GetBuffer<ChildElementData>(squadEntity).Clear();
        harness.Frame(90);

        var lean = FlagCameraForward.Value * 1.5f;
        var ground = new float2(squad.Position.X + lean.x, squad.Position.Z + lean.y);
        var banner = FlagOf(squad).Banner!.transform.position;
        Assert.True(MathF.Abs(banner.X - ground.x) < 0.05f && MathF.Abs(banner.Z - ground.y) < 0.05f, $"banner at {banner}, squad at {squad.Position}");
    }

    [Fact]
    public void A_running_battle_with_banners_logs_nothing_frame_after_frame()
    {
        using var harness = Harness();
        var battle = harness.Deploy(Deploys.Sample());
        battle.BroadcastEvent<TEntity>(BattleSquadEntity.SQUAD_VANISH_EVENT, battle.Squads[0], 0f);
        using var log = EngineLog.Capture();
        const int frames = 60;
        harness.Frame(frames);

        var often = log.Entries.GroupBy(e => e.Message).Where(g => g.Count() >= frames / 2).Select(g => g.Key).ToList();
        Assert.True(often.Count == 0, "logged in most frames: " + string.Join(" | ", often));
    }
}

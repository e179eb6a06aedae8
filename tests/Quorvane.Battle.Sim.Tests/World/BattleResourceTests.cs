using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class BattleResourceTests
{
    private static readonly Vector4 CampTwoRed = new(0xE0 / 255f, 0x40 / 255f, 0x40 / 255f, 1f);

    [Fact]
    public void An_enemy_camp_colours_only_the_red_side_material_of_weapons_and_horses_and_camp_0_gives_them_back()
    {
        using var harness = new BattleHarness();
        Assert.True(VisualBattle.CreateBattle(null));
        VisualBattle.SetCampOverrideColor(2);
        VisualBattle.InitializeDeployData(Deploys.Bytes(Deploys.Hero(1, 0, 1, kind: 2)));
        harness.Frame();

        Assert.True(RenderMeshAssetDatabase.TryGetRenderMesh("weapon/lance_01.asset", out var weapon));
        Assert.True(RenderMeshAssetDatabase.TryGetRenderMesh("horse/horse_01.asset", out var horse));
        Assert.Equal(CampTwoRed, weapon.MaterialInstance[1].GetColor("_Color"));
        Assert.Equal(CampTwoRed, horse.MaterialInstance[1].GetColor("_TintColor"));
        Assert.NotEqual(CampTwoRed, weapon.MaterialInstance[0].GetColor("_Color"));
        Assert.True(BattleWorldResource.EnableEnemyHSVOverride);

        VisualBattle.SetCampOverrideColor(0);
        BattleWorldResource._ModifyEnemyCampColor(RenderMeshAssetDatabase.QueryRenderMeshIndex("weapon/lance_01.asset"));
        Assert.NotEqual(CampTwoRed, weapon.MaterialInstance[1].GetColor("_Color"));
        Assert.False(BattleWorldResource.EnableEnemyHSVOverride);
    }

    [Fact]
    public void A_delayed_return_comes_back_on_the_first_tick_past_its_time_and_dispose_returns_the_rest()
    {
        using var harness = new BattleHarness();
        var pool = new PrefabPool<Marker>("SoundPoolForTest");
        var template = GameObject.CreateTemplate("sound");
        template.AddComponent<Marker>();
        var cache = new PrefabPool<Marker>.PrefabInstance("audio/test.prefab", GameObject.Instantiate(template).GetComponent<Marker>()!, template);

        pool.Return(cache, 0.5f);
        harness.Frame(15); // 0.5 s of frames: the stamp is not passed yet
        Assert.Equal(1, pool.PendingCount);
        harness.Frame(2);
        pool.Tick(0f);
        Assert.Equal(0, pool.PendingCount);
        Assert.Equal(1, pool.GetPooledCount("audio/test.prefab"));
        Assert.False(cache.Component.enabled);

        pool.Return(cache, 3f);
        pool.Dispose();
        Assert.Equal(0, pool.PendingCount);
        Assert.Equal(0, pool.GetRunningCount("audio/test.prefab"));
    }

    [Fact]
    public void The_command_buffer_wrapper_after_the_frame_played_its_buffer_back_is_a_clear_error()
    {
        using var harness = new BattleHarness();
        harness.Frame();

        var error = Assert.Throws<InvalidOperationException>(() => BattleWorldSystem.Ecb.AddComponent<DizzyFlag>(Host.Entities.Entity.Null));
        Assert.Contains("no battle frame is open", error.Message);
    }

    [Theory]
    [InlineData(5u, 0)]
    [InlineData(30u, 3)]
    public void Soldiers_preload_a_tenth_of_their_hit_effects_truncated(uint soldiers, int expected)
    {
        var optimization = Quorvane.Setting.BattleOptimizationSetting.Get!;
        float rate = optimization.PreloadSoldierResourcesRate;
        optimization.PreloadSoldierResourcesRate = 0.1f;
        using var harness = new BattleHarness();
        try
        {
            harness.Deploy(Deploys.Hero(1, 0, 1, soldierNum: soldiers));
        }
        finally
        {
            optimization.PreloadSoldierResourcesRate = rate;
        }

        harness.Frame(10);

        Assert.Equal(1f, VisualBattle.GetBattlePreload().y);
        var pool = BattleContext.PrefabInstancePool!;
        Assert.Equal(expected, pool.PooledCount("effect/battle/hit_blade.prefab"));
        Assert.Equal(1, pool.PooledCount("effect/battle/hit_hero.prefab"));
        Assert.Equal(1, pool.PooledCount(BattleWorldResource.SmokePrefab));
    }

    [Fact]
    public void Disposing_the_battle_context_twice_tears_down_once()
    {
        using var harness = new BattleHarness();
        Assert.True(VisualBattle.CreateBattle(null));
        var context = BattleContext.Instance!;
        using var log = EngineLog.Capture();

        context.Dispose();
        context.Dispose();

        Assert.Single(log.Entries, e => e.Message == "battle context dispose");
        Assert.Null(BattleWorld.Instance);
        harness.TearDown();
    }

    private sealed class Marker : Behaviour
    {
    }
}

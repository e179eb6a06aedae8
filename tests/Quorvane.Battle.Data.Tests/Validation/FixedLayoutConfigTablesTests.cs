using System.Numerics;
using GameConfigData;
using Quorvane.Battle.Data;

namespace Quorvane.Battle.Data.Tests;

public class FixedLayoutConfigTablesTests
{
    private static CavalryAttackType_Config Cavalry(uint id) => new()
    {
        ID = id,
        BreakingTime = 1f,
        WanderSteerSetting = { 2f, 0.5f, 8f, 1.5f },
        AttackingSteerSetting = { 0.6f, 1f, 0.3f },
        HitBlow = { 2.5f, 1.2f, 0.6f },
    };

    private static Projectile_Config Projectile(uint id, params float[] speed) => new()
    {
        ID = id, Speed = { speed }, HeightRate = { 0.25f }, DelayDestroy = 3f, HitRange = 4f, FlyEffect = "arrow.asset",
    };

    [Fact]
    public void Arrays_are_sized_by_the_largest_id_so_ids_with_gaps_stay_in_range()
    {
        var root = new Battle_Config_Data();
        root.CavalryAttackTypeConfigItems[1] = Cavalry(1);
        root.CavalryAttackTypeConfigItems[7] = Cavalry(7);
        root.RangeAttackTypeConfigItems[3] = new RangeAttackType_Config { ID = 3, AttackInterval = 2.5f };

        var tables = FixedLayoutConfigTables.Build(root, _ => 0);

        Assert.Equal(8, tables.CavalryAttackConfigArray.Length);
        Assert.Equal(1f, tables.CavalryAttackConfigArray[7].BreakingTime);
        Assert.Equal(default(CavalryAttackConfig), tables.CavalryAttackConfigArray[4]);
        Assert.Equal(2.5f, tables.RangeAttackConfigArray[3].AttackInterval);
        Assert.Single(tables.MeleeAttackConfigArray);
    }

    [Fact]
    public void Cavalry_lists_are_spread_over_named_fields_with_the_charge_distance_crossing()
    {
        var root = new Battle_Config_Data();
        root.CavalryAttackTypeConfigItems[1] = Cavalry(1);

        var row = FixedLayoutConfigTables.Build(root, _ => 0).CavalryAttackConfigArray[1];

        Assert.Equal((2f, 0.5f, 8f, 1.5f), (row.WanderInterval, row.WanderWeight, row.WanderChargeDistance, row.WanderArriveTargetWeight));
        Assert.Equal((0.6f, 1f, 0.3f), (row.AttackMaxSpeedRate, row.AttackingArriveWeight, row.AttackingWanderWeight));
        Assert.Equal((2.5f, 1.2f, 0.6f), (row.ChargeHitPushHorizontalDistance, row.ChargeHitPushVerticalDistance, row.ChargeHitPushDuration));
    }

    [Fact]
    public void Projectile_effects_become_string_indices_and_odd_lists_read_as_zero()
    {
        var root = new Battle_Config_Data();
        root.ProjectileConfigItems[1] = Projectile(1, 18f, 22f);

        var row = FixedLayoutConfigTables.Build(root, path => path == "arrow.asset" ? 5 : 99).ProjectileConfigArray[1];

        Assert.Equal(new Vector2(18f, 22f), row.Speed);
        Assert.Equal(Vector2.Zero, row.HeightRate);
        Assert.Equal((-1, 5, -1), (row.LaunchEffect, row.FlyEffect, row.HitEffect));
        Assert.Equal(Vector4.Zero, FixedLayoutConfigTables.GetFloat4([1f, 2f, 3f]));
    }

    [Theory]
    [InlineData("WanderSteerSetting")]
    [InlineData("AttackingSteerSetting")]
    [InlineData("HitBlow")]
    public void A_short_cavalry_list_stops_the_build_naming_its_cell(string column)
    {
        var row = Cavalry(4);
        switch (column)
        {
            case "WanderSteerSetting": row.WanderSteerSetting.RemoveAt(3); break;
            case "AttackingSteerSetting": row.AttackingSteerSetting.RemoveAt(2); break;
            default: row.HitBlow.Clear(); break;
        }
        var root = new Battle_Config_Data();
        root.CavalryAttackTypeConfigItems[4] = row;

        var error = Assert.Throws<BattleDataException>(() => FixedLayoutConfigTables.Build(root, _ => 0));

        var issue = Assert.Single(error.Issues);
        Assert.Equal(("CavalryAttackType_Config", "4", column), (issue.Table, issue.Row, issue.Column));
        Assert.Contains($"CavalryAttackType_Config row 4 column {column}", error.Message);
    }

    [Theory]
    [InlineData(new float[] { 18f })]
    [InlineData(new float[] { 0f, 20f })]
    [InlineData(new float[] { 18f, -1f })]
    [InlineData(new float[] { 18f, 20f, 22f })]
    public void A_projectile_speed_that_is_not_two_positive_numbers_is_refused(float[] speed)
    {
        var root = new Battle_Config_Data();
        root.ProjectileConfigItems[2] = Projectile(2, speed);

        var error = Assert.Throws<BattleDataException>(() => FixedLayoutConfigTables.Build(root, _ => 0));

        Assert.Equal("Speed", Assert.Single(error.Issues).Column);
    }

    // A negative delay removes a miss at once and is reported; 0 keeps testing it for arrival.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-2f, true)]
    public void A_negative_delay_is_reported_and_kept_for_the_projectile_system(float delay, bool reported)
    {
        var root = new Battle_Config_Data();
        var row = Projectile(3, 18f, 22f);
        row.DelayDestroy = delay;
        root.ProjectileConfigItems[3] = row;
        var report = new BattleDataReport();

        BattleTableValidator.CheckFixedLayoutSheets(root, report);
        var tables = FixedLayoutConfigTables.Build(root, _ => 0);

        Assert.Equal(reported ? [(BattleDataSeverity.Warning, "DelayDestroy")] : [], report.Issues.Select(i => (i.Severity, i.Column)));
        Assert.Equal(delay, tables.ProjectileConfigArray[3].DelayDestroy);
    }

    [Fact]
    public void An_id_too_large_for_an_array_is_refused()
    {
        var root = new Battle_Config_Data();
        root.RangeAttackTypeConfigItems[1_000_000] = new RangeAttackType_Config { ID = 1_000_000 };

        var error = Assert.Throws<BattleDataException>(() => FixedLayoutConfigTables.Build(root, _ => 0));

        Assert.Equal(("RangeAttackType_Config", "ID"), (error.Issues[0].Table, error.Issues[0].Column));
    }
}

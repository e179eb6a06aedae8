using GameConfigData;
using Quorvane.Battle.Data;

namespace Quorvane.Battle.Data.Tests;

public class CombatRulesTests
{
    [Theory]
    [InlineData(0u, 4u)]
    [InlineData(7u, 7u)]
    public void A_pawn_override_replaces_the_squad_attack_row(uint pawnOverride, uint expected)
    {
        var squad = new SquadBattle_Config { AttackTypeConfig = 4 };
        var pawn = new PawnBattle_Config { OverrideAttackTypeConfig = pawnOverride };

        Assert.Equal(expected, AttackTypeSelection.AttackTypeIndex(squad, pawn));
    }

    [Theory]
    [InlineData(1u, 3u, 2u)]
    [InlineData(1u, 4u, 2u)]
    [InlineData(1u, 1u, 1u)]
    [InlineData(5u, 3u, 5u)]
    public void Melee_switches_to_its_ranged_override_one_step_only(uint row, uint targetClass, uint expected)
    {
        var root = new Battle_Config_Data();
        root.MeleeAttackTypeConfigItems[1] = new MeleeAttackType_Config { ID = 1, OverrideIdToRange = 2 };
        root.MeleeAttackTypeConfigItems[2] = new MeleeAttackType_Config { ID = 2, OverrideIdToRange = 3 };
        root.MeleeAttackTypeConfigItems[5] = new MeleeAttackType_Config { ID = 5 };

        Assert.Equal(expected, AttackTypeSelection.MeleeRowAgainst(root, row, targetClass));
    }

    [Theory]
    [InlineData(1f, 1.5f, 0f)]
    [InlineData(2f, 0.5f, 1.5f)]
    public void Breaking_time_loses_what_the_charged_squad_takes_off(float breaking, float minus, float expected) =>
        Assert.Equal(expected, AttackTypeSelection.CavalryBreakingTime(
            new CavalryAttackType_Config { BreakingTime = breaking },
            new SquadBattle_Config { MinusGotChargeBreakingTime = minus }), 5);

    [Fact]
    public void Only_ranged_attacks_deal_ranged_damage()
    {
        Assert.True(AttackTypeSelection.DealsRangedDamage(new SquadBattle_Config { AttackType = "PawnRangeAttackingData" }));
        Assert.False(AttackTypeSelection.DealsRangedDamage(new SquadBattle_Config { AttackType = "Other" }));
    }

    [Theory]
    [InlineData(1, 6f)]
    [InlineData(0, 5f)]
    [InlineData(3, 5f)]
    public void A_per_level_column_falls_back_to_its_first_entry(int level, float lifeTime) =>
        Assert.Equal(lifeTime, LevelColumns.AtLevel(new[] { 5f, 6f }, level));

    [Theory]
    [InlineData(1, 3u)]
    [InlineData(0, 0u)]
    [InlineData(2, 0u)]
    public void Duplication_is_read_at_the_level_only(int level, uint copies) =>
        Assert.Equal(copies, LevelColumns.DuplicationAtLevel(new uint[] { 0, 3 }, level));

    [Theory]
    [InlineData(0.3f, 0.2f, 0.5f, 0.75f)]
    [InlineData(0.3f, 0f, -2f, 0f)]
    [InlineData(0.3f, 0f, float.NaN, 0f)]
    public void Enhancement_adds_then_scales_by_a_rate_floored_at_zero(float entry, float add, float rate, float expected) =>
        Assert.Equal(expected, LevelColumns.Enhanced(entry, add, rate), 5);
}

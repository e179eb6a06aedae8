using GameConfigData;
using Quorvane.Battle.Data;

namespace Quorvane.Battle.Data.Tests;

public class BattleTableValidatorTests
{
    public static TheoryData<string, Action<BattleTables>, string, string> ShortCells => new()
    {
        { "find factor", t => t.Battle.SquadBattleConfigItems[100].FindTargetFactor.RemoveAt(1), "SquadBattle_Config", "FindTargetFactor" },
        { "steer avoid", t => t.Battle.SquadBattleConfigItems[100].SteerAvoid.RemoveAt(2), "SquadBattle_Config", "SteerAvoid" },
        { "keep formation", t => t.Battle.SquadBattleConfigItems[100].KeepFormationData.RemoveAt(3), "SquadBattle_Config", "KeepFormationData" },
        { "odd class pairs", t => t.Battle.SquadBattleConfigItems[100].FindTargetClassifyRate.Add(3), "SquadBattle_Config", "FindTargetClassifyRate" },
        { "feature without id", t => t.Battle.SquadBattleConfigItems[100].FeatureConfigId.Clear(), "SquadBattle_Config", "FeatureConfigId" },
        { "feature id unknown", t => t.Battle.SquadBattleConfigItems[100].FeatureConfigId[0] = 9, "SquadBattle_Config", "FeatureConfigId" },
        { "attack row unknown", t => t.Battle.SquadBattleConfigItems[100].AttackTypeConfig = 9, "SquadBattle_Config", "AttackTypeConfig" },
        { "first attack delay", t => t.Battle.MeleeAttackTypeConfigItems[1].FirstAttackDelayRange.RemoveAt(1), "MeleeAttackType_Config", "FirstAttackDelayRange" },
        { "weapon height", t => t.Battle.PawnBattleConfigItems[100].Weapon3DHeight.RemoveAt(1), "PawnBattle_Config", "Weapon3DHeight" },
        { "launch data", t => t.Battle.PawnBattleConfigItems[100].RangeLuanchData.Add([1f, 2f]), "PawnBattle_Config", "RangeLuanchData" },
        { "projectile unknown", t => t.Battle.PawnBattleConfigItems[100].RangeAttackProjectileId = 4, "PawnBattle_Config", "RangeAttackProjectileId" },
        { "massless", t => t.Battle.PawnBattleConfigItems[100].Mass = 0f, "PawnBattle_Config", "Mass" },
        { "hero position", t => t.Form.FormationConfigItems[1].HeroPosition.RemoveAt(1), "Formation_Config", "HeroPosition" },
        { "row counts", t => t.Form.FormationConfigItems[1].FormationRowCount.Clear(), "Formation_Config", "FormationRowCount" },
        { "formation size", t => t.Form.FormationConfigItems[1].FormationSize.RemoveAt(1), "Formation_Config", "FormationSize" },
        { "local offset", t => t.Animations.SpineBakeAnimationsConfigItems[100].LocalOffset.RemoveAt(1), "SpineBakeAnimations_Config", "LocalOffset" },
        { "clip runs backwards", t => t.Animations.SpineBakeAnimationsConfigItems[100].Run = 12, "SpineBakeAnimations_Config", "Run" },
    };

    [Theory]
    [MemberData(nameof(ShortCells))]
    public void A_cell_read_by_fixed_index_is_checked_before_the_battle(string name, Action<BattleTables> breakIt, string table, string column)
    {
        var tables = SmallTables.Create();
        breakIt(tables);

        var report = BattleTableValidator.ValidateAll(tables);

        Assert.True(report.Errors.Any(i => i.Table == table && i.Column == column),
            $"{name}: {string.Join("; ", report.Issues)}");
    }

    [Fact]
    public void The_small_tables_are_valid()
    {
        Assert.Empty(BattleTableValidator.ValidateAll(SmallTables.Create()).Issues);
    }

    [Fact]
    public void A_short_quality_limit_is_an_error()
    {
        var tables = SmallTables.Create();
        tables.Battle.BattleQualityConfigItems[3] = new BattleQuality_Config { Id = 3, SoldierLimit = { 20f } };

        var issue = Assert.Single(BattleTableValidator.ValidateAll(tables).Issues);

        Assert.Equal("BattleQuality_Config row 3 column SoldierLimit: needs at least 2 values, has 1", issue.ToString());
    }
}

using Quorvane.Battle.Data;

namespace Quorvane.Battle.Data.Tests;

public class BattleInputValidatorTests
{
    [Fact]
    public void A_squad_whose_rows_all_exist_passes_for_both_battle_kinds()
    {
        var heroes = new CHeroes { HeroesData = { SmallTables.Squad(1), SmallTables.Squad(2) } };

        Assert.Empty(BattleInputValidator.Validate(heroes, SmallTables.Create(), visualBattle: true).Issues);
        Assert.Empty(BattleInputValidator.Validate(heroes, SmallTables.Create(), visualBattle: false).Issues);
    }

    public static TheoryData<string, Action<CHeroData>, string, string> BrokenSquads => new()
    {
        { "side 2", s => s.TeamId = 2, "CHeroData", "TeamId" },
        { "side -1", s => s.TeamId = -1, "CHeroData", "TeamId" },
        { "no soldiers", s => s.SoliderNum = 0, "CHeroData", "SoliderNum" },
        { "slot 0", s => s.Position = 0, "CHeroData", "Position" },
        { "no hero stats", s => s.StatisticsExtra = null, "CHeroData", "StatisticsExtra" },
        { "no troop stats", s => s.SoliderStatisticsExtra = null, "CHeroData", "SoliderStatisticsExtra" },
        { "unknown formation", s => s.FormId = 9, "CHeroData", "FormId" },
        { "unknown skill", s => s.HeroeSkill[0].SkillID = 999, "CHeroData", "HeroeSkill" },
        { "level 0", s => s.HeroeSkill[0].Lv = 0, "CHeroData", "HeroeSkill" },
        { "unknown hero", s => s.HeroId = 1002, "CHeroData", "HeroId" },
    };

    [Theory]
    [MemberData(nameof(BrokenSquads))]
    public void A_squad_the_battle_cannot_make_is_named_with_its_field(string name, Action<CHeroData> breakIt, string table, string column)
    {
        var squad = SmallTables.Squad(77);
        breakIt(squad);

        var error = Assert.Throws<BattleDataException>(() =>
            BattleInputValidator.EnsureValid(new CHeroes { HeroesData = { squad } }, SmallTables.Create(), visualBattle: false));

        Assert.True(error.Issues.Any(i => i.Table == table && i.Row == "UId 77" && i.Column == column), $"{name}: {error.Message}");
    }

    [Fact]
    public void A_duplicate_uid_is_refused_only_in_a_visual_battle()
    {
        var heroes = new CHeroes { HeroesData = { SmallTables.Squad(5), SmallTables.Squad(5) } };

        Assert.Contains(BattleInputValidator.Validate(heroes, SmallTables.Create(), visualBattle: true).Errors, i => i.Column == "UId");
        Assert.False(BattleInputValidator.Validate(heroes, SmallTables.Create(), visualBattle: false).HasErrors);
    }

    [Fact]
    public void Animation_rows_are_required_only_by_the_visual_battle()
    {
        var tables = SmallTables.Create();
        tables.Animations.SpineBakeAnimationsConfigItems.Remove(100);
        tables.Battle.BattleQualityConfigItems.Remove(3);
        var heroes = new CHeroes { HeroesData = { SmallTables.Squad() } };

        Assert.False(BattleInputValidator.Validate(heroes, tables, visualBattle: false).HasErrors);
        var visual = BattleInputValidator.Validate(heroes, tables, visualBattle: true).Errors.ToList();
        Assert.Contains(visual, i => i.Column == "SoliderId" && i.Message.Contains("SpineBakeAnimations_Config", StringComparison.Ordinal));
        Assert.Contains(visual, i => i.Table == "BattleQuality_Config" && i.Row == "3");

        var withoutCampZero = tables with { Camp = new() { CampConfigItems = { [1] = new() { ID = 1 } } } };
        Assert.Contains(BattleInputValidator.Validate(heroes, withoutCampZero, visualBattle: true).Errors, i => i.Table == "Camp_Config" && i.Row == "0");
        Assert.False(BattleInputValidator.Validate(heroes, withoutCampZero, visualBattle: false).HasErrors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_hero_row_with_fewer_than_three_rage_gains_is_refused(int items)
    {
        var tables = SmallTables.Create();
        var gains = tables.Hero!.HeroConfigItems[1001].RageRecover;
        while (gains.Count > items) gains.RemoveAt(gains.Count - 1);

        var issue = Assert.Single(BattleInputValidator.Validate(new CHeroes { HeroesData = { SmallTables.Squad() } }, tables, false).Issues);

        Assert.Equal((BattleDataSeverity.Error, "Hero_Config", "1001", "RageRecover"), (issue.Severity, issue.Table, issue.Row, issue.Column));
    }

    [Fact]
    public void A_hero_without_skills_needs_its_fallback_abilities()
    {
        var tables = SmallTables.Create();
        tables.Battle.PawnBattleConfigItems[1001].DebugAbility.Add(555);
        var squad = SmallTables.Squad();
        squad.HeroeSkill.Clear();

        var issue = Assert.Single(BattleInputValidator.Validate(new CHeroes { HeroesData = { squad } }, tables, false).Issues);

        Assert.Equal(("PawnBattle_Config", "1001", "DebugAbility"), (issue.Table, issue.Row, issue.Column));
    }

    [Fact]
    public void Primary_attributes_are_required_once_an_ability_can_compare_them()
    {
        var tables = SmallTables.Create();
        var heroes = new CHeroes { HeroesData = { SmallTables.Squad(1), SmallTables.Squad(2) } };
        heroes.HeroesData[0].StatisticsPrimary = new CHeroPrimaryStatistics { Strength = 80 };
        Assert.Empty(BattleInputValidator.Validate(heroes, tables, visualBattle: false).Issues);

        // Reached through a buff that requests another ability whose phase filters its targets.
        tables.Ability.AbilityFilterConfigItems[7] = new() { Id = 7, Name = "AbilityFilterComparePrimaryData", Data = "{\"PropName\":\"Strength\"}" };
        tables.Ability.AbilityCastPhaseConfigItems[2] = new() { Id = 2, TargetCommand = "AbilityFindTargetTask_All", TargetFilter = { 7 } };
        tables.Ability.AbilityLogicConfigItems[102] = new() { Id = 102, TriggerName = "AbilityNeverTrigger", CastPhase = { 2 } };
        var buff = tables.Ability.BuffConfigItems[1];
        buff.CommandName = "BuffRequestCastAbility";
        buff.CommandParam = "102";

        var report = BattleInputValidator.Validate(heroes, tables, visualBattle: false);

        var error = Assert.Single(report.Errors);
        Assert.Equal(("UId 2", "StatisticsPrimary"), (error.Row, error.Column));
    }

    [Fact]
    public void A_pawn_override_must_name_a_row_of_the_squads_attack_sheet()
    {
        var tables = SmallTables.Create();
        tables.Battle.PawnBattleConfigItems[1001].OverrideAttackTypeConfig = 7;
        var heroes = new CHeroes { HeroesData = { SmallTables.Squad(1) } };

        var error = Assert.Single(BattleInputValidator.Validate(heroes, tables, visualBattle: false).Errors);
        Assert.Equal(("PawnBattle_Config", "1001", "OverrideAttackTypeConfig"), (error.Table, error.Row, error.Column));

        tables.Battle.MeleeAttackTypeConfigItems[7] = new() { ID = 7 };
        Assert.Empty(BattleInputValidator.Validate(heroes, tables, visualBattle: false).Errors);
    }

    [Theory]
    [InlineData(100u, 0f)]
    [InlineData(1001u, -0.5f)]
    public void A_melee_blow_without_length_is_refused_in_a_visual_battle(uint pawnId, float length)
    {
        var tables = SmallTables.Create();
        tables.Animations.SpineAnimationConfigItems[pawnId].MeleeLength = length;
        var heroes = new CHeroes { HeroesData = { SmallTables.Squad() } };

        var error = Assert.Single(BattleInputValidator.Validate(heroes, tables, visualBattle: true).Errors);

        Assert.Equal(("SpineAnimation_Config", pawnId.ToString(System.Globalization.CultureInfo.InvariantCulture), "MeleeLength"), (error.Table, error.Row, error.Column));
        // Only the melee squad's pawns strike with it.
        tables.Battle.SquadBattleConfigItems[100].AttackType = AttackTypeSelection.Cavalry;
        tables.Battle.CavalryAttackTypeConfigItems[1] = new() { ID = 1 };
        Assert.Empty(BattleInputValidator.Validate(heroes, tables, visualBattle: true).Errors);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    [InlineData(0.4f, false)]
    public void A_ranged_row_without_draw_time_is_refused_in_a_visual_battle(float drawTime, bool refused)
    {
        var tables = SmallTables.Create();
        tables.Battle.SquadBattleConfigItems[100].AttackType = AttackTypeSelection.Range;
        tables.Battle.RangeAttackTypeConfigItems[1] = new() { ID = 1, AttackInterval = 2f, DrawTime = drawTime };
        var heroes = new CHeroes { HeroesData = { SmallTables.Squad() } };

        var errors = BattleInputValidator.Validate(heroes, tables, visualBattle: true).Errors.ToList();

        Assert.Equal(refused, errors.Any(i => (i.Table, i.Row, i.Column) == ("RangeAttackType_Config", "1", "DrawTime")));
        Assert.Equal(refused ? 1 : 0, errors.Count);
        // A battle without pawns never shows the draw.
        Assert.Empty(BattleInputValidator.Validate(heroes, tables, visualBattle: false).Errors);
    }
}

using Quorvane.Battle.Data;

namespace Quorvane.Battle.Data.Tests;

public class AbilityTableValidatorTests
{
    [Fact]
    public void The_vocabulary_holds_the_91_class_names_once_each()
    {
        var names = AbilityVocabulary.AllClassNames.ToList();

        Assert.Equal(91, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Contains("AblityFindTargetTask_BoxRange", names);
    }

    public static TheoryData<string, Action<BattleTables>, string, string> BrokenRows => new()
    {
        { "unknown trigger", t => t.Ability.AbilityLogicConfigItems[101].TriggerName = "AbilityTimerTrigger", "AbilityLogic_Config", "TriggerName" },
        { "phase unknown", t => t.Ability.AbilityLogicConfigItems[101].CastPhase.Add(42), "AbilityLogic_Config", "CastPhase" },
        { "finder json", t => { var p = t.Ability.AbilityCastPhaseConfigItems[1]; p.TargetCommand = "AbilityFindTargetTask_CircleRange"; p.TargetParam = "{Radius:5"; }, "AbilityCastPhase_Config", "TargetParam" },
        { "sort parameter", t => t.Ability.AbilityCastPhaseConfigItems[1].TargetSort.Add("DataAscend"), "AbilityCastPhase_Config", "TargetSort" },
        { "buff unknown", t => t.Ability.AbilityCastPhaseConfigItems[1].TargetLogicBuff.Add(8), "AbilityCastPhase_Config", "TargetLogicBuff" },
        { "no life time", t => t.Ability.BuffConfigItems[1].LifeTime.Clear(), "Buff_Config", "LifeTime" },
        { "data buff value", t => t.Ability.BuffConfigItems[1].Value.Clear(), "Buff_Config", "Value" },
        { "stat name", t => { var b = t.Ability.BuffConfigItems[1]; b.CommandName = "BuffDataHeroSoldier"; b.ModifyDataName = "Data.HERO_HP"; }, "Buff_Config", "ModifyDataName" },
        { "source type", t => { var b = t.Ability.BuffConfigItems[1]; b.SourceDataName = "Data.HERO_HP"; b.SourceType = "Self"; }, "Buff_Config", "SourceType" },
        { "ui effect", t => t.Ability.BuffConfigItems[1].UIEffect.Add("ui/text.prefab"), "Buff_Config", "UIEffect" },
        { "classify array", t => { var b = t.Ability.BuffConfigItems[1]; b.CommandName = "BuffModifySendRateByClassify"; b.CommandParam = "[1, \"x\"]"; }, "Buff_Config", "CommandParam" },
        { "filter id", t => t.Ability.AbilityFilterConfigItems[3] = new() { Id = 3, Name = "AbilityFilterCountBuffId", Data = "abc" }, "AbilityFilter_Config", "Data" },
        { "circle pivot", t => { var p = t.Ability.AbilityCastPhaseConfigItems[1]; p.TargetCommand = "AbilityFindTargetTask_CircleRange"; p.TargetParam = "{\"Radius\":5,\"Pivot\":\"Self\"}"; }, "AbilityCastPhase_Config", "TargetParam" },
        { "box without pivot", t => { var p = t.Ability.AbilityCastPhaseConfigItems[1]; p.TargetCommand = "AblityFindTargetTask_BoxRange"; p.TargetParam = "{\"Range\":[2,3]}"; }, "AbilityCastPhase_Config", "TargetParam" },
        { "added ability", t => { var b = t.Ability.BuffConfigItems[1]; b.CommandName = "BuffAddAbility"; b.CommandParam = "102"; }, "Buff_Config", "CommandParam" },
        { "requested ability", t => { var b = t.Ability.BuffConfigItems[1]; b.CommandName = "BuffRequestCastAbility"; b.CommandParam = "x"; }, "Buff_Config", "CommandParam" },
        { "enhancer", t => { var b = t.Ability.BuffConfigItems[1]; b.CommandName = "BuffAddBuffEnhancer"; b.CommandParam = "{\"buffid\":1,\"enhanceid\":5}"; }, "Buff_Config", "CommandParam" },
        { "override phase", t => { var b = t.Ability.BuffConfigItems[1]; b.CommandName = "BuffOverrideAbilityPhase"; b.CommandParam = "{\"AbilityId\":101,\"OverridePhase\":[1,6]}"; }, "Buff_Config", "CommandParam" },
        { "cast task phase", t => t.Ability.AbilityTimelineTaskConfigItems[2] = new() { Id = 2, TaskName = "AbilityCustomizedCastAbilityTask", TaskParam = "{\"CastPhaseId\":9}" }, "AbilityTimelineTask_Config", "TaskParam" },
        { "bullet", t => t.Ability.AbilityTimelineTaskConfigItems[2] = new() { Id = 2, TaskName = "AbilityLaunchBulletTask", TaskParam = "{\"BulletId\":3,\"Duration\":1}" }, "AbilityTimelineTask_Config", "TaskParam" },
        { "visual task in logic", t => { t.Ability.AbilityTimelineTaskConfigItems[2] = new() { Id = 2, TaskName = "AbilityShowUIHintTask" }; t.Ability.AbilityCastPhaseConfigItems[1].ExtraLogicTimelineTask.Add(2); }, "AbilityCastPhase_Config", "ExtraLogicTimelineTask" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_row_outside_the_vocabulary_or_its_sheet_is_refused(string name, Action<BattleTables> breakIt, string table, string column)
    {
        var tables = SmallTables.Create();
        breakIt(tables);

        var report = BattleTableValidator.ValidateAll(tables);

        Assert.True(report.Errors.Any(i => i.Table == table && i.Column == column), $"{name}: {string.Join("; ", report.Issues)}");
    }

    [Fact]
    public void Ids_inside_parameters_that_name_rows_pass()
    {
        var tables = SmallTables.Create();
        var ability = tables.Ability;
        ability.AbilityLogicConfigItems[102] = new() { Id = 102, TriggerName = "AbilityNeverTrigger", CastPhase = { 2 } };
        ability.AbilityCastPhaseConfigItems[2] = new()
        {
            Id = 2, TargetCommand = "AbilityFindTargetTask_CircleRange", TargetParam = "{\"radius\":5,\"pivot\":\"Ability\"}", ExtraLogicTimelineTask = { 1 },
        };
        ability.BuffConfigItems[2] = new() { Id = 2, CommandName = "BuffRequestCastAbility", CommandParam = "102", Probability = { 1f }, LifeTime = { 0f }, StackMax = { 0 } };
        ability.AbilityTimelineTaskConfigItems[1] = new() { Id = 1, TaskName = "AbilityCustomizedCastAbilityTask", TaskParam = "{\"CastPhaseId\":1}" };
        ability.AbilityBulletConfigItems[1] = new() { Id = 1 };
        ability.AbilityTimelineTaskConfigItems[3] = new() { Id = 3, TaskName = "AbilityLaunchBulletTask", TaskParam = "{\"BulletId\":1}" };

        Assert.Empty(BattleTableValidator.ValidateAll(tables).Issues);
    }

    [Theory]
    [InlineData("12.5", 12.5f)]
    [InlineData("abc", 0f)]
    [InlineData("", 0f)]
    [InlineData("-2e1", -20f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("-Infinity", 0f)]
    [InlineData("1e39", 0f)]
    public void Lenient_numbers_read_zero_when_they_do_not_parse(string text, float value) =>
        Assert.Equal(value, ParameterText.LenientNumber(text));

    public static TheoryData<string, Action<BattleTables, string>, string, string> LenientCells => new()
    {
        { "interval", (t, text) => t.Ability.AbilityLogicConfigItems[101] = new() { Id = 101, TriggerName = "AbilityIntervalTrigger", TriggerData = text, CastPhase = { 1 } }, "AbilityLogic_Config", "TriggerData" },
        { "probability", (t, text) => t.Ability.AbilityFilterConfigItems[3] = new() { Id = 3, Name = "AbilityFilterProbability", Data = text }, "AbilityFilter_Config", "Data" },
        { "attackers", (t, text) => t.Ability.AbilityFilterConfigItems[3] = new() { Id = 3, Name = "AbilityFilterBeingAttackedMeleeAmount", Data = text }, "AbilityFilter_Config", "Data" },
        { "rate by attackers", (t, text) => { var b = t.Ability.BuffConfigItems[1]; b.CommandName = "BuffModifyGotRateByAttackingMeCount"; b.CommandParam = text; }, "Buff_Config", "CommandParam" },
    };

    [Theory]
    [MemberData(nameof(LenientCells))]
    public void A_lenient_cell_that_is_no_decimal_number_is_a_warning_naming_its_cell(string name, Action<BattleTables, string> write, string table, string column)
    {
        foreach (var text in new[] { "NaN", "Infinity", "-Infinity", "fast" })
        {
            var tables = SmallTables.Create();
            write(tables, text);

            var issues = BattleTableValidator.ValidateAll(tables).Issues;

            var issue = Assert.Single(issues);
            Assert.True((BattleDataSeverity.Warning, table, column) == (issue.Severity, issue.Table, issue.Column), $"{name}: {issue}");
            Assert.Contains($"\"{text}\" is not a decimal number", issue.Message, StringComparison.Ordinal);
        }

        var written = SmallTables.Create();
        write(written, "0.25");
        Assert.Empty(BattleTableValidator.ValidateAll(written).Issues);
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    public void A_strict_number_that_is_not_finite_is_an_error(string text)
    {
        var tables = SmallTables.Create();
        tables.Ability.AbilityFilterConfigItems[3] = new() { Id = 3, Name = "AbilityFilterCountBuffId", Data = text };

        var issue = Assert.Single(BattleTableValidator.ValidateAll(tables).Issues);

        Assert.Equal((BattleDataSeverity.Error, "AbilityFilter_Config", "3", "Data"), (issue.Severity, issue.Table, issue.Row, issue.Column));
    }

    [Fact]
    public void An_unknown_task_or_sort_is_a_warning_because_the_battle_skips_it()
    {
        var tables = SmallTables.Create();
        tables.Ability.AbilityTimelineTaskConfigItems[4] = new() { Id = 4, TaskName = "AbilityFilterNotCaster" };
        tables.Ability.AbilityCastPhaseConfigItems[1].TargetSort.Add("Shuffle");

        var report = BattleTableValidator.ValidateAll(tables);

        Assert.False(report.HasErrors);
        Assert.Equal(2, report.Issues.Count(i => i.Severity == BattleDataSeverity.Warning));
    }
}

using GameConfigData;
using Host.Entities.Mathematics;
using Quorvane.BattleLogic;
using Vantor.Core;
using Vantor.Entities;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class FactoryTests
{
    [Fact]
    public void One_parameter_object_per_distinct_text()
    {
        const string text = "{\"DataName\":\"Data.HERO_HP\",\"Operation\":\">\",\"Compare\":9001}";
        var first = AbilityFactory.GetParam<AbilityFilterCompareData.Param>(text);
        var again = AbilityFactory.GetParam<AbilityFilterCompareData.Param>(text);
        var other = AbilityFactory.GetParam<AbilityFilterCompareData.Param>(text.Replace("9001", "9002", StringComparison.Ordinal));

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.Equal(9001f, first!.Compare);
        Assert.Throws<InvalidCastException>(() => AbilityFactory.GetParam<AbilityFilterCompareRate.Param>(text));
        Assert.Null(AbilityFactory.GetParam<AbilityFilterCompareData.Param>(""));
    }

    [Theory]
    [InlineData(new uint[] { 0, 3 }, null)]
    [InlineData(new uint[] { 0, 0, 3 }, 3f)]
    [InlineData(new uint[] { 0, 0, 0 }, null)]
    public void Duplication_is_read_at_the_level_only(uint[] duplication, float? expected)
    {
        var row = Buff(9001, "BuffTag");
        row.Duplication.AddRange(duplication);
        using var rows = new Rows().Put(row);
        var world = World(Hero(1, 0, 1));

        var buff = AbilityFactory.CreateBuff(9001, 2, world.Squads[0], world.Squads[0], null)!;

        Assert.Equal(expected, buff.Data.TryGetValue<float2>(EnhanceDefinition.DUPLICATION, out var value) ? value.x : null);
    }

    [Fact]
    public void Enhancements_add_up_each_clamped_and_a_failing_filter_writes_nothing()
    {
        var row = Buff(9001, "BuffTag");
        row.EnhanceId.AddRange([9101, 9101, 9101, 9102]);
        using var rows = new Rows().Put(row)
            .Put(new AbilityEnhance_Config { Id = 9101, EnhanceFilter = 9201, EnhanceDataName = EnhanceDefinition.TIME, EnhanceDataType = "Add", EnhanceBaseValue = 0.3f, EnhanceValueLimit = { 0f, 0.5f } })
            .Put(new AbilityEnhance_Config { Id = 9102, EnhanceFilter = 9202, EnhanceDataName = EnhanceDefinition.VALUE, EnhanceDataType = "Add", EnhanceBaseValue = 1f })
            .Put(new AbilityFilter_Config { Id = 9201, Name = "AbilityFilterNotCaster" })
            .Put(new AbilityFilter_Config { Id = 9202, Name = "AbilityFilterSquadSide", Data = "Enemy" });
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));

        // The caster tests its enemy: "not caster" passes with a result left at 0, then 1 on no pass.
        var buff = AbilityFactory.CreateBuff(9001, 0, world.Squads[0], world.Squads[1], null)!;
        var friend = AbilityFactory.CreateBuff(9001, 0, world.Squads[0], world.Squads[0], null)!;

        Assert.Equal(0f, buff.Data.GetValue<float2>(EnhanceDefinition.TIME).x);
        Assert.Equal(new float2(1f, 0f), buff.Data.GetValue<float2>(EnhanceDefinition.VALUE));
        Assert.False(friend.Data.HasValue<float2>(EnhanceDefinition.VALUE));
    }

    [Theory]
    [InlineData(new[] { 0.3f, 0.3f, 0.3f }, 0.5f)]
    [InlineData(new[] { 0.3f, -0.9f }, 0f)]
    [InlineData(new[] { float.NaN }, 0.5f)]
    public void Enhance_limit_clamps_after_each_addition(float[] amounts, float expected)
    {
        float value = 0f;
        foreach (float amount in amounts)
        {
            value = Enhancer.Limit(value + amount, [0f, 0.5f]);
        }

        Assert.Equal(expected, value, 4);
        Assert.Equal(7f, Enhancer.Limit(7f, [0f, 0.5f, 1f]));
    }

    [Theory]
    [InlineData("=", 5f, 5f, -3.4028235e38f)]
    [InlineData("min", 5f, 5f, 5f)]
    [InlineData("+", 5f, 5f, -3.4028235e38f)]
    [InlineData("?", 5f, 0f, -3.4028235e38f)]
    public void Write_task_creates_a_missing_value_then_applies_its_operation_and_reads_back_clamped(string operation, float value, float expected, float min)
    {
        using var rows = new Rows().Put(new AbilityTimelineTask_Config
        {
            Id = 9401,
            TaskName = "AbilityWriteBlackboardDataTask",
            TaskParam = $"{{\"WriteEntity\":\"AbilitySharedData\",\"WriteDataName\":\"Test.VALUE\",\"Operation\":\"{operation}\",\"Value\":{value}}}",
        });
        var shared = new Blackboard();
        var task = (AbilityTimelineTask)AbilityFactory.CreateRegistered("AbilityWriteBlackboardDataTask")!;
        task.Initialize(shared, new TEntity(), new TEntity(), ConfigDataUtils.GetAbilityTimelineTaskConfig(9401));

        task.Start();

        var written = shared.Get<CompositeFloat>("Test.VALUE")!;
        Assert.Equal((expected, min), (written.Value, written.Min));
    }

    [Fact]
    public void Cast_ability_task_casts_one_phase_per_qualifying_record()
    {
        using var rows = new Rows()
            .Put(new AbilityCastPhase_Config { Id = 9301, TargetCommand = "AbilityFindTargetTask_OverrideTarget", HitRatePlus = 100 })
            .Put(new AbilityTimelineTask_Config { Id = 9401, TaskName = "AbilityCustomizedCastAbilityTask", TaskParam = "{\"CastPhaseId\":9301,\"CriticalOnly\":true}" });
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1), Hero(3, 1, 2), Hero(4, 1, 3));
        var caster = world.Squads[0];
        var shared = new Blackboard();
        shared.Set(AbilitySharedDataDefinition.TARGETS_DATA, new List<AbilityFindTargetTaskBase.TargetData>
        {
            new() { Target = world.Squads[1], IsHit = true },
            new() { Target = world.Squads[2], IsHit = true, IsCritical = true },
            new() { Target = world.Squads[3], IsHit = true },
            new() { Target = world.Squads[3], IsHit = false, IsCritical = true },
        });
        var task = (AbilityTimelineTask)AbilityFactory.CreateRegistered("AbilityCustomizedCastAbilityTask")!;
        task.Initialize(shared, new TEntity(), caster, ConfigDataUtils.GetAbilityTimelineTaskConfig(9401));

        task.Start();
        Battles.Step(world);

        var phase = Assert.Single(world.GetEntities<AbilityPhaseEntity>());
        Assert.Equal(world.Squads[2].Position, phase.Position);
        Assert.Same(world.Squads[2], phase.Param.OverrideTarget);
    }
}

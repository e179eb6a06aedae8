using GameConfigData;
using Quorvane.BattleLogic;
using Vantor.Core;
using Vantor.Entities;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;
using TargetData = Quorvane.BattleLogic.AbilityFindTargetTaskBase.TargetData;

namespace Quorvane.Battle.Rules.Tests;

/// <summary>
/// Three squads: the checker (0, blue), an enemy (1, red) and a friend (2, blue). Each case tests
/// one filter on one of them and reads the verdict and the number left behind.
/// </summary>
[Collection(BattleDataCollection.Name)]
public sealed class FilterTests
{
    public static TheoryData<string, string, string, int, bool, float> Cases => new()
    {
        // name, data, override, tested squad, passes, result
        { "AbilityFilterSquadSide", "Enemy", "", 0, false, 1f },
        { "AbilityFilterSquadSide", "Friend", "", 0, true, 1f },
        { "AbilityFilterSquadSide", "anything", "", 1, false, 1f },
        { "AbilityFilterSquadSide", "Enemy", "Caster", 1, false, 1f },
        { "AbilityFilterSquadSide", "Enemy", "Test.NO_SUCH_KEY", 1, true, 1f },
        { "AbilityFilterNotCaster", "", "", 0, false, 0f },
        { "AbilityFilterNotCaster", "", "", 2, true, 0f },
        { "AbilityFilterBeingAttackedAmount", "0", "", 1, true, 0f },
        { "AbilityFilterBeingAttackedAmount", "1", "", 1, false, 0f },
        { "AbilityFilterBeingAttackedAmount", "Infinity", "", 1, true, 0f },
        { "AbilityFilterCombatState", "", "", 1, false, 0f },
        { "AbilityFilterClassify", "[1,2,3,4,5]", "", 1, true, 1f },
        { "AbilityFilterClassify", "[]", "", 1, false, 0f },
        { "AbilityFilterCountClassify", "{\"Enemy\":false,\"Classify\":1}", "", 0, true, 2f },
        { "AbilityFilterCountClassify", "{\"Enemy\":true,\"Classify\":1}", "", 0, true, 1f },
        { "AbilityFilterCountClassify", "{\"Enemy\":true,\"Classify\":4}", "", 0, false, 0f },
        { "AbilityFilterCompareData", "{\"DataName\":\"SquadDataComponent.RAGE\",\"Operation\":\"=\",\"Compare\":20}", "", 1, true, 1f },
        { "AbilityFilterCompareData", "{\"DataName\":\"SquadDataComponent.RAGE\",\"Operation\":\"!=\",\"Compare\":20}", "", 1, false, 0f },
        { "AbilityFilterCompareRate", "{\"DataName\":\"SquadDataComponent.RAGE\",\"Operation\":\">=\",\"Rate\":0.2}", "", 1, true, 1f },
        { "AbilityFilterCompareRate", "{\"DataName\":\"SquadDataComponent.RAGE\",\"Operation\":\">\",\"Rate\":0.2}", "", 1, false, 0f },
        { "AbilityFilterCompareTargetAndCaster", "{\"DataName\":\"SquadDataComponent.RAGE\",\"Operation\":0}", "", 1, true, 1f },
        { "AbilityFilterCompareTargetAndCaster", "{\"DataName\":\"SquadDataComponent.RAGE\",\"Operation\":2}", "", 1, false, 0f },
        { "AbilityFilterComparePrimaryData", "{\"PropName\":\"Strength\",\"Step\":10,\"ResultRate\":0.05}", "", 1, true, 0.15f },
        { "AbilityFilterComparePrimaryData", "{\"PropName\":\"Strength\",\"Step\":10,\"ResultRate\":0.05}", "", 2, false, 0f },
        { "AbilityFilterComparePrimaryData", "{\"PropName\":\"Strength\",\"ResultRate\":1,\"BaselineValue\":50}", "", 2, true, 80f },
        { "AbilityFilterComparePrimaryData", "{\"PropName\":\"Dictate\",\"ResultRate\":1}", "", 1, false, 0f },
        { "AbilityFilterDataMinusRate", "SquadDataComponent.RAGE", "", 1, true, 80f },
        { "AbilityFilterDataMinusRate", "Test.NO_SUCH_VALUE", "", 1, true, 0f },
        { "AbilityFilterDeployPosition", "{\"Width\":true}", "", 2, false, 0f },
        { "AbilityFilterDeployPosition", "{\"Forward\":true}", "", 2, true, 1f },
        { "AbilityFilterCountDeployPosition", "{\"Enemy\":true,\"Width\":true}", "", 0, true, 1f },
        { "AbilityFilterNation", "[0,1,2,3,4,5,6,7,8,9]", "", 1, true, 1f },
        { "AbilityFilterCountNation", "{\"Enemy\":false,\"Nation\":99}", "", 0, false, 0f },
        { "AbilityFilterCountBuffId", "9001", "", 1, true, 2f },
        { "AbilityFilterCountBuffLabel", "slow", "", 1, true, 1f },
        { "AbilityFilterCountBuffLabel", "fast", "", 1, false, 0f },
        { "AbilityFilterCountBuffFlag", "{\"Flag\":3}", "", 1, true, 3f },
        { "AbilityFilterCountBuffFlag", "{\"Label\":\"fast\"}", "", 1, false, 0f },
        { "AbilityFilterTargetsTargetIsMe", "1", "", 1, true, 1f },
        { "AbilityFilterTargetsTargetIsMe", "0", "", 2, true, 1f },
        { "AbilityFilterTargetsTargetIsMe", "1", "", 2, false, 0f },
        { "AbilityFilterTargetsTargetIsMe", "", "SquadAiComponent.TARGET", 2, false, 0f },
        { "AbilityFilterTargetDuplication", "", "", 1, false, 0f },
        { "AbilityFilterTargetDuplication", "", "", 2, true, 1f },
        { "AbilityFilterTargetFoundCritical", "", "", 1, true, 1f },
        { "AbilityFilterTargetFoundCritical", "", "", 2, false, 0f },
        { "AbilityFilterReadSharedData", "{\"Name\":\"AbilitySharedData.TRIGGER_VALUE\",\"Type\":\"Value\"}", "", 1, true, 7f },
        { "AbilityFilterReadSharedData", "{\"Name\":\"AbilitySharedData.TARGETS_COUNT\",\"Type\":\"Value\"}", "", 1, false, 0f },
        { "AbilityFilterProbability", "1", "", 1, true, 1f },
        { "AbilityFilterProbability", "0", "", 1, false, 0f },
        { "AbilityFilterProbability", "Infinity", "", 1, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Filter_gives_its_verdict_and_leaves_its_number(string name, string data, string overrideEntity, int tested, bool passes, float result)
    {
        using var rows = new Rows()
            .Put(new AbilityFilter_Config { Id = 9201, Name = name, Data = data, OverrideCheckEntity = overrideEntity });
        var (world, shared) = Fixture();
        var filter = AbilityFactory.CreateFilter(9201);

        bool verdict = filter.Check(world.Squads[0], world.Squads[tested], shared);

        Assert.Equal((passes, result), (verdict, MathF.Round(filter.GetFilterResult(), 4)));
    }

    [Theory]
    [InlineData("AbilityFilterTargetDuplication", "")]
    [InlineData("AbilityFilterReadSharedData", "{\"Name\":\"X\",\"Type\":\"Value\"}")]
    [InlineData("AbilityFilterClassify", "")]
    public void Filters_that_need_shared_data_or_a_parameter_fail_loudly(string name, string data)
    {
        using var rows = new Rows().Put(new AbilityFilter_Config { Id = 9201, Name = name, Data = data });
        var (world, _) = Fixture();
        var filter = AbilityFactory.CreateFilter(9201);

        Assert.ThrowsAny<Exception>(() => filter.Check(world.Squads[0], world.Squads[1], null));
    }

    [Theory]
    [InlineData("NoSuchFilter", "")]
    [InlineData("AbilityFilterCountBuffId", "seven")]
    [InlineData("BuffTag", "")]
    public void A_filter_row_that_cannot_be_built_names_itself(string name, string data)
    {
        using var rows = new Rows().Put(new AbilityFilter_Config { Id = 9201, Name = name, Data = data });

        var error = Assert.Throws<AbilityDataException>(() => AbilityFactory.CreateFilter(9201));
        Assert.Contains("AbilityFilter_Config 9201", error.Message, StringComparison.Ordinal);
    }

    private static (BattleWorldLogic World, Blackboard Shared) Fixture()
    {
        var checker = Hero(1, 0, 1);
        var enemy = Hero(2, 1, 1);
        var friend = Hero(3, 0, 6);
        checker.StatisticsPrimary = new CHeroPrimaryStatistics { Strength = 130 };
        enemy.StatisticsPrimary = new CHeroPrimaryStatistics { Strength = 100 };
        friend.StatisticsPrimary = new CHeroPrimaryStatistics { Strength = 130 };
        var world = World(checker, enemy, friend);
        var squads = world.Squads;
        squads[1].Data.Set(SquadAiComponent.TARGET, squads[0]);
        squads[2].Data.Set(SquadAiComponent.TARGET, squads[1]);
        var buffs = Buffs(squads[1]);
        buffs.AddBuff(ProbeBuff.Make(Buff(9001, "BuffTag", flag: 3, label: "slow"), squads[1]));
        buffs.AddBuff(ProbeBuff.Make(Buff(9001, "BuffTag", flag: 3), squads[1]));
        buffs.AddBuff(ProbeBuff.Make(Buff(9002, "BuffTag", flag: 3), squads[1]));

        var shared = new Blackboard();
        new AbilitySharedDataDefinition.TriggerParam(7f, squads[1]).FillBlackboard(shared);
        shared.Set(AbilitySharedDataDefinition.TARGETS_DATA, new List<TargetData> { new() { Target = squads[1], IsHit = true, IsCritical = true } });
        return (world, shared);
    }
}

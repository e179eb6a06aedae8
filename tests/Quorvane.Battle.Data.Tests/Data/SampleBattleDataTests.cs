using GameConfigData;
using Google.Protobuf;
using Quorvane.Battle.Data;
using Quorvane.Setting;
using Vantor.Core;

namespace Quorvane.Battle.Data.Tests;

[Collection(ApplicationContextCollection.Name)]
public sealed class SampleBattleDataTests : IDisposable
{
    private readonly PackedData _data = PackedData.FromRepository().Pack();

    public SampleBattleDataTests()
    {
        Context.Reset();
        Context.GetApplicationContext().AddService(_data.OpenConfig());
    }

    public void Dispose()
    {
        Context.Reset();
        _data.Dispose();
    }

    private static readonly Dictionary<string, Func<uint, object>> StrictLookups = new()
    {
        ["SquadBattle"] = id => ConfigDataUtils.GetSquadBattleConfig(id),
        ["PawnBattle"] = id => ConfigDataUtils.GetPawnBattleConfig(id),
        ["Projectile"] = id => ConfigDataUtils.GetProjectileConfig(id),
        ["ClassifyDamage"] = id => ConfigDataUtils.GetClassifyDamageConfig(id),
        ["WeaponAnimation"] = id => ConfigDataUtils.GetWeaponAnimationConfig(id),
        ["BattleQuality"] = id => ConfigDataUtils.GetBattleQualityConfig(id),
        ["Formation"] = id => ConfigDataUtils.GetFormationConfig(id),
        ["SpineAnimation"] = id => ConfigDataUtils.GetSpineAnimationConfig(id),
        ["SpineBakeAnimations"] = id => ConfigDataUtils.GetSpineBakeAnimationsConfig(id),
        ["Camp"] = id => ConfigDataUtils.GetCampConfig(id),
        ["Hero"] = id => ConfigDataUtils.GetHeroConfig(id),
        ["HeroVoice"] = id => ConfigDataUtils.GetHeroVoiceConfig(id),
        ["HeroData"] = id => ConfigDataUtils.GetHeroDataConfig(id),
        ["Soldier"] = id => ConfigDataUtils.GetSoldierConfig(id),
        ["AbilityLogic"] = id => ConfigDataUtils.GetAbilityLogicConfig(id),
        ["AbilityCastPhase"] = id => ConfigDataUtils.GetAbilityCastPhaseConfig(id),
        ["Buff"] = id => ConfigDataUtils.GetBuffConfig(id),
        ["AbilityFilter"] = id => ConfigDataUtils.GetAbilitySensorFilterConfig(id),
        ["AbilityEnhance"] = id => ConfigDataUtils.GetAbilityEnhanceConfig(id),
        ["AbilityTimelineTask"] = id => ConfigDataUtils.GetAbilityTimelineTaskConfig(id),
        ["AbilityBullet"] = id => ConfigDataUtils.GetAbilityBulletConfig(id),
    };

    [Theory]
    [InlineData("SquadBattle", 100u)]
    [InlineData("SquadBattle", 300u)]
    [InlineData("PawnBattle", 200u)]
    [InlineData("PawnBattle", 2003u)]
    [InlineData("Projectile", 1u)]
    [InlineData("ClassifyDamage", 5u)]
    [InlineData("WeaponAnimation", 2u)]
    [InlineData("BattleQuality", 3u)]
    [InlineData("Formation", 2u)]
    [InlineData("SpineAnimation", 1002u)]
    [InlineData("SpineBakeAnimations", 200u)]
    [InlineData("Camp", 0u)]
    [InlineData("Hero", 1001u)]
    [InlineData("HeroVoice", 2002u)]
    [InlineData("HeroData", 1003u)]
    [InlineData("Soldier", 300u)]
    [InlineData("AbilityLogic", 104u)]
    [InlineData("AbilityCastPhase", 1004u)]
    [InlineData("Buff", 7u)]
    [InlineData("AbilityFilter", 3u)]
    [InlineData("AbilityEnhance", 1u)]
    [InlineData("AbilityTimelineTask", 5u)]
    [InlineData("AbilityBullet", 1u)]
    public void Strict_lookups_hand_out_the_store_rows(string sheet, uint id)
    {
        var row = StrictLookups[sheet](id);

        Assert.Same(row, StrictLookups[sheet](id));
        var key = row.GetType().GetProperties().First(p => p.Name is "ID" or "Id");
        Assert.Equal(id, key.GetValue(row));
    }

    [Theory]
    [InlineData("SquadBattle", 101u)]
    [InlineData("PawnBattle", 1u)]
    [InlineData("Formation", 9u)]
    [InlineData("Camp", 7u)]
    [InlineData("Hero", 9999u)]
    [InlineData("Buff", 0u)]
    [InlineData("AbilityBullet", 2u)]
    public void Strict_lookups_of_missing_ids_raise_key_not_found(string sheet, uint id) =>
        Assert.Throws<KeyNotFoundException>(() => StrictLookups[sheet](id));

    [Fact]
    public void Whole_workbook_lookups_return_the_containers()
    {
        var root = ConfigDataUtils.GetBattleConfigRoot();

        Assert.NotNull(root);
        Assert.Equal(3, root.SquadBattleConfigItems.Count);
        Assert.Equal(3, ConfigDataUtils.GetAllFormationConfig().Count);
        Assert.Null(ConfigDataUtils.GetAllShopConfig());
        Assert.Null(ConfigDataUtils.GetLanguageConfigItem("Hero_Name_1001"));
    }

    [Fact]
    public void The_sample_battle_validates_and_its_job_side_copies_build()
    {
        var heroes = JsonParser.Default.Parse<CHeroes>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "sample_battle.json")));

        Assert.Equal(6, heroes.HeroesData.Count);
        Assert.Equal(new[] { 0, 1 }, heroes.HeroesData.Select(h => h.TeamId).Distinct().Order());
        BattleInputValidator.EnsureValid(heroes, visualBattle: true);
        var report = BattleTableValidator.ValidateAll(BattleTables.FromStore());
        Assert.Empty(report.Issues);

        var copies = FixedLayoutConfigTables.Build(ConfigDataUtils.GetBattleConfigRoot()!, path => path.Length);
        Assert.Equal(8f, copies.CavalryAttackConfigArray[1].WanderChargeDistance);
    }

    [Fact]
    public void The_sample_covers_three_soldier_kinds_and_several_node_classes()
    {
        var root = ConfigDataUtils.GetBattleConfigRoot()!;
        Assert.Equal(
            new[] { AttackTypeSelection.Melee, AttackTypeSelection.Cavalry, AttackTypeSelection.Range },
            new uint[] { 100, 200, 300 }.Select(id => root.SquadBattleConfigItems[id].AttackType));

        var ability = Context.GetApplicationContext().GetService<Vantor.Content.ConfigDatabase>()!.Get<Ability_Config_Data>()!;
        Assert.True(ability.AbilityLogicConfigItems.Values.Select(a => a.TriggerName).Distinct().Count() >= 3);
        Assert.True(ability.BuffConfigItems.Values.Select(b => b.CommandName).Distinct().Count() >= 5);
        Assert.True(ability.AbilityCastPhaseConfigItems.Values.Select(p => p.TargetCommand).Distinct().Count() >= 4);
    }

    [Fact]
    public void The_sample_setting_files_load_over_the_defaults()
    {
        var settings = _data.OpenSettings();

        Assert.Same(BattleSetting.Get, settings.GetSetting(typeof(BattleSetting)));
        Assert.Equal(150, BattleSetting.Get!.BattleTime);
        Assert.Equal(0.75f, BattleSetting.Get.CombatAdvanceSpeed);
        Assert.Equal(24f, DeploySetting.Get!.EnemyDistance);
        Assert.True(BattleTuneSetting.Get!.EnableHurtAnimation);
        Assert.Equal(0.6f, BattleTuneSetting.Get.FlagRankColor5.g, 5);
        Assert.Equal(new BattleUISetting().BattleTalkHeight, BattleUISetting.Get!.BattleTalkHeight);
    }
}

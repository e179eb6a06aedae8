using GameConfigData;
using Quorvane.Battle.Data;

namespace Quorvane.Battle.Data.Tests;

/// <summary>The smallest set of rows one valid spear squad needs.</summary>
internal static class SmallTables
{
    public static BattleTables Create()
    {
        var battle = new Battle_Config_Data();
        battle.SquadBattleConfigItems[100] = new SquadBattle_Config
        {
            ID = 100,
            FirstFindTargetFactor = { -1f, -0.3f },
            FindTargetFactor = { -1f, -0.5f },
            FindTargetClassifyRate = { 2, 5 },
            ForceAttackDistanceRate = { 1.2f, 1f },
            SteerAvoid = { 0.5f, 1f, 1.2f },
            KeepFormationData = { 1f, 0.3f, 1.5f, 1.5f },
            Features = { "WeaponFeature" },
            FeatureConfigId = { 1 },
            AttackType = AttackTypeSelection.Melee,
            AttackTypeConfig = 1,
        };
        battle.PawnBattleConfigItems[100] = new PawnBattle_Config { ID = 100, Mass = 1f, Weapon3DAsset = "w.asset", Weapon3DHeight = { 0.3f, 0.9f } };
        battle.PawnBattleConfigItems[1001] = new PawnBattle_Config { ID = 1001, Mass = 2f, DebugAbility = { 101 } };
        battle.MeleeAttackTypeConfigItems[1] = new MeleeAttackType_Config { ID = 1, FirstAttackDelayRange = { 0f, 0.5f } };
        battle.WeaponFeatureConfigItems[1] = new WeaponFeature_Config { ID = 1 };
        battle.ClassifyDamageConfigItems[1] = new ClassifyDamage_Config { ID = 1 };
        battle.BattleQualityConfigItems[3] = new BattleQuality_Config { Id = 3, SoldierLimit = { 20f, 0.5f } };

        var form = new Form_Config_Data();
        form.FormationConfigItems[1] = new Formation_Config
        {
            ID = 1, HeroPosition = { 0f, 2f }, FormationRowCount = { 10 }, FormationSize = { 1, 10 }, PositionDelta = { 1f, 1f },
        };

        var animations = new Animations_Config_Data();
        animations.SpineBakeAnimationsConfigItems[100] = new SpineBakeAnimations_Config
        {
            Id = 100, LocalOffset = { 0f, 0f }, Idle = 9, GuardMove = 19, Run = 29, Dead = 39, Fly = 44, Attack1 = 59, Hurt = 64, GuardIdle = 74, RunAway = 84,
        };
        animations.SpineAnimationConfigItems[100] = new SpineAnimation_Config { Id = 100, MeleeLength = 0.8f, MeleeTrigger = 0.35f };
        animations.SpineAnimationConfigItems[1001] = new SpineAnimation_Config { Id = 1001, MeleeLength = 0.9f, MeleeTrigger = 0.4f };

        var ability = new Ability_Config_Data();
        ability.AbilityLogicConfigItems[101] = new AbilityLogic_Config
        {
            Id = 101, TriggerName = "AbilityIntervalTrigger", TriggerData = "10", CastPhase = { 1 },
        };
        ability.AbilityCastPhaseConfigItems[1] = new AbilityCastPhase_Config
        {
            Id = 1, TargetCommand = "AbilityFindTargetTask_Target", TargetLogicBuff = { 1 },
        };
        ability.BuffConfigItems[1] = new Buff_Config
        {
            Id = 1, CommandName = "BuffData", ModifyDataName = "SquadData.SPEED", ModifyDataType = "Rate",
            Probability = { 1f }, LifeTime = { 3f }, StackMax = { 1 }, Value = { 0.2f },
        };

        var hero = new Hero_Config_Data();
        hero.HeroConfigItems[1001] = new Hero_Config { ID = 1001, Soldiertype = 1, RageRecover = { 1f, 5f, 2.5f } };

        return new BattleTables(battle, form, animations, ability, hero);
    }

    public static CHeroData Squad(ulong uid = 1) => new()
    {
        UId = uid,
        TeamId = 0,
        HeroId = 1001,
        SoliderId = 100,
        FormId = 1,
        SoliderNum = 10,
        Position = 1,
        StatisticsExtra = new CHeroStatistics { Hp = 1000 },
        SoliderStatisticsExtra = new CHeroStatistics { Hp = 2000 },
        HeroeSkill = { new CHeroSkill { SkillID = 101, Lv = 1 } },
    };
}

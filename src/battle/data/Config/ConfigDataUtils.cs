using GameConfigData;
using Google.Protobuf.Collections;
using Vantor.Content;
using Quorvane.Tables;
using Vantor.Core;

namespace Quorvane;

/// <summary>
/// Row lookups over the loaded workbooks. Strict lookups are for ids the data guarantees and
/// throw (a missing store is an <see cref="InvalidOperationException"/>, a workbook that is not
/// loaded or an id that is not in its sheet a <see cref="KeyNotFoundException"/>); tolerant ones
/// answer null. Nothing is cached: every call asks the application context for the store anew.
/// </summary>
public static class ConfigDataUtils
{
    /// <summary>The configuration store of the application context, or null when it holds none.</summary>
    public static ConfigDatabase? _configDatabase => Context.GetApplicationContext().GetService<ConfigDatabase>();

    public static Language? GetLanguageConfigItem(string id) =>
        id is null ? null : LanguageConfigLookup.GetLanguageConfigItem(_configDatabase, id);

    public static MapTileObj_Config? GetMapTileObjConfigItem(uint id) =>
        MapTileObjConfigLookup.GetMapTileObjConfigItem(_configDatabase, id);

    public static SpineBakeAnimations_Config GetSpineBakeAnimationsConfig(uint id) =>
        Strict<Animations_Config_Data>().SpineBakeAnimationsConfigItems[id];

    public static SpineAnimation_Config GetSpineAnimationConfig(uint id) =>
        Strict<Animations_Config_Data>().SpineAnimationConfigItems[id];

    public static Formation_Config GetFormationConfig(uint id) =>
        Strict<Form_Config_Data>().FormationConfigItems[id];

    public static PawnBattle_Config GetPawnBattleConfig(uint id) =>
        Strict<Battle_Config_Data>().PawnBattleConfigItems[id];

    public static Projectile_Config GetProjectileConfig(uint id) =>
        Strict<Battle_Config_Data>().ProjectileConfigItems[id];

    public static SquadBattle_Config GetSquadBattleConfig(uint id) =>
        Strict<Battle_Config_Data>().SquadBattleConfigItems[id];

    public static ClassifyDamage_Config GetClassifyDamageConfig(uint id) =>
        Strict<Battle_Config_Data>().ClassifyDamageConfigItems[id];

    public static WeaponAnimation_Config GetWeaponAnimationConfig(uint id) =>
        Strict<Battle_Config_Data>().WeaponAnimationConfigItems[id];

    public static BattleQuality_Config GetBattleQualityConfig(uint id) =>
        Strict<Battle_Config_Data>().BattleQualityConfigItems[id];

    public static Hero_Config GetHeroConfig(uint id) => HeroConfigLookup.GetHeroConfig(_configDatabase, id);

    public static Hero_Voice_Config GetHeroVoiceConfig(uint id) => HeroConfigLookup.GetHeroVoiceConfig(_configDatabase, id);

    public static Hero_Data_Config GetHeroDataConfig(uint id) => HeroConfigLookup.GetHeroDataConfig(_configDatabase, id);

    public static Soldier_Config GetSoldierConfig(uint id) => SoldierConfigLookup.GetSoldierConfig(_configDatabase, id);

    public static AbilityLogic_Config GetAbilityLogicConfig(uint id) =>
        Strict<Ability_Config_Data>().AbilityLogicConfigItems[id];

    public static Buff_Config GetBuffConfig(uint id) =>
        Strict<Ability_Config_Data>().BuffConfigItems[id];

    public static AbilityFilter_Config GetAbilitySensorFilterConfig(uint id) =>
        Strict<Ability_Config_Data>().AbilityFilterConfigItems[id];

    public static AbilityCastPhase_Config GetAbilityCastPhaseConfig(uint id) =>
        Strict<Ability_Config_Data>().AbilityCastPhaseConfigItems[id];

    public static AbilityEnhance_Config GetAbilityEnhanceConfig(uint id) =>
        Strict<Ability_Config_Data>().AbilityEnhanceConfigItems[id];

    public static AbilityTimelineTask_Config GetAbilityTimelineTaskConfig(uint id) =>
        Strict<Ability_Config_Data>().AbilityTimelineTaskConfigItems[id];

    public static AbilityBullet_Config GetAbilityBulletConfig(uint id) =>
        Strict<Ability_Config_Data>().AbilityBulletConfigItems[id];

    public static Camp_Config GetCampConfig(uint id) =>
        Strict<Camp_Config_Data>().CampConfigItems[id];

    /// <summary>The whole battle workbook, or null when it is not loaded; a missing store throws.</summary>
    public static Battle_Config_Data? GetBattleConfigRoot() => RequireStore().Get<Battle_Config_Data>();

    /// <summary>The whole shop workbook, or null when the store or the workbook is absent.</summary>
    public static Shop_Config_Data? GetAllShopConfig() => ShopConfigLookup.GetAllShopConfig(_configDatabase);

    public static MapField<uint, Formation_Config> GetAllFormationConfig() =>
        Strict<Form_Config_Data>().FormationConfigItems;

    /// <summary>A new list of the field's elements in order, or null (not an empty list) when it has none.</summary>
    public static List<T>? GetListFromRepeatedField<T>(RepeatedField<T> repeatedFields)
    {
        ArgumentNullException.ThrowIfNull(repeatedFields);
        return repeatedFields.Count == 0 ? null : [.. repeatedFields];
    }

    /// <summary>A new array of exactly the field's length, or null when it has none.</summary>
    public static T[]? GetArrayFromRepeatedField<T>(RepeatedField<T> repeatedFields)
    {
        ArgumentNullException.ThrowIfNull(repeatedFields);
        return repeatedFields.Count == 0 ? null : [.. repeatedFields];
    }

    private static ConfigDatabase RequireStore() =>
        _configDatabase ?? throw new InvalidOperationException("no ConfigDatabase in the application context");

    // The store has already logged which containers it holds when it answers null.
    private static T Strict<T>() where T : class =>
        RequireStore().Get<T>()
        ?? throw new KeyNotFoundException($"workbook {typeof(T).FullName} is not loaded");
}

using GameConfigData;

namespace Quorvane.Battle.Data;

/// <summary>The workbooks a battle reads, taken once so a check sees one consistent set.</summary>
public sealed record BattleTables(
    Battle_Config_Data Battle,
    Form_Config_Data Form,
    Animations_Config_Data Animations,
    Ability_Config_Data Ability,
    Hero_Config_Data? Hero = null,
    Camp_Config_Data? Camp = null)
{
    /// <summary>The workbooks of the application context's store; a missing one is a <see cref="KeyNotFoundException"/>.</summary>
    public static BattleTables FromStore()
    {
        var store = ConfigDataUtils._configDatabase
            ?? throw new InvalidOperationException("no ConfigDatabase in the application context");
        return new BattleTables(
            Require(store.Get<Battle_Config_Data>()),
            Require(store.Get<Form_Config_Data>()),
            Require(store.Get<Animations_Config_Data>()),
            Require(store.Get<Ability_Config_Data>()),
            store.Get<Hero_Config_Data>(),
            store.Get<Camp_Config_Data>());
    }

    private static T Require<T>(T? container) where T : class =>
        container ?? throw new KeyNotFoundException($"workbook {typeof(T).FullName} is not loaded");
}

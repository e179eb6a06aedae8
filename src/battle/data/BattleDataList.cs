using GameConfigData;
using Quorvane.Setting;
using Vantor.Content;

namespace Quorvane;

/// <summary>
/// What the battle reads at start-up: the workbooks parsed natively, by name, and the setting
/// classes in load order, each with its default maker. The shell adds its own to these.
/// </summary>
public static class BattleDataList
{
    public static IReadOnlyDictionary<string, Func<byte[], object>> Workbooks { get; } = new Dictionary<string, Func<byte[], object>>(StringComparer.Ordinal)
    {
        ["Animations_Config"] = bytes => Animations_Config_Data.Parser.ParseFrom(bytes),
        ["Form_Config"] = bytes => Form_Config_Data.Parser.ParseFrom(bytes),
        ["Hero_Config"] = bytes => Hero_Config_Data.Parser.ParseFrom(bytes),
        ["Soldier_Config"] = bytes => Soldier_Config_Data.Parser.ParseFrom(bytes),
        ["Battle_Config"] = bytes => Battle_Config_Data.Parser.ParseFrom(bytes),
        ["Ability_Config"] = bytes => Ability_Config_Data.Parser.ParseFrom(bytes),
        ["Camp_Config"] = bytes => Camp_Config_Data.Parser.ParseFrom(bytes),
    };

    public static IReadOnlyList<KeyValuePair<Type, Func<SettingBase>>> Settings { get; } =
    [
        new(typeof(DeploySetting), () => new DeploySetting()),
        new(typeof(BattleSetting), () => new BattleSetting()),
        new(typeof(BattleTuneSetting), () => new BattleTuneSetting()),
        new(typeof(BattleOptimizationSetting), () => new BattleOptimizationSetting()),
        new(typeof(BattleUISetting), () => new BattleUISetting()),
    ];

    /// <summary>The battle's workbooks with <paramref name="more"/> beside them; a name in both is an error.</summary>
    public static Dictionary<string, Func<byte[], object>> WorkbooksWith(IEnumerable<KeyValuePair<string, Func<byte[], object>>> more)
    {
        var all = new Dictionary<string, Func<byte[], object>>(Workbooks, StringComparer.Ordinal);
        foreach (var (name, parser) in more)
        {
            all.Add(name, parser);
        }

        return all;
    }
}

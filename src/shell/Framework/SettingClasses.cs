using Quorvane.Setting;
using Vantor.Content;

namespace Quorvane.Shell;

/// <summary>The setting classes the store loads, in load order, each with its default maker.</summary>
public static class SettingClasses
{
    public static IReadOnlyList<KeyValuePair<Type, Func<SettingBase>>> DefaultMakers { get; } =
    [
        new(typeof(DeploySetting), () => new DeploySetting()),
        new(typeof(BattleSetting), () => new BattleSetting()),
        new(typeof(BattleTuneSetting), () => new BattleTuneSetting()),
        new(typeof(BattleOptimizationSetting), () => new BattleOptimizationSetting()),
        new(typeof(BattleUISetting), () => new BattleUISetting()),
        new(typeof(WorldMapSetting), () => new WorldMapSetting()),
        new(typeof(SubMapSetting), () => new SubMapSetting()),
        new(typeof(CityMapSetting), () => new CityMapSetting()),
        new(typeof(DevCheatSetting), () => new DevCheatSetting()),
    ];
}

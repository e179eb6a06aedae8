using Vantor.Content;
using Quorvane.Setting;

namespace Quorvane.Battle.Data.Tests;

/// <summary>The nine setting classes in the order the client registers them.</summary>
internal static class SettingRegistration
{
    public static readonly KeyValuePair<Type, Func<SettingBase>>[] DefaultMakers =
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

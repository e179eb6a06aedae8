using Quorvane.Setting;
using Vantor.Content;

namespace Quorvane.Shell;

/// <summary>The setting classes the store loads, in load order, each with its default maker: the battle's, then the maps' and the cheats'.</summary>
public static class SettingClasses
{
    public static IReadOnlyList<KeyValuePair<Type, Func<SettingBase>>> DefaultMakers { get; } =
    [
        .. BattleDataList.Settings,
        new(typeof(WorldMapSetting), () => new WorldMapSetting()),
        new(typeof(SubMapSetting), () => new SubMapSetting()),
        new(typeof(CityMapSetting), () => new CityMapSetting()),
        new(typeof(DevCheatSetting), () => new DevCheatSetting()),
    ];
}

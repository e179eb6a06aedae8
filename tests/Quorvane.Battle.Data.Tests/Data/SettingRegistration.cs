using Vantor.Content;
using Quorvane.Setting;

namespace Quorvane.Battle.Data.Tests;

/// <summary>The nine setting classes in the order the client registers them.</summary>
internal static class SettingRegistration
{
    public static readonly KeyValuePair<Type, Func<SettingBase>>[] DefaultMakers =
    [
        .. BattleDataList.Settings,
        new(typeof(WorldMapSetting), () => new WorldMapSetting()),
        new(typeof(SubMapSetting), () => new SubMapSetting()),
        new(typeof(CityMapSetting), () => new CityMapSetting()),
        new(typeof(DevCheatSetting), () => new DevCheatSetting()),
    ];
}

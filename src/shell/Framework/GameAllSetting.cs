using Quorvane.Setting;

namespace Quorvane.Shell;

/// <summary>The settings scripts may read: the objects the setting store made at its last load, or null before the first.</summary>
public static class GameAllSetting
{
    public static BattleSetting? GetBattleSetting() => BattleSetting.Get;

    public static WorldMapSetting? GetWorldMapSetting() => WorldMapSetting.Get;

    public static SubMapSetting? GetSubMapSetting() => SubMapSetting.Get;

    public static CityMapSetting? GetCityMapSetting() => CityMapSetting.Get;
}

using GameConfigData;
using Vantor.Content;

namespace Quorvane.Tables;

/// <summary>
/// The hero, voice and data rows of one hero id. The ids come from the battle input and other
/// rows, so a missing store, workbook or id is broken data and raises an error.
/// </summary>
public static class HeroConfigLookup
{
    public static Hero_Config GetHeroConfig(uint heroId) => GetHeroConfig(WorkbookRows.ApplicationStore, heroId);

    public static Hero_Voice_Config GetHeroVoiceConfig(uint heroId) => GetHeroVoiceConfig(WorkbookRows.ApplicationStore, heroId);

    public static Hero_Data_Config GetHeroDataConfig(uint heroId) => GetHeroDataConfig(WorkbookRows.ApplicationStore, heroId);

    public static Hero_Config GetHeroConfig(ConfigDatabase? store, uint heroId) =>
        GetHeroConfig(WorkbookRows.RequireContainer<Hero_Config_Data>(store), heroId);

    public static Hero_Voice_Config GetHeroVoiceConfig(ConfigDatabase? store, uint heroId) =>
        GetHeroVoiceConfig(WorkbookRows.RequireContainer<Hero_Config_Data>(store), heroId);

    public static Hero_Data_Config GetHeroDataConfig(ConfigDatabase? store, uint heroId) =>
        GetHeroDataConfig(WorkbookRows.RequireContainer<Hero_Config_Data>(store), heroId);

    public static Hero_Config GetHeroConfig(Hero_Config_Data workbook, uint heroId) =>
        WorkbookRows.Require(workbook.HeroConfigItems, heroId, "Hero_Config");

    public static Hero_Voice_Config GetHeroVoiceConfig(Hero_Config_Data workbook, uint heroId) =>
        WorkbookRows.Require(workbook.HeroVoiceConfigItems, heroId, "Hero_Voice_Config");

    public static Hero_Data_Config GetHeroDataConfig(Hero_Config_Data workbook, uint heroId) =>
        WorkbookRows.Require(workbook.HeroDataConfigItems, heroId, "Hero_Data_Config");
}

using GameConfigData;
using Vantor.Content;

namespace Quorvane.Tables;

/// <summary>The soldier row of a soldier id; like the hero lookups, a missing store, workbook or id raises an error.</summary>
public static class SoldierConfigLookup
{
    public static Soldier_Config GetSoldierConfig(uint soldierId) => GetSoldierConfig(WorkbookRows.ApplicationStore, soldierId);

    public static Soldier_Config GetSoldierConfig(ConfigDatabase? store, uint soldierId) =>
        GetSoldierConfig(WorkbookRows.RequireContainer<Soldier_Config_Data>(store), soldierId);

    public static Soldier_Config GetSoldierConfig(Soldier_Config_Data workbook, uint soldierId) =>
        WorkbookRows.Require(workbook.SoldierConfigItems, soldierId, "Soldier_Config");
}

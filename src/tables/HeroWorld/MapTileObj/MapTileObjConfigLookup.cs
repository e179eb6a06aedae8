using GameConfigData;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Tables;

/// <summary>The map object row of an object id; tolerant: null when the store, the workbook or the id is missing.</summary>
public static class MapTileObjConfigLookup
{
    public static MapTileObj_Config? GetMapTileObjConfigItem(uint id) => GetMapTileObjConfigItem(WorkbookRows.ApplicationStore, id);

    public static MapTileObj_Config? GetMapTileObjConfigItem(ConfigDatabase? store, uint id) =>
        store is null ? null : GetMapTileObjConfigItem(store.Get<MapTileObj_Config_Data>(), id);

    public static MapTileObj_Config? GetMapTileObjConfigItem(MapTileObj_Config_Data? workbook, uint id) =>
        workbook is not null && workbook.MapTileObjConfigItems.TryGetValue(id, out var row) ? row : null;

    /// <summary>
    /// The row for an object entry of a map file, as the grid readers take it: an id the workbook
    /// lacks (an object since deleted) gives the warning "被删除的物件ID {id}" and null, and the
    /// entry is skipped.
    /// </summary>
    public static MapTileObj_Config? ForMapFileEntry(MapTileObj_Config_Data? workbook, uint id)
    {
        var row = GetMapTileObjConfigItem(workbook, id);
        if (row is null)
        {
            TDebug.LogWarning(string.Format("被删除的物件ID {0}", id));
        }

        return row;
    }

    public static MapTileObj_Config? ForMapFileEntry(ConfigDatabase? store, uint id) =>
        ForMapFileEntry(store?.Get<MapTileObj_Config_Data>(), id);
}

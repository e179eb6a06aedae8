using GameConfigData;
using Vantor.Content;

namespace Quorvane.Tables;

/// <summary>The text row of a text id; tolerant: null when the store, the workbook or the id is missing.</summary>
public static class LanguageConfigLookup
{
    public static Language? GetLanguageConfigItem(string id) => GetLanguageConfigItem(WorkbookRows.ApplicationStore, id);

    public static Language? GetLanguageConfigItem(ConfigDatabase? store, string id) =>
        store is null ? null : GetLanguageConfigItem(store.Get<Language_Config_Data>(), id);

    public static Language? GetLanguageConfigItem(Language_Config_Data? workbook, string id) =>
        workbook is not null && workbook.LanguageItems.TryGetValue(id, out var row) ? row : null;
}

using GameConfigData;

namespace Quorvane.Tables;

/// <summary>Which cell of the text table a text id shows in the current language.</summary>
public static class LocalizedTextChoice
{
    /// <summary>The cell of <paramref name="row"/> for <paramref name="language"/>; languages without a column read <c>English</c>.</summary>
    public static string CellFor(Language row, TextLanguage language)
    {
        ArgumentNullException.ThrowIfNull(row);
        return language switch
        {
            TextLanguage.Chinese or TextLanguage.ChineseSimplified => row.ChineseSimplified,
            TextLanguage.ChineseTraditional => row.ChineseTraditional,
            TextLanguage.Japanese => row.Japanese,
            TextLanguage.Korean => row.Korean,
            _ => row.English,
        };
    }

    /// <summary>
    /// The text of <paramref name="id"/>: empty for an empty id; else the loaded workbook's cell
    /// when it has the row, even an empty cell; else the packaged copy's cell; else the id itself.
    /// Before the store has loaded its workbooks <paramref name="loaded"/> is null and only the
    /// packaged copy answers.
    /// </summary>
    public static string TextFor(string id, TextLanguage language, Language_Config_Data? loaded, Language_Config_Data? packaged)
    {
        if (string.IsNullOrEmpty(id))
        {
            return "";
        }

        var row = LanguageConfigLookup.GetLanguageConfigItem(loaded, id)
            ?? LanguageConfigLookup.GetLanguageConfigItem(packaged, id);
        return row is null ? id : CellFor(row, language);
    }
}

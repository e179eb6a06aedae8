using GameConfigData;
using Host.Engine;
using Quorvane.Tables;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>
/// The application's text service: the text of a text id in the current language, from the
/// loaded language workbook, else from the copy packaged with the application, else the id
/// itself. The language may be set before the service is added to the application context.
/// </summary>
public sealed class Localization : ServiceBase
{
    private Language_Config_Data? _packaged;
    private bool _packagedRead;

    public Localization(TextLanguage language = TextLanguage.ChineseSimplified, Language_Config_Data? packaged = null)
    {
        CurrentLanguage = language;
        _packaged = packaged;
        _packagedRead = packaged is not null;
    }

    public TextLanguage CurrentLanguage { get; set; }

    /// <summary>The service of the application context, or null before it is added.</summary>
    public static Localization? Instance => Context.ApplicationContext.GetService<Localization>();

    public string GetStorageString(string stringId) =>
        LocalizedTextChoice.TextFor(stringId, CurrentLanguage, LoadedWorkbook(), Packaged());

    public string GetTextInside(string stringId) => GetStorageString(stringId);

    /// <summary>Through the application context's service; without one, the id itself.</summary>
    public static string Translate(string? stringId) =>
        string.IsNullOrEmpty(stringId) ? "" : Instance?.GetStorageString(stringId) ?? stringId;

    private static Language_Config_Data? LoadedWorkbook()
    {
        var store = Context.ApplicationContext.GetService<ConfigDatabase>();
        return store?.Get<Language_Config_Data>();
    }

    private Language_Config_Data? Packaged()
    {
        if (!_packagedRead)
        {
            _packagedRead = true;
            _packaged = PackagedLanguageTable.Load(AppFolders.ApplicationPackagePath);
        }

        return _packaged;
    }
}

/*
 * Holds one loaded table of account texts and looks entries up by key. CreateInstance builds a
 * service, loads it through PackagedResources and only then publishes it as Instance; Format finds
 * its text through GetText. LocalizationText reads Instance on each SetText and does nothing while
 * it is null, so CreateInstance has to run before the labels start.
 */
using Google.Protobuf;
using Host.Engine;
using VantorAccountConfigData;

namespace Vantor.VantorAccount;

/// <summary>
/// The account panels' own text service over the packaged table "Config/AccountLanguage". It always
/// shows Simplified Chinese; a missing table or key gives the empty text.
/// </summary>
public sealed class Localization
{
    public const string TablePath = "Config/AccountLanguage";

    private readonly Dictionary<string, Language> _szAllLanguage = new(StringComparer.Ordinal);
    private SystemLanguage _language;

    private Localization()
    {
    }

    public static Localization? Instance { get; private set; }

    public static void CreateInstance()
    {
        var service = new Localization();
        service.Initialize();
        Instance = service;
    }

    public static void DestroyInstance() => Instance = null;

    /// <summary>The text of the key in the current language, or the empty text.</summary>
    public string GetText(string languageId)
    {
        // The null test comes first because a dictionary lookup throws on a null key.
        if (languageId is null || !_szAllLanguage.TryGetValue(languageId, out var row))
        {
            return string.Empty;
        }

        return _language switch
        {
            SystemLanguage.Japanese => row.Japanese,
            SystemLanguage.Korean => row.Korean,
            SystemLanguage.ChineseTraditional => row.ChineseTraditional,
            _ => row.ChineseSimplified,
        };
    }

    /// <summary>The key's text, formatted with the arguments when there are any.</summary>
    public string Format(string languageId, params object?[]? args)
    {
        var text = GetText(languageId);
        // Without arguments the text skips string.Format, so braces in it are shown exactly as
        // stored.
        if (args is not { Length: > 0 })
        {
            return text;
        }

        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            // A text holding "{1}" given a single argument ends up here and is shown unformatted.
            EngineLog.Warning($"Localization:Format: the text of \"{languageId}\" is not a valid format");
            return text;
        }
    }

    private void Initialize()
    {
        _language = SystemLanguage.ChineseSimplified;
        var text = PackagedResources.LoadText(TablePath);
        // The service stays usable with an empty table: GetText then answers each key with the
        // empty text.
        if (text is null)
        {
            EngineLog.Warning("Localization: no text table at " + TablePath);
            return;
        }

        try
        {
            // Parsing finishes before the first row is stored, so a damaged table adds no rows.
            // The two exception types are unrelated siblings, hence two handlers.
            var table = JsonParser.Default.Parse<AccountLanguage_Data>(text);
            foreach (var (key, row) in table.LanguageItems)
            {
                _szAllLanguage[key] = row;
            }
        }
        catch (InvalidProtocolBufferException e)
        {
            EngineLog.Warning($"Localization: the text table {TablePath} is damaged: {e.Message}");
        }
        catch (InvalidJsonException e)
        {
            EngineLog.Warning($"Localization: the text table {TablePath} is damaged: {e.Message}");
        }
    }

    private enum SystemLanguage
    {
        ChineseSimplified,
        ChineseTraditional,
        Japanese,
        Korean,
    }
}

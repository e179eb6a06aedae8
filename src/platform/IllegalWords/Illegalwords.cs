using Vantor.Core;

namespace Vantor.IllegalWords;

/// <summary>
/// The filter of the process. It is filled once from the game's word list; a test that comes
/// before the list uses the packaged default list "DirtyWords" until the game's list arrives.
/// </summary>
public static class Illegalwords
{
    public const string DefaultListResource = "DirtyWords";

    private static DirtyWords<DicNode>? _dirtyWords;
    private static bool _fromDefault;

    public static bool IsInitialized => _dirtyWords is not null;

    /// <summary>
    /// Builds the filter from one word per line, words taken as they stand. A later list is ignored,
    /// except that it replaces the packaged default list, which only stands in until it comes.
    /// </summary>
    public static void Initialize(string? text) => Initialize(text, fromDefault: false);

    public static void Initialize()
    {
        if (_dirtyWords is not null)
        {
            return;
        }

        var text = PackagedResources.LoadText(DefaultListResource);
        if (text is null)
        {
            TDebug.LogWarning("Illegalwords: no packaged default list, nothing is filtered");
        }

        Initialize(text, fromDefault: true);
    }

    public static bool HasIllegalWord(string? strCheckWord)
    {
        Initialize();
        return _dirtyWords!.HasDirtyWord(strCheckWord);
    }

    public static string ReplaceIllegalWord(string? strCheckWord)
    {
        Initialize();
        return _dirtyWords!.Replace(strCheckWord, '*');
    }

    /// <summary>Forgets the filter (tests).</summary>
    public static void Reset()
    {
        _dirtyWords = null;
        _fromDefault = false;
    }

    private static void Initialize(string? text, bool fromDefault)
    {
        if (_dirtyWords is not null && !(_fromDefault && !fromDefault))
        {
            return;
        }

        var words = new DirtyWords<DicNode>();
        words.SetKeywords((text ?? string.Empty).Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
        _dirtyWords = words;
        _fromDefault = fromDefault;
    }
}

using System.Globalization;

namespace Vantor.IllegalWords;

/// <summary>
/// Finds and masks listed words. Both searches look first in the text without punctuation, symbols
/// and separators (so a word split by spaces or signs is found), and only when that finds nothing
/// again without ASCII letters and digits as well (so a word of another script interleaved with
/// Latin letters or digits is found). A masked text is the reduced text the word was found in.
/// </summary>
public sealed class DirtyWords<T>
    where T : INode, new()
{
    private readonly T _rootNode = new();

    public void SetKeywords(IEnumerable<string?> strKeywords)
    {
        ArgumentNullException.ThrowIfNull(strKeywords);
        foreach (var word in strKeywords)
        {
            if (string.IsNullOrEmpty(word))
            {
                continue;
            }

            INode node = _rootNode;
            for (int i = 0; i < word.Length; i++)
            {
                node = node.GetNode(word[i]) ?? node.AddNode(word[i], i == word.Length - 1);
            }

            // Also when the path existed: a word that is a prefix of an earlier one.
            node.IsEnd = true;
        }
    }

    public bool HasDirtyWord(string? strWord)
    {
        var s1 = Without(strWord ?? string.Empty, IsSignOrSeparator);
        if (s1.Length == 0)
        {
            return false;
        }

        if (CheckDirtyWord(s1, 0))
        {
            return true;
        }

        var s2 = Without(s1, IsAsciiLetterOrDigit);
        return s2.Length > 0 && CheckDirtyWord(s2, 0);
    }

    /// <summary>Whether a listed word starts at or after <paramref name="startIndex"/>; the shortest one at a start decides.</summary>
    public bool CheckDirtyWord(string strWord, int startIndex)
    {
        ArgumentNullException.ThrowIfNull(strWord);
        for (int start = Math.Max(startIndex, 0); start < strWord.Length; start++)
        {
            INode? node = null;
            for (int i = start; i < strWord.Length; i++)
            {
                if (strWord[i] == ' ')
                {
                    continue;
                }

                node = (node ?? _rootNode).GetNode(strWord[i]);
                if (node is null)
                {
                    break;
                }

                if (node.IsEnd)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The text with every listed word masked. A word found in the reduced text comes back in that
    /// reduced text (without the characters removed to find it); a text without one comes back as it was.
    /// </summary>
    public string Replace(string? strWord, char replaceChar)
    {
        var text = strWord ?? string.Empty;
        var s1 = Without(text, IsSignOrSeparator);
        if (s1.Length == 0)
        {
            return text;
        }

        var r1 = Replace(s1, 0, replaceChar);
        if (!string.Equals(r1, s1, StringComparison.Ordinal))
        {
            return r1;
        }

        var s2 = Without(s1, IsAsciiLetterOrDigit);
        if (s2.Length == 0)
        {
            return text;
        }

        var r2 = Replace(s2, 0, replaceChar);
        return string.Equals(r2, s2, StringComparison.Ordinal) ? text : r2;
    }

    /// <summary>The masking pass over this text from a start position, as it stands (nothing removed first).</summary>
    public string Replace(string strWord, int startIndex, char replaceChar)
    {
        ArgumentNullException.ThrowIfNull(strWord);
        if (startIndex >= strWord.Length)
        {
            return strWord;
        }

        var chars = strWord.ToCharArray();
        MaskPass(chars, Math.Max(startIndex, 0), replaceChar);
        return new string(chars);
    }

    /// <summary>Punctuation, symbols and separators, per UTF-16 code unit (surrogate halves and controls stay).</summary>
    private static bool IsSignOrSeparator(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
            or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation => true,
        UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol
            or UnicodeCategory.OtherSymbol => true,
        UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => true,
        _ => false,
    };

    private static bool IsAsciiLetterOrDigit(char c) => char.IsAsciiLetterOrDigit(c);

    /// <summary>
    /// Walks from each start position, masking over <paramref name="chars"/> as it goes (later walks
    /// see the masks). Start positions only grow.
    /// </summary>
    private void MaskPass(char[] chars, int startIndex, char replaceChar)
    {
        int start = startIndex;
        while (start < chars.Length)
        {
            INode? node = null;
            int runStart = -1;
            int lastMasked = -1;
            bool stopped = false;
            for (int i = start; i < chars.Length; i++)
            {
                if (chars[i] == ' ')
                {
                    continue;
                }

                node = (node ?? _rootNode).GetNode(chars[i]);
                if (node is null)
                {
                    stopped = true;
                    break;
                }

                if (runStart < 0)
                {
                    runStart = i;
                }

                if (node.IsEnd)
                {
                    Array.Fill(chars, replaceChar, runStart, i - runStart + 1);
                    lastMasked = i;
                    runStart = -1;
                }
            }

            if (stopped)
            {
                start = lastMasked >= 0 ? lastMasked + 1 : start + 1;
            }
            else
            {
                start = lastMasked < 0 || lastMasked == start ? start + 1 : lastMasked;
            }
        }
    }

    private static string Without(string text, Func<char, bool> remove)
    {
        var kept = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!remove(c))
            {
                kept.Append(c);
            }
        }

        return kept.ToString();
    }
}

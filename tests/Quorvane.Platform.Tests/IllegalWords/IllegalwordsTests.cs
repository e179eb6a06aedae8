/*
 * Checks the word filter at two levels. DirtyWords is tested directly, with its cleaning search
 * and with the raw pass that takes a start index. Illegalwords, the static front over it, is
 * tested for which list applies: the packaged default until a game list arrives, and then the
 * first game list for good.
 */
using Quorvane.Platform.Tests.Support;
using Vantor;
using Vantor.IllegalWords;

namespace Quorvane.Platform.Tests.IllegalWords;

public sealed class DirtyWordsTests
{
    /// <summary>
    /// Text is stripped of spaces and punctuation before matching, and a hit returns the stripped
    /// form: "xa, b" becomes "xab" and then "x**". Without a hit the text comes back unchanged. The
    /// longest listed word wins, but when "abcde" breaks off at "x" in "abcdx", the shorter "ab"
    /// still counts. Listed words are not stripped, so "a b" can never match.
    /// </summary>
    [Theory]
    [InlineData("ab", "a b", true, "**")]
    [InlineData("ab", "a,b", true, "**")]
    [InlineData("ab", "xa, b", true, "x**")]
    [InlineData("ab", "AB", false, "AB")]
    [InlineData("ab", "hi, there!", false, "hi, there!")]
    [InlineData("ab\nabcd", "abcdx", true, "****x")]
    [InlineData("ab\nabcde", "abcdx", true, "**cdx")]
    [InlineData("abcd\nab", "abcdx", true, "****x")]
    [InlineData("a b\na,b\n$", "a b a,b $", false, "a b a,b $")]
    [InlineData("坏蛋", "你是坏a1蛋!", true, "你是**")]
    [InlineData("坏蛋", "坏 蛋 ok?", true, "**ok")]
    [InlineData("bad", "so bad, really bad.", true, "so***really***")]
    [InlineData("", "anything at all", false, "anything at all")]
    [InlineData("ab", "", false, "")]
    [InlineData("ab", ",,, !", false, ",,, !")]
    [InlineData("坏蛋", "你好，世界", false, "你好，世界")]
    [InlineData("ab", "a-b", true, "**")]
    [InlineData("ab", "a_b", true, "**")]
    public void Finds_and_masks_only_the_listed_words(string list, string text, bool found, string masked)
    {
        var words = new DirtyWords<DicNode>();
        words.SetKeywords(list.Split('\n'));

        Assert.Equal(found, words.HasDirtyWord(text));
        Assert.Equal(masked, words.Replace(text, '*'));
    }

    [Fact]
    public void The_raw_masking_pass_works_on_the_text_as_it_stands()
    {
        var words = new DirtyWords<DicNode>();
        words.SetKeywords(["ab", "ab", null, ""]);

        // The raw pass strips nothing: the space inside "a b" is masked with it, giving three
        // marks. The number is the start index, so from 4 only the last word is masked.
        Assert.Equal("x### ##", words.Replace("xa b ab", 0, '#'));
        Assert.Equal("xa b ##", words.Replace("xa b ab", 4, '#'));
        Assert.Equal("ab", words.Replace("ab", 2, '#'));
        Assert.False(words.CheckDirtyWord("xa", 0));
        Assert.True(words.CheckDirtyWord("xa b", 1));
    }
}

[Collection(SharedStateCollection.Name)]
public sealed class IllegalwordsTests : IDisposable
{
    public IllegalwordsTests()
    {
        Illegalwords.Reset();
        PackagedResources.ResetOverrides();
    }

    public void Dispose()
    {
        Illegalwords.Reset();
        PackagedResources.ResetOverrides();
    }

    [Fact]
    public void The_first_game_list_wins_and_words_are_taken_as_they_stand()
    {
        // Blank lines are skipped but " bar" keeps its leading space, so it cannot match text
        // whose spaces are removed.
        Illegalwords.Initialize("\r\nfoo\r\n bar\n\n");
        Illegalwords.Initialize("zap");

        Assert.Equal("***", Illegalwords.ReplaceIllegalWord("foo"));
        Assert.False(Illegalwords.HasIllegalWord("x bar"));
        Assert.False(Illegalwords.HasIllegalWord("zap"));
    }

    [Fact]
    public void The_packaged_default_list_stands_in_until_the_game_list_arrives()
    {
        PackagedResources.Override(Illegalwords.DefaultListResource, "early");
        // This lookup comes before any Initialize, so it uses the default list, which the game
        // list then replaces instead of extending.
        Assert.True(Illegalwords.HasIllegalWord("early"));

        Illegalwords.Initialize("late");

        Assert.False(Illegalwords.HasIllegalWord("early"));
        Assert.Equal("so****", Illegalwords.ReplaceIllegalWord("so late!"));
    }

    [Fact]
    public void Without_a_packaged_default_list_nothing_is_filtered()
    {
        PackagedResources.Override(Illegalwords.DefaultListResource, null);

        Assert.False(Illegalwords.HasIllegalWord("anything"));
        Assert.Equal("anything", Illegalwords.ReplaceIllegalWord("anything"));
    }
}

/*
 * Checks the text lookup and the label that uses it, against the packaged table or a table put in
 * its place. Overrides and the Localization instance are static, so an override must be set before
 * CreateInstance, and Dispose undoes both after each test.
 */
using Quorvane.Platform.Tests.Support;
using Vantor;
using Vantor.VantorAccount;

namespace Quorvane.Platform.Tests.Account;

[Collection(SharedStateCollection.Name)]
public sealed class AccountTextTests : IDisposable
{
    public void Dispose()
    {
        PackagedResources.ResetOverrides();
        Localization.DestroyInstance();
    }

    [Fact]
    public void The_packaged_table_shows_simplified_chinese_and_a_missing_key_is_empty()
    {
        Localization.CreateInstance();
        var texts = Localization.Instance!;

        Assert.Equal("验证码错误", texts.GetText("SmsCodeNotMatch"));
        Assert.Equal("当前账号：13800138000", texts.Format("label24", "13800138000"));
        Assert.Equal(string.Empty, texts.GetText("no-such-key"));
        // An error code's name serves as its text key, so a new ErrorCode member needs a table
        // entry or this loop fails.
        foreach (var code in Enum.GetValues<AccountServer.ErrorCode>().Where(c => c != AccountServer.ErrorCode.NoError))
        {
            Assert.NotEqual(string.Empty, texts.GetText(code.ToString()));
        }
    }

    [Fact]
    public void A_missing_table_leaves_every_text_empty()
    {
        PackagedResources.Override(Localization.TablePath, null);
        Localization.CreateInstance();

        Assert.Equal(string.Empty, Localization.Instance!.GetText("label24"));
    }

    /// <summary>
    /// Without arguments the placeholder stays as {0}; with "x" it is filled in. A blank key
    /// changes nothing, leaving both the shown text and the label's own key.
    /// </summary>
    [Theory]
    [InlineData("label24", new object[0], "当前账号：{0}", "")]
    [InlineData("label24", new object[] { "x" }, "当前账号：x", "")]
    [InlineData("  ", new object[] { "x" }, "before", "own")]
    public void SetText_looks_up_formats_and_clears_the_own_key(string key, object[] args, string shown, string ownKeyAfter)
    {
        PackagedResources.Override(Localization.TablePath,
            "{\"LanguageItems\":{\"label24\":{\"StringID\":\"label24\",\"English\":\"Signed in as {0}\",\"ChineseSimplified\":\"当前账号：{0}\"}}}");
        Localization.CreateInstance();
        var label = new LocalizationText("t", "own") { text = "before" };

        label.SetText(key, args);
        if (ownKeyAfter.Length == 0)
        {
            // SetText emptied the own key, so Start has nothing to look up and cannot overwrite
            // the text.
            label.Start(); // a text set by key survives the label's start
        }

        Assert.Equal(shown, label.text);
        Assert.Equal(ownKeyAfter, label.languageId);
    }
}

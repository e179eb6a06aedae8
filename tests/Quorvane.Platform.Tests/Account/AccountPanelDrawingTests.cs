/*
 * Renders the sign-in and consent panels in a real 1280 by 720 window and checks the captured
 * pixels, which the logic tests of the same panels do not look at. Each test opens its panel, runs
 * two frames, captures the frame and saves it as a PNG for viewing. It then converts canvas
 * rectangles to screen rectangles and counts the ink inside them. Localization and the account
 * configuration are shared state, created before the panel opens and reset at the end.
 */
using Host.Engine;
using Host.UI;
using Quorvane.Platform.Tests.Support;
using static Quorvane.Platform.Tests.Support.FrameInk;
using Vantor.VantorAccount;

namespace Quorvane.Platform.Tests.Account;

[Collection(SharedStateCollection.Name)]
public sealed class AccountPanelDrawingTests
{
    [Fact]
    public async Task The_sign_in_panel_draws_its_chinese_texts()
    {
        var options = GameHostOptions.Windowed("account panel drawing test", 1280, 720) with { Audio = false, Resizable = false };
        await using var test = await PlatformTestHost.StartAsync(options: options);
        // A known background makes the dimming measurable: in bytes it is about (77, 115, 89).
        test.Host.ClearColor = new Color(0.3f, 0.45f, 0.35f);
        new GameObject("EventSystem").AddComponent<UIEventSystem>();
        // The object is not kept in a variable because it acts through shared state, which
        // ResetInstance clears at the end.
        _ = new AccountConfig { supportWX = true, supportQQ = true };
        Localization.CreateInstance();

        var panel = AccountTelephoneUI.OpenRegister();
        test.Frames(2);
        var frame = test.Host.CaptureFrame();
        PngFile.Save(frame, "sign-in-panel.png");

        var font = panel.Canvas.Font ?? UIFonts.Resolve();
        // Ink alone does not prove that the right glyphs were drawn, since placeholder boxes leave
        // ink too, so the font must also contain each character.
        foreach (var character in "手机号登录获取验证码微信")
        {
            Assert.Contains(character, font.Codepoints);
        }

        // The title and the code button are drawn in ink; the box around them is the panel's colour.
        var title = panel.Canvas.CanvasToScreen(panel.Canvas.Root.Find("title")!.GetRect());
        var button = panel.Canvas.CanvasToScreen(panel.getVerifactionCode.GetRect());
        Assert.True(InkIn(frame, title) > 200, $"title ink {InkIn(frame, title)}");
        Assert.True(InkIn(frame, button) > 200, $"button ink {InkIn(frame, button)}");
        // (46, 69, 54) is 60 percent of the clear colour. Without the cover green would be 115,
        // which is 46 away from 69 and beyond the tolerance of 40.
        Assert.True(frame.GetPixel(20, 20).IsCloseTo(new Color32(46, 69, 54), 40), "the cover dims the screen behind the panel");
        Localization.DestroyInstance();
        AccountConfig.ResetInstance();
    }

    [Fact]
    public async Task The_consent_panel_draws_its_links_in_the_text()
    {
        var options = GameHostOptions.Windowed("account panel drawing test", 1280, 720) with { Audio = false, Resizable = false };
        await using var test = await PlatformTestHost.StartAsync(options: options);
        new GameObject("EventSystem").AddComponent<UIEventSystem>();
        Localization.CreateInstance();

        var privacy = PrivacyUI.Open();
        test.Frames(2);
        var frame = test.Host.CaptureFrame();
        PngFile.Save(frame, "privacy-panel.png");

        // The link is a child of the rich text that draws it, so the text with all its links is
        // reached through the parent.
        var text = (UIRichText)privacy.first.link.Parent!;
        Assert.Equal(["id1", "id2"], text.Links.Select(l => l.Id));
        // One rectangle per glyph, not one box for the link, so the count leaves out neighbouring
        // text even if the link wraps to a new line.
        var linkGlyphs = text.GlyphRects(text.Links[0]).Select(r => privacy.Canvas.CanvasToScreen(r)).ToList();
        Assert.NotEmpty(linkGlyphs);
        Assert.True(linkGlyphs.Sum(r => InkIn(frame, r, 200)) > 50, "the link's glyphs are drawn");
        Localization.DestroyInstance();
    }
}

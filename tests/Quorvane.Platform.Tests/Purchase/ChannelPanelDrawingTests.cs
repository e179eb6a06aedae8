/*
 * Opens the payment channel panel in a 1280 by 720 host, captures a frame and checks that the
 * price, both channel buttons and the quit button left visible ink in it.
 */
using Host.Engine;
using Host.UI;
using Quorvane.Platform.Tests.Support;
using Vantor.IAP;
using Vantor.VantorStoreIAP;
using static Quorvane.Platform.Tests.Support.FrameInk;

namespace Quorvane.Platform.Tests.Purchase;

[Collection(SharedStateCollection.Name)]
public sealed class ChannelPanelDrawingTests
{
    [Fact]
    public async Task The_channel_panel_draws_the_price_and_both_channels()
    {
        var options = GameHostOptions.Windowed("channel panel drawing test", 1280, 720) with { Audio = false, Resizable = false };
        await using var test = await PlatformTestHost.StartAsync(options: options);
        test.Host.ClearColor = new Color(0.3f, 0.45f, 0.35f);
        new GameObject("EventSystem").AddComponent<UIEventSystem>();

        var panel = SelectPayChannelUI.Open(new IAPProduct { productId = "4001", priceLocale = "6" });
        test.Frames(2);
        var frame = test.Host.CaptureFrame();
        PngFile.Save(frame, "pay-channel-panel.png");

        var font = panel.Canvas.Font ?? UIFonts.Resolve();
        // Checked apart from the ink, since a placeholder box for a missing character would count
        // as ink too.
        foreach (var character in "支付宝微信")
        {
            Assert.Contains(character, font.Codepoints);
        }

        foreach (var widget in new UIElement[] { panel.price, panel.alipay, panel.wepay, panel.quit })
        {
            // Widget rectangles are in canvas units but the frame is in pixels, so they are
            // converted before counting.
            var rect = panel.Canvas.CanvasToScreen(widget.GetRect());
            Assert.True(InkIn(frame, rect) > 30, $"{widget.Name} ink {InkIn(frame, rect)}");
        }
    }
}

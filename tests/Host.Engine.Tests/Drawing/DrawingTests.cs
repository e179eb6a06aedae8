/*
 * Opens a real window, lets a component draw a texture and some text in one frame, and compares
 * the captured pixels with the expected colours. CaptureFrame runs the draw pass that calls
 * Painter.OnDraw, so the texture must be assigned before the capture. Pixel y counts up from the
 * bottom, for the drawing calls and the capture alike. A second test checks that a host without a
 * window throws instead.
 */
using System.Numerics;

namespace Host.Engine.Tests.Drawing;

[Collection(WindowCollection.Name)]
public sealed class DrawingTests
{
    private static readonly Color32 Background = new(20, 40, 200);
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Green = new(0, 255, 0);
    private static readonly Color32 White = new(255, 255, 255);
    private static readonly Color32 Black = new(0, 0, 0);

    public sealed class Painter : Behaviour, IDrawHook
    {
        public Texture2D? Texture { get; set; }

        public void OnDraw(DrawContext draw)
        {
            draw.DrawTexture(Texture!, new Rect(40, 30, 80, 60));
            draw.DrawText("Quorvane", new Vector2(150, 180), 20, Color.white);
        }
    }

    [Fact]
    public void A_window_clears_draws_a_textured_quad_and_text_and_reads_the_pixels_back()
    {
        using var host = new GameHost(GameHostOptions.Windowed("drawing test", 320, 240) with { Audio = false, Resizable = false });
        host.ClearColor = Background;
        // Rows from the top: red, green over white, black.
        using var texture = new Texture2D(2, 2, [Red, Green, White, Black]);
        new GameObject("Painter").AddComponent<Painter>().Texture = texture;

        var frame = host.CaptureFrame();

        Assert.Equal((320, 240), (frame.Width, frame.Height));
        AssertPixel(frame, 5, 5, Background);
        AssertPixel(frame, 300, 230, Background);
        // The quad spans x 40 to 120 and y 30 to 90, so its four texels meet at (80, 60) and each
        // sample lies well inside one of them.
        AssertPixel(frame, 60, 75, Red);
        AssertPixel(frame, 100, 75, Green);
        AssertPixel(frame, 60, 45, White);
        AssertPixel(frame, 100, 45, Black);
        AssertPixel(frame, 130, 60, Background);
        var textPixels = 0;
        // The scan covers 110 by 20 pixels, 2200 in all, so the range below fails both on missing
        // text and on a solidly filled block.
        for (var x = 150; x < 260; x++)
        {
            for (var y = 180; y < 200; y++)
            {
                textPixels += frame.GetPixel(x, y).IsCloseTo(White, 40) ? 1 : 0;
            }
        }

        Assert.InRange(textPixels, 50, 1500);
    }

    [Fact]
    public void A_headless_host_refuses_to_capture_frames()
    {
        using var host = new GameHost();
        Assert.Throws<InvalidOperationException>(() => host.CaptureFrame());
    }

    private static void AssertPixel(FrameCapture frame, int x, int y, Color32 expected)
    {
        var actual = frame.GetPixel(x, y);
        Assert.True(actual.IsCloseTo(expected, 8), $"pixel ({x}, {y}): expected {expected}, got {actual}");
    }
}

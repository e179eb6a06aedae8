using System.Numerics;
using Host.Engine;

namespace Host.UI.Tests;

public sealed class DrawingTests
{
    private static readonly Color32 Ink = new(255, 255, 255);

    [Fact]
    public void Chinese_text_is_drawn_with_real_glyphs_from_the_system_font()
    {
        using var scene = new UITestScene(GameHostOptions.Windowed("ui drawing test", 640, 360) with { Audio = false, Resizable = false });
        scene.Host.ClearColor = Color.black;
        scene.Canvas.ReferenceResolution = new Vector2(640, 360);
        var font = UIFont.LoadSystemChinese();
        scene.Canvas.Font = font;
        scene.Canvas.Root.Add(new UIText("A", "千") { FontSize = 64, Alignment = TextAnchor.MiddleLeft }).Place(20, 150, 100, 80);
        scene.Canvas.Root.Add(new UIText("B", "军") { FontSize = 64, Alignment = TextAnchor.MiddleLeft }).Place(220, 150, 100, 80);

        using var log = EngineLog.Capture();
        var frame = scene.Host.CaptureFrame();
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);

        var a = InkOf(frame, 20, 150);
        var b = InkOf(frame, 220, 150);
        Assert.True(a.Count > 150, $"'千' drew {a.Count} pixels");
        Assert.True(b.Count > 150, $"'军' drew {b.Count} pixels");

        // Two different characters give two different shapes (a font without them draws the same box twice).
        var differing = new HashSet<(int, int)>(a);
        differing.SymmetricExceptWith(b);
        Assert.True(differing.Count > 100, $"the two glyphs differ in {differing.Count} pixels");
        Assert.Contains(0x5343, font.Codepoints);
    }

    private static HashSet<(int, int)> InkOf(FrameCapture frame, int x0, int y0)
    {
        var ink = new HashSet<(int, int)>();
        for (var x = x0; x < x0 + 100; x++)
        {
            for (var y = y0; y < y0 + 80; y++)
            {
                if (frame.GetPixel(x, y).IsCloseTo(Ink, 80))
                {
                    ink.Add((x - x0, y - y0));
                }
            }
        }

        return ink;
    }
}

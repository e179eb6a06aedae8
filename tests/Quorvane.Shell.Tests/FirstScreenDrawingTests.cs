using Host.Engine;
using Host.UI;

namespace Quorvane.Shell.Tests;

public sealed class FirstScreenDrawingTests : IDisposable
{
    private static readonly Color32 TitleInk = new(245, 219, 140);
    private static readonly Color32 Background = new(18, 20, 28);

    private readonly ShellFixture _fixture = new(GameHostOptions.Windowed("first screen", 960, 540) with { Audio = false, Resizable = false });

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void The_first_screen_shows_its_chinese_title_and_buttons()
    {
        using var log = EngineLog.Capture();
        GameFrameWork.Create();
        _fixture.Host.RunFrames(2);
        var frame = _fixture.Host.CaptureFrame();
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);

        var screen = GameObject.Find("MainScreen")!.GetComponent<UICanvas>()!;
        var title = screen.CanvasToScreen(screen.Root.Find("Title")!.GetRect());
        var button = screen.CanvasToScreen(screen.Root.Find("BattleDemo")!.GetRect());

        // The Chinese half of the title lies right of its centre ("Quorvane " comes first).
        var chinese = Count(frame, new Rect(title.center.X, title.y, title.width / 2f, title.height), p => p.IsCloseTo(TitleInk, 70));
        Assert.True(chinese > 400, $"the title's Chinese characters drew {chinese} pixels");
        Assert.True(Count(frame, new Rect(0, 0, 60, 60), p => p.IsCloseTo(Background, 6)) > 3000);
        var label = Count(frame, button, p => p.IsCloseTo(new Color32(255, 255, 255), 60));
        Assert.True(label > 100, $"the button label drew {label} pixels");
    }

    private static int Count(FrameCapture frame, Rect area, Func<Color32, bool> match)
    {
        var count = 0;
        for (var x = (int)area.x; x < (int)area.xMax; x++)
        {
            for (var y = (int)area.y; y < (int)area.yMax; y++)
            {
                count += match(frame.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return count;
    }
}

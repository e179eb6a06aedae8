using Host.Engine;
using Host.UI;
using Quorvane.Shell;
using Raylib_cs;
using Color32 = Host.Engine.Color32;

namespace Quorvane.Client.Tests;

/// <summary>
/// The demo battle as a press of the first screen's battle button opens it, drawn in a window (a
/// virtual display in CI): both sides' soldiers on the field mid-battle, the first screen after its end.
/// The frames are kept beside the test binaries.
/// </summary>
public sealed class DemoBattleDrawingTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly ClientFixture _client = new(GameHostOptions.Windowed("demo battle", Width, Height) with { Audio = false, Resizable = false });

    public void Dispose() => _client.Dispose();

    [Fact]
    public void Both_sides_fight_on_the_field_and_the_first_screen_comes_back()
    {
        var states = new List<string>();
        LuaEventCenter.SetNativeHandler("BattleDemo:State", p => states.Add((string)p!));
        _client.Host.RunFrames(2);
        var screen = GameObject.Find("MainScreen")!.GetComponent<UICanvas>()!;
        var button = screen.CanvasToScreen(screen.Root.Find("BattleDemo")!.GetRect()).center;
        _client.Host.Input.TouchDown(0, button);
        _client.Host.RunFrames(2);
        _client.Host.Input.TouchUp(0);

        Assert.True(_client.RunFramesUntil(() => states.Contains("fighting"), Timeout), string.Join(", ", states));
        Save(_client.Host.CaptureFrame(), "demo_battle_start");
        _client.Host.RunFrames(90);
        var middle = _client.Host.CaptureFrame();
        Save(middle, "demo_battle_middle");
        int blue = Count(middle, p => p.b > 170 && p.r < 110);
        int red = Count(middle, p => p.r > 170 && p.b < 90 && p.g < 90);
        Assert.True(blue > 300 && red > 300, $"{blue} blue and {red} red pixels mid-battle");

        Assert.True(_client.RunFramesUntil(() => states.Contains("ended"), Timeout), string.Join(", ", states));
        Save(_client.Host.CaptureFrame(), "demo_battle_end");
        Assert.True(_client.RunFramesUntil(() => states.Contains("closed"), Timeout), string.Join(", ", states));
        _client.Host.RunFrames(3);
        Save(_client.Host.CaptureFrame(), "demo_battle_back");
        Assert.True(screen.Root.Active);
    }

    private static int Count(FrameCapture frame, Func<Color32, bool> match)
    {
        int count = 0;
        foreach (var pixel in frame.Pixels)
        {
            count += match(pixel) ? 1 : 0;
        }

        return count;
    }

    private static unsafe void Save(FrameCapture frame, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        fixed (Color32* pixels = frame.Pixels)
        {
            var image = new Image { Data = pixels, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Assert.True(Raylib.ExportImage(image, Path.Combine(folder, name + ".png")));
        }
    }
}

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
    private const uint Seed = 7;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly ClientFixture _client = new(GameHostOptions.Windowed("demo battle", Width, Height) with { Audio = false, Resizable = false });

    public void Dispose()
    {
        BattleWiring.Visual.Seed = null;
        _client.Dispose();
    }

    [Fact]
    public void Both_sides_fight_on_the_field_and_the_first_screen_comes_back()
    {
        // The battle's draws come from its seed, not from the clock at the press.
        BattleWiring.Visual.Seed = Seed;
        var states = new List<string>();
        LuaEventCenter.SetNativeHandler("BattleDemo:State", p => states.Add((string)p!));
        _client.Host.RunFrames(2);
        var screen = GameObject.Find("MainScreen")!.GetComponent<UICanvas>()!;
        var button = screen.CanvasToScreen(screen.Root.Find("BattleDemo")!.GetRect()).center;
        using var log = EngineLog.Capture();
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

        // The armies fill a good part of the view around its middle, not a speck far off.
        var (left, top, right, bottom) = Bounds(middle, p => (p.b > 170 && p.r < 110) || (p.r > 170 && p.b < 90 && p.g < 90));
        Assert.True(right - left > Width / 3, $"armies span {left}..{right} across");
        Assert.InRange((top + bottom) / 2, Height / 4, Height * 3 / 4);

        // Every template the battle read kept its components: hints, effects, scene and dropped weapons.
        Assert.False(log.Contains(LogLevel.Warning, "is not registered"), string.Join("\n", log.Entries.Select(e => e.Message).Where(m => m.Contains("is not registered", StringComparison.Ordinal))));

        Assert.True(_client.RunFramesUntil(() => states.Contains("ended"), Timeout), string.Join(", ", states));
        Save(_client.Host.CaptureFrame(), "demo_battle_end");
        Assert.True(_client.RunFramesUntil(() => states.Contains("closed"), Timeout), string.Join(", ", states));

        // Every sound, image and template the battle asked for was there: no roar, voice or buff text went missing.
        var missing = log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("not found", StringComparison.Ordinal)).Select(e => e.Message).Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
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

    // The box of the matching pixels, leaving out the HUD line at the top.
    private static (int Left, int Top, int Right, int Bottom) Bounds(FrameCapture frame, Func<Color32, bool> match)
    {
        int left = frame.Width, top = frame.Height, right = 0, bottom = 0;
        for (int y = Height / 10; y < frame.Height; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                if (match(frame.Pixels[(y * frame.Width) + x]))
                {
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            }
        }

        return (left, top, right, bottom);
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

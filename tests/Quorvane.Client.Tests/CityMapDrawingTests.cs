using Host.Engine;
using Host.UI;
using MapStageData;

namespace Quorvane.Client.Tests;

/// <summary>The sample city as a press of the first screen's map button opens it, drawn in a window (a virtual display in CI).</summary>
public sealed class CityMapDrawingTests : IDisposable
{
    private const int Width = 960;
    private const int Height = 540;

    private static readonly Color32 Grass = new(92, 133, 77);
    private static readonly Color32 Road = new(140, 127, 110);
    private static readonly Color32 MarketRoof = new(204, 64, 51);

    private readonly ClientFixture _client = new(GameHostOptions.Windowed("city map", Width, Height) with { Audio = false, Resizable = false });

    public void Dispose() => _client.Dispose();

    [Fact]
    public void The_sample_city_shows_ground_roads_buildings_and_the_grid()
    {
        using var log = EngineLog.Capture();
        _client.Host.RunFrames(2);
        var screen = GameObject.Find("MainScreen")!.GetComponent<UICanvas>()!;
        var button = screen.CanvasToScreen(screen.Root.Find("Maps")!.GetRect()).center;
        _client.Host.Input.TouchDown(0, button);
        _client.Host.RunFrames(2);
        _client.Host.Input.TouchUp(0);
        _client.Host.RunFrames(2);
        var drawer = GameObject.Find(MapSceneDrawer.ObjectName)!.GetComponent<MapSceneDrawer>()!;

        // Templates load on worker threads; wait until the buildings and roads have their instances.
        Assert.True(_client.RunFramesUntil(() => drawer.Views.Count == 1 && drawer.Views[0].LastDrawCount > 100, TimeSpan.FromSeconds(30)),
            $"the city drew {(drawer.Views.Count > 0 ? drawer.Views[0].LastDrawCount : 0)} meshes");
        _client.Host.RunFrames(2);
        var frame = _client.Host.CaptureFrame();
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);

        var grass = Count(frame, p => p.IsCloseTo(Grass, 30));
        var road = Count(frame, p => p.IsCloseTo(Road, 20));
        var roof = Count(frame, p => p.IsCloseTo(MarketRoof, 40));
        var lines = Count(frame, p => p.r > 150 && p.g > 170 && p.b > 150 && Math.Abs(p.r - p.b) < 40);
        var all = Width * Height;
        Assert.True(grass > all / 5, $"grass covers {grass} pixels");
        Assert.True(road > all / 40, $"roads cover {road} pixels");
        Assert.True(roof > 500, $"the market roof covers {roof} pixels");
        Assert.True(lines > 2000, $"grid lines cover {lines} pixels");
    }

    private static int Count(FrameCapture frame, Func<Color32, bool> match)
    {
        var count = 0;
        foreach (var pixel in frame.Pixels)
        {
            count += match(pixel) ? 1 : 0;
        }

        return count;
    }
}

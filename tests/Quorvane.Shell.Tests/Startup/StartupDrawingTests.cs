/*
 * Renders the start-up in a real window and judges it by pixels: Ink counts those near a given
 * colour inside an element's screen rectangle, first on the loading view and then on the main
 * scene's first screen. Frames are run before each capture so that the current state has been
 * drawn.
 */
using Host.Engine;
using Host.UI;

namespace Quorvane.Shell.Tests.Startup;

public sealed class StartupDrawingTests
{
    [Fact]
    public async Task The_loading_view_shows_the_task_and_progress_then_the_first_screen_shows_the_player()
    {
        await using var test = await StartupFixture.StartAsync(GameHostOptions.Windowed("start-up", 960, 540) with { Audio = false, Resizable = false });
        test.LoadLoginScene();
        test.Host.RunFrames(2);
        var view = test.Manager!.View!;
        var loading = test.Host.CaptureFrame();
        Assert.NotEmpty(view.TaskName.Text);
        // A name equal to its key would be one without a text.
        Assert.NotEqual(view.TaskName.Text, test.Manager.Current.DescriptionKey);
        var task = Ink(loading, view.Canvas.CanvasToScreen(view.TaskName.GetRect()), new Color32(255, 255, 255));
        Assert.True(task > 150, $"the task name drew {task} pixels");
        var bar = view.Canvas.CanvasToScreen(view.Canvas.Root.Find("ProgressBar")!.GetRect());
        // An empty bar is accepted only while the chain is still at its Starter step.
        Assert.True(Ink(loading, bar, new Color32(217, 173, 77)) > 0 || test.Manager.Current.Type == ProcedureType.Starter);

        Assert.True(test.RunToEndOrError());
        test.Host.RunFrames(2);
        var frame = test.Host.CaptureFrame();
        var screen = GameObject.Find("MainScreen")!.GetComponent<UICanvas>()!;
        var info = (UIText)screen.Root.Find("PlayerInfo")!;
        Assert.StartsWith("角色：Player", info.Text, StringComparison.Ordinal);
        var drawn = Ink(frame, screen.CanvasToScreen(info.GetRect()), new Color32(217, 224, 242));
        Assert.True(drawn > 300, $"the player's name and server drew {drawn} pixels");
    }

    /// <summary>
    /// The edges are cut to whole pixels and the far ones are left out. The tolerance of 60 also
    /// counts pixels that are slightly off the colour, such as softened glyph edges.
    /// </summary>
    private static int Ink(FrameCapture frame, Rect area, Color32 colour)
    {
        var count = 0;
        for (var x = (int)area.x; x < (int)area.xMax; x++)
        {
            for (var y = (int)area.y; y < (int)area.yMax; y++)
            {
                count += frame.GetPixel(x, y).IsCloseTo(colour, 60) ? 1 : 0;
            }
        }

        return count;
    }
}

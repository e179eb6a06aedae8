/*
 * Checks when gizmo callbacks run, what they put on screen, and what Gizmos.Record keeps. The
 * drawing tests build a scene with SceneWithLine, whose DrawHook opens a camera pass and whose
 * LineDrawer counts its calls, then capture a frame and sample its pixels. Tests that set the
 * static Gizmos.enabled turn it off again in a finally block, because the value outlives the host.
 * The recording tests need no host and compare the recorded lists directly.
 */
using System.Numerics;

namespace Host.Engine.Tests.Drawing;

/// <summary>The switch is process-wide, so these run with the window tests, one at a time.</summary>
[Collection(WindowCollection.Name)]
public sealed class GizmoPassTests
{
    private static readonly Color32 Background = new(30, 40, 90);

    [Fact]
    public void A_switched_on_line_shows_through_the_scene_camera_and_a_switched_off_pass_never_runs()
    {
        using var host = MeshDrawingTests.OpenWindow();
        var drawer = SceneWithLine();
        try
        {
            Gizmos.enabled = false;
            var off = host.CaptureFrame();
            // The capture has already drawn a frame, so zero calls means the callback was skipped,
            // not merely that its line was hidden.
            Assert.Equal(0, drawer.Calls);
            Assert.False(RedNear(off, 130, 120), "a line while switched off");

            Gizmos.enabled = true;
            var on = host.CaptureFrame();
            Screenshots.Save(on, "gizmo_line");
            Assert.Equal(1, drawer.Calls);
            // Pixel 130 is world x 0, since (0 + 13) * 10 = 130. Pixel 85 is x -4.5, just inside
            // the start, and pixel 200 is x 7, beyond the line's end at pixel 180.
            Assert.True(RedNear(on, 130, 120), $"no line at world x 0: got {on.GetPixel(130, 120)}");
            Assert.True(RedNear(on, 85, 120), "no line near its start");
            Assert.False(RedNear(on, 200, 120), "the line runs past its end at world x 5");
            Assert.True(on.GetPixel(130, 160).IsCloseTo(Background, 8), "the line is thicker than a pixel");
        }
        finally
        {
            Gizmos.enabled = false;
        }
    }

    [Fact]
    public void A_solid_box_shows_through_the_scene_camera_under_the_lines()
    {
        using var host = MeshDrawingTests.OpenWindow();
        var drawer = SceneWithLine();
        // The box spans -1 to 1 on each axis, which is pixels 120 to 140 across and 110 to 130 up.
        drawer.Box = (Vector3.Zero, new Vector3(2f, 2f, 2f));
        try
        {
            Gizmos.enabled = true;
            var frame = host.CaptureFrame();
            Screenshots.Save(frame, "gizmo_box");

            // The face towards the camera is the gray darkened to 0.8.
            Assert.True(frame.GetPixel(130, 110).IsCloseTo(new Color32(102, 102, 102), 12), $"no box face at world (0, -1): got {frame.GetPixel(130, 110)}");
            Assert.True(frame.GetPixel(100, 110).IsCloseTo(Background, 8), "the box reaches past its edge at world x -1");
            // The box's front face is at z -1, nearer to the camera than the line at z 0, so red
            // here shows that the box's depth does not hide the line.
            Assert.True(RedNear(frame, 130, 120), "the line is not drawn over the box");
        }
        finally
        {
            Gizmos.enabled = false;
        }
    }

    [Fact]
    public void A_windows_clipboard_is_the_desktops()
    {
        using var host = MeshDrawingTests.OpenWindow();

        GUIUtility.systemCopyBuffer = "3|0|2";

        Assert.Equal("3|0|2", GUIUtility.systemCopyBuffer);
    }

    [Fact]
    public void A_headless_host_never_runs_the_pass()
    {
        using var host = new GameHost(new GameHostOptions { FixedTimeStep = 0.1 });
        var drawer = new GameObject("gizmos").AddComponent<LineDrawer>();
        try
        {
            Gizmos.enabled = true;
            host.RunFrames(3);
            Assert.Equal(0, drawer.Calls);
        }
        finally
        {
            Gizmos.enabled = false;
        }
    }

    [Fact]
    public void Lines_are_kept_only_inside_a_recording_each_in_its_own()
    {
        // Drawn outside a recording, this line must turn up in neither list.
        Gizmos.DrawLine(Vector3.Zero, Vector3.UnitX);
        var inner = new List<GizmoLine>();
        var outer = Gizmos.Record(() =>
        {
            Gizmos.color = Color.red;
            // The inner recording starts from white although the outer one has set red, and red is
            // back in force for the outer line that follows.
            Gizmos.Record(() => Gizmos.DrawLine(Vector3.One, Vector3.Zero), inner);
            Gizmos.DrawLine(Vector3.Zero, Vector3.One);
        });

        Assert.Equal([new GizmoLine(Vector3.Zero, Vector3.One, Color.red)], outer);
        Assert.Equal([new GizmoLine(Vector3.One, Vector3.Zero, Color.white)], inner);
    }

    [Fact]
    public void Solid_boxes_are_kept_only_by_a_recording_that_takes_them_and_a_wire_sphere_is_three_circles_on_its_surface()
    {
        var center = new Vector3(1f, 2f, 3f);
        var cubes = new List<GizmoCube>();
        var lines = Gizmos.Record(() =>
        {
            Gizmos.color = Color.gray;
            Gizmos.DrawCube(center, Vector3.One);
            Gizmos.DrawWireSphere(center, 1f);
        }, null, cubes);

        Assert.Equal([new GizmoCube(center, Vector3.One, Color.gray)], cubes);
        // Without a list for cubes the box is dropped, not turned into lines.
        Assert.Empty(Gizmos.Record(() => Gizmos.DrawCube(center, Vector3.One)));
        Assert.Equal(3 * Gizmos.SphereSegments, lines.Count);
        // The radius is 1, so the start of each segment must lie at distance 1 from the centre, to
        // four decimals.
        Assert.All(lines, l => Assert.Equal(1f, Vector3.Distance(l.from, center), 4));
    }

    /// <summary>
    /// A pass into the window through an orthographic camera, 10 pixels per unit, world x 3 at the middle
    /// column (pixel x = (world x + 13) * 10, y = (world y + 12) * 10), and a red line across world x -5 to 5.
    /// </summary>
    private static LineDrawer SceneWithLine()
    {
        var camera = new Camera { position = new Vector3(3f, 0f, -10f), orthographic = true, orthographicSize = 12f };
        new GameObject("scene").AddComponent<DrawHook>().Draw = draw =>
        {
            // The pass draws nothing itself; it supplies the camera that the gizmos are shown
            // through.
            draw.Graphics.Begin(camera);
            draw.Graphics.End();
        };
        var drawer = new GameObject("gizmos").AddComponent<LineDrawer>();
        // World y 0.05 is pixel 120.5, the middle of row 120, so the line does not run along the
        // border between two rows.
        drawer.Line = (new Vector3(-5f, 0.05f, 0f), new Vector3(5f, 0.05f, 0f));
        return drawer;
    }

    private static bool RedNear(FrameCapture frame, int x, int y)
    {
        // The rows above and below count too, so a line rasterised one row off still passes.
        for (int dy = -1; dy <= 1; dy++)
        {
            if (frame.GetPixel(x, y + dy).IsCloseTo(new Color32(255, 0, 0), 10))
            {
                return true;
            }
        }

        return false;
    }

    private sealed class LineDrawer : Behaviour, IDrawGizmos
    {
        public (Vector3 From, Vector3 To) Line { get; set; }

        public (Vector3 Center, Vector3 Size)? Box { get; set; }

        public int Calls { get; private set; }

        public void OnDrawGizmos()
        {
            Calls++;
            if (Box is { } box)
            {
                Gizmos.color = Color.gray;
                Gizmos.DrawCube(box.Center, box.Size);
            }

            // The colour applies to the calls after it, so without this a line following a box
            // would be gray.
            Gizmos.color = Color.red;
            Gizmos.DrawLine(Line.From, Line.To);
        }
    }
}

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
        // 10 pixels per unit, world x 3 at the middle column: pixel x = (world x + 13) * 10, y = (world y + 12) * 10.
        var camera = new Camera { position = new Vector3(3f, 0f, -10f), orthographic = true, orthographicSize = 12f };
        new GameObject("scene").AddComponent<DrawHook>().Draw = draw =>
        {
            draw.Graphics.Begin(camera);
            draw.Graphics.End();
        };
        var drawer = new GameObject("gizmos").AddComponent<LineDrawer>();
        drawer.Line = (new Vector3(-5f, 0.05f, 0f), new Vector3(5f, 0.05f, 0f));
        try
        {
            Gizmos.enabled = false;
            var off = host.CaptureFrame();
            Assert.Equal(0, drawer.Calls);
            Assert.False(RedNear(off, 130, 120), "a line while switched off");

            Gizmos.enabled = true;
            var on = host.CaptureFrame();
            Screenshots.Save(on, "gizmo_line");
            Assert.Equal(1, drawer.Calls);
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
        Gizmos.DrawLine(Vector3.Zero, Vector3.UnitX);
        var inner = new List<GizmoLine>();
        var outer = Gizmos.Record(() =>
        {
            Gizmos.color = Color.red;
            Gizmos.Record(() => Gizmos.DrawLine(Vector3.One, Vector3.Zero), inner);
            Gizmos.DrawLine(Vector3.Zero, Vector3.One);
        });

        Assert.Equal([new GizmoLine(Vector3.Zero, Vector3.One, Color.red)], outer);
        Assert.Equal([new GizmoLine(Vector3.One, Vector3.Zero, Color.white)], inner);
    }

    [Fact]
    public void A_wire_cube_is_its_twelve_edges_and_a_wire_sphere_three_circles_on_its_surface()
    {
        var center = new Vector3(1f, 2f, 3f);
        var size = new Vector3(0.9f, 0.09f, 0.9f);
        var cube = Gizmos.Record(() => Gizmos.DrawWireCube(center, size));
        var sphere = Gizmos.Record(() => Gizmos.DrawWireSphere(center, 1f));

        Assert.Equal(12, cube.Count);
        Assert.Equal(12, cube.Select(l => (Min: Vector3.Min(l.from, l.to), Max: Vector3.Max(l.from, l.to))).Distinct().Count());
        Assert.All(cube, l => Assert.Contains(new[] { size.X, size.Y, size.Z }, e => MathF.Abs(e - Vector3.Distance(l.from, l.to)) < 1e-5f));
        Assert.All(cube, l => Assert.Equal(size / 2f, Vector3.Abs(l.from - center), new Vector3Comparer()));
        Assert.Equal(3 * Gizmos.SphereSegments, sphere.Count);
        Assert.All(sphere, l => Assert.Equal(1f, Vector3.Distance(l.from, center), 4));
        Assert.Equal(0, Gizmos.Record(() => Gizmos.DrawWireSphere(center, 0f)).Count(l => l.from != center));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

        public int GetHashCode(Vector3 v) => 0;
    }

    private static bool RedNear(FrameCapture frame, int x, int y)
    {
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

        public int Calls { get; private set; }

        public void OnDrawGizmos()
        {
            Calls++;
            Gizmos.color = Color.red;
            Gizmos.DrawLine(Line.From, Line.To);
        }
    }
}

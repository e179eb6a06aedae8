using System.Numerics;

namespace Host.Engine;

/// <summary>
/// Debug lines in world space. Lines are kept only while a recording is open on the calling thread (the host
/// opens one for its gizmo pass, <see cref="Record"/> opens one for anyone); elsewhere a draw costs a null check.
/// </summary>
public static class Gizmos
{
    /// <summary>Lines of each circle of <see cref="DrawWireSphere"/>.</summary>
    public const int SphereSegments = 32;

    [ThreadStatic]
    private static List<GizmoLine>? _lines;

    [ThreadStatic]
    private static List<GizmoCube>? _cubes;

    [ThreadStatic]
    private static Color? _color;

    /// <summary>Whether drawn frames run the gizmo pass; off until someone switches it on.</summary>
    public static bool enabled { get; set; }

    /// <summary>The colour of the next lines; white at the start of each recording and of each behaviour's turn.</summary>
    public static Color color
    {
        get => _color ?? Color.white;
        set => _color = value;
    }

    public static void DrawLine(Vector3 from, Vector3 to) => _lines?.Add(new GizmoLine(from, to, color));

    /// <summary>A solid axis-aligned box; kept only by a recording that takes boxes.</summary>
    public static void DrawCube(Vector3 center, Vector3 size) => _cubes?.Add(new GizmoCube(center, size, color));

    /// <summary>A sphere as its three great circles about the axes, of <see cref="SphereSegments"/> lines each.</summary>
    public static void DrawWireSphere(Vector3 center, float radius)
    {
        if (_lines is null)
        {
            return;
        }

        float step = 2f * MathF.PI / SphereSegments;
        for (int axis = 0; axis < 3; axis++)
        {
            var previous = SpherePoint(center, radius, axis, 0f);
            for (int i = 1; i <= SphereSegments; i++)
            {
                var point = SpherePoint(center, radius, axis, i * step);
                DrawLine(previous, point);
                previous = point;
            }
        }
    }

    private static Vector3 SpherePoint(Vector3 center, float radius, int axis, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return center + (radius * (axis switch
        {
            0 => new Vector3(cos, sin, 0f),
            1 => new Vector3(0f, cos, sin),
            _ => new Vector3(cos, 0f, sin),
        }));
    }

    /// <summary>
    /// Runs <paramref name="draw"/> and returns the lines it drew, appended to <paramref name="into"/> when given.
    /// Whether <see cref="enabled"/> is on does not matter here. The caller's recording and colour come back after.
    /// </summary>
    public static List<GizmoLine> Record(Action draw, List<GizmoLine>? into = null) => Record(draw, into, null);

    /// <summary>The same, with the solid boxes drawn appended to <paramref name="cubes"/> (dropped when it is null).</summary>
    public static List<GizmoLine> Record(Action draw, List<GizmoLine>? into, List<GizmoCube>? cubes)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var outer = _lines;
        var outerCubes = _cubes;
        var outerColor = _color;
        var lines = into ?? [];
        _lines = lines;
        _cubes = cubes;
        _color = null;
        try
        {
            draw();
        }
        finally
        {
            _lines = outer;
            _cubes = outerCubes;
            _color = outerColor;
        }

        return lines;
    }
}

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

    /// <summary>The twelve edges of an axis-aligned box.</summary>
    public static void DrawWireCube(Vector3 center, Vector3 size)
    {
        if (_lines is null)
        {
            return;
        }

        var h = size / 2f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }

        // Corners i and j share an edge when their indices differ in one bit.
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    DrawLine(corners[i], corners[i | bit]);
                }
            }
        }
    }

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
    public static List<GizmoLine> Record(Action draw, List<GizmoLine>? into = null)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var outer = _lines;
        var outerColor = _color;
        var lines = into ?? [];
        _lines = lines;
        _color = null;
        try
        {
            draw();
        }
        finally
        {
            _lines = outer;
            _color = outerColor;
        }

        return lines;
    }
}

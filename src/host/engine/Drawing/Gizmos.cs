using System.Numerics;

namespace Host.Engine;

/// <summary>
/// Debug lines in world space. Lines are kept only while a recording is open on the calling thread (the host
/// opens one for its gizmo pass, <see cref="Record"/> opens one for anyone); elsewhere a draw costs a null check.
/// </summary>
public static class Gizmos
{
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

using System.Numerics;
using Host.Engine;

namespace Vantor.Common.Gameplay;

/// <summary>Debug drawing through the engine's gizmo lines.</summary>
public static class GizmosTools
{
    // Radii smaller than this draw nothing.
    private const float MinRadius = 0.001f;

    /// <summary>
    /// A horizontal circle in the current gizmo colour: points at angles 0, 2pi/segments, 2 x 2pi/segments, ...
    /// below 2pi, each joined to the next and the last back to the first. Without a segment nothing is drawn.
    /// </summary>
    public static void DrawCircle(Vector3 center, float radius, int segments)
    {
        if (MathF.Abs(radius) < MinRadius || segments < 1)
        {
            return;
        }

        float step = 2f * MathF.PI / segments;
        var first = PointAt(center, radius, 0f);
        var previous = first;

        // Counting the points keeps rounding of the angle from adding one on top of the first.
        for (int i = 1; i < segments; i++)
        {
            var point = PointAt(center, radius, i * step);
            Gizmos.DrawLine(previous, point);
            previous = point;
        }

        Gizmos.DrawLine(previous, first);
    }

    private static Vector3 PointAt(Vector3 center, float radius, float angle) =>
        center + new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle));
}

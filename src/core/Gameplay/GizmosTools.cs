using System.Numerics;

namespace Vantor.Common.Gameplay;

/// <summary>Editor debug drawing. This client has no editor view, so the calls draw nothing.</summary>
public static class GizmosTools
{
    public static void DrawCircle(Vector3 center, float radius, int segments)
    {
        _ = center;
        _ = radius;
        _ = segments;
    }
}

using System.Numerics;
using Host.Engine;

namespace MapStageData;

/// <summary>
/// Visibility of one bounding sphere against a camera's view volume, reported when it changes. The
/// sphere starts as not visible; <see cref="Update"/> tests it (the map object's tick calls it).
/// </summary>
public sealed class MapCullingGroup : IDisposable
{
    private bool _visible;

    public MapCullingGroup(Camera? camera) => targetCamera = camera;

    public Camera? targetCamera { get; set; }

    public bool enabled { get; set; } = true;

    public Vector3 center { get; set; }

    public float radius { get; set; } = 100f;

    public bool isVisible => _visible;

    /// <summary>Called with true when the sphere comes into view and false when it leaves.</summary>
    public Action<bool>? onStateChanged { get; set; }

    public void Update()
    {
        if (!enabled || targetCamera is null)
        {
            return;
        }

        var visible = SphereInView(targetCamera, center, radius);
        if (visible != _visible)
        {
            _visible = visible;
            onStateChanged?.Invoke(visible);
        }
    }

    public void Dispose()
    {
        onStateChanged = null;
        targetCamera = null;
    }

    /// <summary>Whether the sphere touches the camera's view volume (the six planes of its clip space).</summary>
    public static bool SphereInView(Camera camera, Vector3 center, float radius)
    {
        var m = camera.viewProjectionMatrix;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        ReadOnlySpan<Vector4> planes = [c3 + c0, c3 - c0, c3 + c1, c3 - c1, c3 + c2, c3 - c2];
        var point = new Vector4(center, 1f);
        foreach (var plane in planes)
        {
            var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
            if (length > 0f && Vector4.Dot(plane, point) / length < -radius)
            {
                return false;
            }
        }

        return true;
    }
}

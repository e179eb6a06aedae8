using System.Numerics;

namespace Host.Engine;

/// <summary>
/// A view of the world in the game's frame: left-handed, y up, the camera looking along its rotated +z.
/// Screen points are pixels with the origin at the bottom left of the camera's target; a screen point's z is
/// the distance in front of the camera along <see cref="forward"/>.
/// </summary>
public sealed class Camera
{
    private int _pixelWidth = 1280;
    private int _pixelHeight = 720;

    public Vector3 position { get; set; }

    public Quaternion rotation { get; set; } = Quaternion.Identity;

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public bool orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic only).</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Size of the target in pixels; set by <see cref="Graphics.Begin"/> to the target it draws into.</summary>
    public int pixelWidth
    {
        get => _pixelWidth;
        set => _pixelWidth = Math.Max(1, value);
    }

    public int pixelHeight
    {
        get => _pixelHeight;
        set => _pixelHeight = Math.Max(1, value);
    }

    public float aspect => (float)_pixelWidth / _pixelHeight;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>World to the camera's own left-handed space (x right, y up, z forward).</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>The camera's space to OpenGL clip space, the handedness change included.</summary>
    public Matrix4x4 projectionMatrix => HandedFrame.ViewToEye * (orthographic
        ? HandedFrame.Orthographic(orthographicSize, aspect, nearClipPlane, farClipPlane)
        : HandedFrame.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane));

    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    public void SetPixelSize(int width, int height)
    {
        pixelWidth = width;
        pixelHeight = height;
    }

    /// <summary>Pixels from the bottom left, and the distance in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjectionMatrix);
        var depth = Vector3.Transform(world, worldToCameraMatrix).Z;
        return new Vector3(
            (clip.X / clip.W + 1f) * 0.5f * _pixelWidth,
            (clip.Y / clip.W + 1f) * 0.5f * _pixelHeight,
            depth);
    }

    /// <summary>The world point at screen (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var alongForward = Vector3.Dot(ray.direction, forward);
        var start = Vector3.Dot(ray.origin - position, forward);
        return ray.GetPoint((screen.Z - start) / alongForward);
    }

    /// <summary>The ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Matrix4x4.Invert(viewProjectionMatrix, out var inverse);
        var x = (screen.X / _pixelWidth * 2f) - 1f;
        var y = (screen.Y / _pixelHeight * 2f) - 1f;
        var near = Unproject(new Vector4(x, y, -1f, 1f), inverse);
        var far = Unproject(new Vector4(x, y, 1f, 1f), inverse);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}

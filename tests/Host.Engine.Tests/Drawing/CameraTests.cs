using System.Numerics;

namespace Host.Engine.Tests.Drawing;

public sealed class CameraTests
{
    private const float Degrees = MathF.PI / 180f;

    // A 200x200 target, the camera at the origin; 90 degrees of view or an orthographic half height of 5.
    [Theory]
    [InlineData(0f, 0f, false, 0f, 0f, 10f, 100f, 100f)]
    [InlineData(0f, 0f, false, 5f, 0f, 10f, 150f, 100f)]
    [InlineData(0f, 0f, false, 0f, -5f, 10f, 100f, 50f)]
    // Turned 90 degrees to the right the camera looks along +x, and -z is on its right: a left-handed frame.
    [InlineData(90f, 0f, false, 10f, 0f, -5f, 150f, 100f)]
    // Pitched down 45 degrees, a point straight below at the same distance lies on the bottom edge.
    [InlineData(0f, 45f, false, 0f, -10f, 0f, 100f, 0f)]
    [InlineData(0f, 0f, true, 2.5f, 0f, 7f, 150f, 100f)]
    public void World_points_land_on_the_screen_from_the_bottom_left(
        float yaw, float pitch, bool orthographic, float x, float y, float z, float screenX, float screenY)
    {
        var camera = new Camera
        {
            rotation = Quaternion.CreateFromYawPitchRoll(yaw * Degrees, pitch * Degrees, 0f),
            fieldOfView = 90f,
            orthographic = orthographic,
            orthographicSize = 5f,
        };
        camera.SetPixelSize(200, 200);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(screenX, screen.X, 0.01f);
        Assert.Equal(screenY, screen.Y, 0.01f);
        Assert.Equal(Vector3.Dot(new Vector3(x, y, z), camera.forward), screen.Z, 0.001f);
    }

    [Theory]
    [InlineData(false, 3f, 0f, 8f)]
    [InlineData(false, -20f, 4f, 35f)]
    [InlineData(false, 1f, -2f, -3f)]
    [InlineData(true, 3f, 0f, 8f)]
    [InlineData(true, -6f, 5f, 25f)]
    public void Screen_points_and_rays_lead_back_to_the_world_point(bool orthographic, float x, float y, float z)
    {
        var camera = new Camera
        {
            position = new Vector3(2f, 30f, -25f),
            rotation = Quaternion.CreateFromYawPitchRoll(30f * Degrees, 40f * Degrees, 0f),
            orthographic = orthographic,
            orthographicSize = 20f,
        };
        camera.SetPixelSize(1280, 800);
        var world = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var nearest = ray.GetPoint(Vector3.Dot(world - ray.origin, ray.direction));

        AssertClose(world, back);
        AssertClose(world, nearest);
    }

    [Fact]
    public void The_centre_ray_runs_along_forward()
    {
        var camera = new Camera { position = new Vector3(0f, 5f, 0f), rotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0f) };
        camera.SetPixelSize(640, 480);

        var ray = camera.ScreenPointToRay(new Vector2(320f, 240f));

        AssertClose(camera.forward, ray.direction);
        Assert.Equal(camera.nearClipPlane, Vector3.Distance(camera.position, ray.origin), 0.001f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}

using System.Numerics;
using Host.Entities.Mathematics;
using Host.Engine;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class BattleCameraTests : IDisposable
{
    private readonly CameraTuneDefaults _defaults = new();

    public void Dispose() => _defaults.Dispose();

    [Theory]
    [InlineData(10f, 70f, 38f, 38f)]
    [InlineData(10f, 70f, 30f, 60f)]
    [InlineData(5f, 40f, 50f, 20f)]
    public void The_height_path_passes_through_both_ends_at_their_pitches(float h0, float h1, float p0, float p1)
    {
        var path = new CameraQuadraticCalculator(new float2(h0, h1), new float2(p0, p1));
        float x0 = h0 / MathF.Tan(p0 * MathF.PI / 180f);
        float x1 = h1 / MathF.Tan(p1 * MathF.PI / 180f);
        Assert.Equal(h0, path.GetY(x0), 0.001f);
        Assert.Equal(h1, path.GetY(x1), 0.001f);
        Assert.Equal(x0, path.GetX(h0), 0.001f);
        Assert.Equal(x1, path.GetX(h1), 0.001f);
    }

    [Fact]
    public void The_first_camera_sits_70_above_and_about_89_6_behind_at_38_degrees_yawed_20()
    {
        Quorvane.Setting.BattleTuneSetting.Get!.BattleCameraInitialHeight = 70f;
        using var harness = new BattleHarness();
        var camera = harness.Deploy(Deploys.Hero(1, 0, 1)).BattleWorldCamera;

        Assert.Equal(70f, camera.GetHeight(), 3);
        Assert.Equal(-89.596f, camera.CameraTransform.localPosition.Z, 2);
        Assert.Equal(38f, camera.GetPitch(), 2);
        Assert.Equal(20f, camera.GetYaw(), 3);
        Assert.Equal(BattleWorldCamera.State.Manual, camera.CurrentState);

        // The engine camera follows the rig and looks at the look-at point.
        var toLookAt = Vector3.Normalize((Vector3)camera.GetLookAtPosition() - camera.Camera.position);
        Assert.True(Vector3.Dot(toLookAt, camera.Camera.forward) > 0.9999f);
        var flat = Vector3.Normalize(new Vector3(camera.Camera.forward.X, 0f, camera.Camera.forward.Z));
        Assert.Equal(flat.X, camera.CameraProjectionForward.x, 4);
        Assert.Equal(flat.Z, camera.CameraProjectionForward.z, 4);
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(1f, 70f, 1f)]
    [InlineData(0.25f, 25f, 0.25f)]
    [InlineData(3f, 70f, 1f)]
    [InlineData(-1f, 10f, 0f)]
    [InlineData(float.NaN, 70f, 1f)]
    public void Height_rates_map_onto_the_clamped_height_range(float rate, float height, float readBack)
    {
        using var harness = new BattleHarness();
        var camera = harness.Deploy(Deploys.Hero(1, 0, 1)).BattleWorldCamera;
        camera.SetHeightRate(rate);
        Assert.Equal(height, camera.GetHeight(), 3);
        Assert.Equal(readBack, camera.GetHeightRate(), 3);
        camera.SetHeightRate(camera.GetHeightRate());
        Assert.Equal(height, camera.GetHeight(), 3);
    }

    [Theory]
    [InlineData(79f, 2f, false)] // would end at 81: refused as a whole
    [InlineData(78f, 2f, true)]
    [InlineData(85f, -2f, true)] // back toward the centre from beyond the border
    [InlineData(-79f, -2f, false)]
    public void A_move_further_out_beyond_the_border_is_refused(float startX, float deltaX, bool moves)
    {
        using var harness = new BattleHarness();
        var camera = harness.Deploy(Deploys.Hero(1, 0, 1)).BattleWorldCamera;
        camera.SetLookAtPosition(new float3(startX, 0f, 0f));
        camera.Translate(new float3(deltaX, 0f, 0f));
        var after = camera.GetLookAtPosition();
        if (moves)
        {
            // The look-at point moves along the pivot's turned axes.
            var expected = new Vector3(startX, 0f, 0f) + Vector3.Transform(new Vector3(deltaX, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f));
            Assert.Equal(expected.X, after.x, 3);
            Assert.Equal(expected.Z, after.z, 3);
        }
        else
        {
            Assert.Equal(startX, after.x, 4);
            Assert.Equal(0f, after.z, 4);
        }
    }

    [Fact]
    public void The_yaw_stays_within_the_limit_whatever_the_keys_or_the_twist()
    {
        using var harness = new BattleHarness();
        var camera = harness.Deploy(Deploys.Hero(1, 0, 1)).BattleWorldCamera;
        camera.Rotate(100f);
        Assert.Equal(40f, camera.GetYaw(), 3);
        camera.Rotate(-500f);
        Assert.Equal(0f, camera.GetYaw(), 3);

        var input = harness.Host.Input;
        input.PressKey(KeyCode.Q);
        harness.Frame(200);
        Assert.Equal(40f, camera.GetYaw(), 3);
        input.ReleaseKey(KeyCode.Q);

        // Two fingers turning a quarter circle a frame, all the way round several times.
        var centre = new Vector2(640f, 360f);
        for (int frame = 0; frame < 40; frame++)
        {
            float a = frame * MathF.PI / 2f * -1f;
            var arm = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f;
            input.TouchDown(0, centre - arm);
            input.TouchDown(1, centre + arm);
            harness.Frame();
            Assert.InRange(camera.GetYaw(), -0.001f, 40.001f);
        }
    }

    [Fact]
    public void Two_fingers_zoom_and_turn_only_from_their_second_frame()
    {
        using var harness = new BattleHarness();
        var camera = harness.Deploy(Deploys.Hero(1, 0, 1)).BattleWorldCamera;
        camera.SetHeightRate(0.5f);
        var input = harness.Host.Input;
        input.TouchDown(0, new Vector2(500f, 400f));
        input.TouchDown(1, new Vector2(700f, 400f));
        harness.Frame();
        Assert.Equal(40f, camera.GetHeight(), 3);
        Assert.Equal(20f, camera.GetYaw(), 3);

        // Spread by 100 pixels and turned by 10 degrees counter-clockwise.
        var half = new Vector2(MathF.Cos(10f * MathF.PI / 180f), MathF.Sin(10f * MathF.PI / 180f)) * 150f;
        input.TouchDown(0, new Vector2(600f, 400f) - half);
        input.TouchDown(1, new Vector2(600f, 400f) + half);
        harness.Frame();
        Assert.Equal(40f - (100f * ManualCameraControlState.CAMERA_SCALE_TOUCH_SENSITIVE), camera.GetHeight(), 3);
        Assert.Equal(30f, camera.GetYaw(), 2);
    }

    [Fact]
    public void Left_drag_moves_the_look_at_point_and_the_wheel_lowers_the_camera()
    {
        using var harness = new BattleHarness();
        var camera = harness.Deploy(Deploys.Hero(1, 0, 1)).BattleWorldCamera;
        var input = harness.Host.Input;
        input.MoveMouse(new Vector2(300f, 300f));
        input.PressMouseButton(0);
        harness.Frame();
        var before = (Vector3)camera.GetLookAtPosition();
        input.MoveMouse(new Vector2(340f, 300f));
        harness.Frame();
        input.ReleaseMouseButton(0);

        // 40 pixels right drag the field 2 units left, along the turned axes.
        var expected = before + Vector3.Transform(new Vector3(-2f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f));
        var after = camera.GetLookAtPosition();
        Assert.Equal(expected.X, after.x, 3);
        Assert.Equal(expected.Z, after.z, 3);

        camera.SetHeightRate(0.5f);
        input.Scroll(new Vector2(0f, 3f));
        harness.Frame();
        Assert.Equal(37f, camera.GetHeight(), 3);
    }

    [Fact]
    public void While_time_stands_still_the_camera_ignores_input()
    {
        using var harness = new BattleHarness();
        var camera = harness.Deploy(Deploys.Hero(1, 0, 1)).BattleWorldCamera;
        camera.SetHeightRate(0.5f);
        Time.timeScale = 0f;
        try
        {
            harness.Host.Input.Scroll(new Vector2(0f, 3f));
            harness.Frame();
            Assert.Equal(40f, camera.GetHeight(), 3);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void Framing_takes_over_after_the_delay_without_input_and_any_key_but_q_and_e_hands_back()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        var camera = world.BattleWorldCamera;

        // Before the battle starts the manual state never hands over.
        harness.Frame(200);
        Assert.Equal(BattleWorldCamera.State.Manual, camera.CurrentState);

        VisualBattle.StartBattle();
        harness.Frame();
        Assert.Equal(BattleWorldCamera.State.Auto, camera.CurrentState);

        var input = harness.Host.Input;
        input.PressKey(KeyCode.Q);
        harness.Frame(3);
        Assert.Equal(BattleWorldCamera.State.Auto, camera.CurrentState);
        input.ReleaseKey(KeyCode.Q);

        input.PressKey(KeyCode.Space);
        harness.Frame();
        Assert.Equal(BattleWorldCamera.State.Manual, camera.CurrentState);

        // A held key keeps the player in charge; five quiet seconds hand the camera back.
        harness.Frame(300);
        Assert.Equal(BattleWorldCamera.State.Manual, camera.CurrentState);
        input.ReleaseKey(KeyCode.Space);
        harness.Frame(140);
        Assert.Equal(BattleWorldCamera.State.Manual, camera.CurrentState);
        harness.Frame(15);
        Assert.Equal(BattleWorldCamera.State.Auto, camera.CurrentState);
    }
}

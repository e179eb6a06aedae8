/*
 * Checks how StageTouchView turns pointers, keys and the wheel into panning, zooming, turning and
 * flying of the map camera. CameraFixture builds a view whose camera node hangs under a look-at
 * node at the origin, at the greatest height, with FakeInput standing behind it. Panning moves the
 * look-at node, while zooming changes the camera's local position beneath it. Tests feed pointer
 * events or input state first and then call UpdateFrame, which is where they take effect. Several
 * compare with a second view moved by MoveCameraScale, so they need not spell out the resulting
 * positions.
 */
using System.Numerics;
using Host.Engine;
using MapStageData;
using Quorvane.Maps;

namespace Quorvane.Maps.Tests;

public class StageTouchViewTests
{
    /// <summary>
    /// A NaN coordinate fails too, since no comparison with NaN is true.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Defaults_tie_height_to_distance_and_start_at_45_degrees()
    {
        var view = CameraFixture.View(new FakeInput());
        var (l0, l1, l2, l3, l4) = view.Lambdas;
        Assert.Equal((0f, 1f, 0f, 0f, 10f), (l0, l1, l2, l3, l4));
        // Height and distance are both 100, which is what makes the downward angle 45 degrees.
        AssertNear(new Vector3(0f, 100f, -100f), view.CamTrs!.localPosition);
        Assert.Equal(45f, MapMath.EulerAngles(view.CamTrs.localRotation).X, 2);
        // The camera is a separate object from its node, so its position has to be carried over.
        Assert.Equal(view.CamTrs.position, view.MapCamera!.position);
    }

    [Fact]
    public void Zoom_stops_at_the_highest_and_lowest_heights()
    {
        var view = CameraFixture.View(new FakeInput());
        // Negative amounts raise the camera and positive ones lower it. Both are far beyond the
        // range, so the height must stop at 100 and then at 10.
        view.MoveCameraScale(-10000f);
        AssertNear(new Vector3(0f, 100f, -100f), view.CamTrs!.localPosition);
        view.MoveCameraScale(100000f);
        AssertNear(new Vector3(0f, 10f, -10f), view.CamTrs.localPosition);
    }

    [Fact]
    public void A_drag_pans_only_once_it_has_begun()
    {
        var input = new FakeInput();
        var view = CameraFixture.View(input);
        var finger = new MapPointerEvent(0, new Vector2(100f, 100f));
        view.OnPointerDown(finger);
        finger.MoveTo(new Vector2(110f, 100f));
        view.UpdateFrame(0.016f);
        // The finger is down and has moved 10 pixels, but without OnBeginDrag that moves nothing.
        AssertNear(Vector3.Zero, CameraFixture.LookAt(view));

        view.OnBeginDrag(finger);
        finger.MoveTo(new Vector2(120f, 100f));
        view.UpdateFrame(0.016f);
        // Only the 10 pixels from 110 to 120 count, at 0.16 units a pixel, which gives 1.6; the
        // movement before the drag began is not made up. The map follows the finger, so the
        // look-at point goes the other way.
        AssertNear(new Vector3(-1.6f, 0f, 0f), CameraFixture.LookAt(view));

        input.Primary = false;
        finger.MoveTo(new Vector2(130f, 100f));
        view.UpdateFrame(0.016f);
        // No pointer-up event was sent: the released primary button alone makes the update drop
        // the held finger.
        Assert.Empty(view.HeldPointers);
    }

    [Fact]
    public void Shift_and_left_arrow_pan_like_a_15_pixel_drag_and_W_zooms_by_45()
    {
        var input = new FakeInput();
        input.Keys.UnionWith([KeyCode.LeftShift, KeyCode.LeftArrow]);
        var view = CameraFixture.View(input);
        view.UpdateFrame(0.016f);
        // The arrow counts as 15 pixels to the right at 0.16 units each, so the look-at point
        // moves by -2.4. It is not reported as a drag.
        AssertNear(new Vector3(-15f * 0.16f, 0f, 0f), CameraFixture.LookAt(view));
        Assert.False(view.GetIsDrag());

        var zoomed = CameraFixture.View(new FakeInput());
        var reference = CameraFixture.View(new FakeInput());
        var input2 = new FakeInput();
        input2.Keys.UnionWith([KeyCode.LeftShift, KeyCode.W]);
        zoomed.InputSource = input2;
        zoomed.UpdateFrame(0.016f);
        reference.MoveCameraScale(45f);
        AssertNear(reference.CamTrs!.localPosition, zoomed.CamTrs!.localPosition);
        // Rules out that the two views agree merely because neither of them moved.
        Assert.True(zoomed.CamTrs.localPosition.Y < 100f);
    }

    [Fact]
    public void Two_fingers_spreading_zoom_in_and_parallel_fingers_do_nothing()
    {
        var view = CameraFixture.View(new FakeInput());
        var a = new MapPointerEvent(0, new Vector2(500f, 400f));
        var b = new MapPointerEvent(1, new Vector2(700f, 400f));
        view.OnPointerDown(a);
        view.OnPointerDown(b);
        // Both fingers move 10 pixels a frame in the same direction and stay 200 pixels apart, so
        // there is neither a spread nor a twist to act on.
        for (var i = 1; i <= 5; i++)
        {
            a.MoveTo(new Vector2(500f, 400f + (10f * i)));
            b.MoveTo(new Vector2(700f, 400f + (10f * i)));
            view.UpdateFrame(0.016f);
        }

        AssertNear(new Vector3(0f, 100f, -100f), view.CamTrs!.localPosition);

        // Now the gap grows by 40 pixels a frame, from 200 to 400, which must lower the camera.
        for (var i = 1; i <= 5; i++)
        {
            a.MoveTo(a.position - new Vector2(20f, 0f));
            b.MoveTo(b.position + new Vector2(20f, 0f));
            view.UpdateFrame(0.016f);
        }

        Assert.True(view.CamTrs.localPosition.Y < 99f, $"height {view.CamTrs.localPosition.Y}");
    }

    [Fact]
    public void Twisting_two_fingers_turns_the_camera_about_the_look_at_point()
    {
        var view = CameraFixture.View(new FakeInput());
        var centre = new Vector2(600f, 400f);
        var a = new MapPointerEvent(0, centre + new Vector2(-100f, 0f));
        var b = new MapPointerEvent(1, centre + new Vector2(100f, 0f));
        view.OnPointerDown(a);
        view.OnPointerDown(b);
        // The fingers stay opposite each other, 100 pixels from the centre, and turn 5 degrees a
        // frame up to 30. With a constant gap there is no zoom mixed in.
        for (var i = 1; i <= 6; i++)
        {
            var turn = i * 5f * MapMath.Deg2Rad;
            var arm = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * 100f;
            a.MoveTo(centre - arm);
            b.MoveTo(centre + arm);
            view.UpdateFrame(0.016f);
        }

        var yaw = MapMath.EulerAngles(view.CamTrs!.rotation).Y;
        Assert.NotEqual(0f, yaw, 1);
        var horizontal = new Vector2(view.CamTrs.position.X, view.CamTrs.position.Z).Length();
        // The look-at point is at the origin, so the length of X and Z is the camera's distance
        // from it; 100, as at the start, means it circled without drifting or zooming.
        Assert.Equal(100f, horizontal, 1);
    }

    /// <summary>
    /// A plain difference above 180 is taken the other way round: 359 and 1 differ by 358, which
    /// becomes 360 - 358 = 2. Half a turn, 180, is the largest possible answer.
    /// </summary>
    [Theory]
    [InlineData(359f, 1f, 2f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(90f, 270f, 180f)]
    public void Gesture_angles_are_compared_on_the_circle(float a, float b, float difference)
    {
        Assert.Equal(difference, StageTouchView.CircleDifference(a, b), 3);
    }

    [Fact]
    public void Coincident_fingers_divide_by_nothing()
    {
        // A zero-length vector has no direction, and neither has the line between two equal
        // points; both must give 0 and not NaN.
        Assert.Equal(0f, StageTouchView.AngleBetween(Vector2.Zero, new Vector2(1f, 0f)));
        Assert.Equal(0f, StageTouchView.CountAngle(Vector2.One, Vector2.One));
        var view = CameraFixture.View(new FakeInput());
        var a = new MapPointerEvent(0, new Vector2(300f, 300f));
        var b = new MapPointerEvent(1, new Vector2(300f, 300f));
        view.OnPointerDown(a);
        view.OnPointerDown(b);
        a.MoveTo(new Vector2(300f, 300f));
        // The fingers go from no gap at all to one pixel, so a ratio or angle against the earlier
        // gap would divide by zero.
        b.MoveTo(new Vector2(301f, 300f));
        view.UpdateFrame(0.016f);
        Assert.True(float.IsFinite(view.CamTrs!.position.X));
    }

    [Fact]
    public void Fly_takes_its_time_from_the_look_at_point_and_a_pan_stops_it()
    {
        var input = new FakeInput();
        var view = CameraFixture.View(input);
        // The target's second component is the world Z. With a time of 0 the view works out the
        // duration itself, here 0.3 s: half the way is done after 0.15 s and all of it after 0.3
        // s.
        view.MoveCameraToTarget(new Vector2(30f, 60f), 0f);
        view.UpdateFrame(0.15f);
        AssertNear(new Vector3(15f, 0f, 30f), CameraFixture.LookAt(view));
        view.UpdateFrame(0.15f);
        AssertNear(new Vector3(30f, 0f, 60f), CameraFixture.LookAt(view));

        view.MoveCameraToTarget(new Vector2(0f, 0f), 1f);
        view.UpdateFrame(0.1f);
        var finger = new MapPointerEvent(0, Vector2.Zero);
        // Pressing a finger is enough to end the flight; no drag has begun.
        view.OnPointerDown(finger);
        view.UpdateFrame(0.1f);
        Assert.Equal(0f, view.MoveTime);
    }

    [Fact]
    public void Wheel_notch_zooms_like_75_units()
    {
        // The axis is set to exactly one notch, so the result can be compared with a single zoom
        // of 75.
        var input = new FakeInput { ScrollWheel = EngineMapInput.AxisPerNotch };
        var view = CameraFixture.View(input);
        var reference = CameraFixture.View(new FakeInput());
        view.UpdateFrame(0.016f);
        reference.MoveCameraScale(75f);
        AssertNear(reference.CamTrs!.localPosition, view.CamTrs!.localPosition);
    }

    [Fact]
    public void A_flat_height_curve_is_refused()
    {
        using var log = EngineLog.Capture();
        // Built without the fixture, as the curve is worked out from the parameters alone and
        // needs no scene nodes. Numbers that allow no curve must end in a logged error and not an
        // exception.
        var view = new StageTouchView();
        view.OnSetCamParam(100f, 0f, 100f, 10f, 100f);
        view.OnCountCamParam();
        Assert.True(log.Contains(LogLevel.Error, "no height curve"));
    }
}

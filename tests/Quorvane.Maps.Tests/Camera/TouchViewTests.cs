/*
 * Checks how the map camera views pan and zoom inside a ground rect, how a touch view hands
 * pointer events to callbacks, and how often the world map camera is switched on. The tests with
 * limits take a view from CameraFixture, set the ground or zoom range, move the camera and read it
 * back through CameraRect, CamLookatTrs or MapCamera. The event system test runs a GameHost
 * instead, since enter and exit calls come out of stepped frames.
 */
using System.Numerics;
using Host.Engine;
using Host.UI;
using Quorvane.Maps;
using Vanto.UISystem;

namespace Quorvane.Maps.Tests;

public class TouchViewTests
{
    [Fact]
    public void Without_a_ground_rect_the_views_pan_freely()
    {
        Assert.Equal((true, true), new LuaMapTouchView().OnCheckCanMove(new Vector2(1000f, 1000f)));
        Assert.Equal((true, true), new LuaSubMapTouchView().OnCheckCanMove(new Vector2(1000f, 1000f)));
    }

    [Fact]
    public void At_the_right_edge_the_perspective_view_follows_only_in_z()
    {
        var view = CameraFixture.View(new LuaMapTouchView(), new FakeInput());
        var seen = view.CameraRect;
        Assert.True(seen.width > 0f && seen.height > 0f);
        // The ground ends exactly at seen.xMax (x - 500 + width + 500) but reaches 500 past
        // seen.yMax, so a step of 5 has no room in x and plenty in z.
        view.OnSetGroundRect(seen.x - 500f, seen.y - 500f, seen.width + 500f, seen.height + 1000f);
        var (x, z) = view.OnCheckCanMove(new Vector2(5f, 5f));
        Assert.Equal((false, true), (x, z));
        // OnCheckCanMove is not a pure query: by the time it answers, the camera has moved along
        // the axis that had room.
        Assert.Equal(seen.y + 5f, view.CameraRect.y, 3);
    }

    [Fact]
    public void When_neither_axis_can_move_the_look_at_point_goes_to_the_edges()
    {
        var view = CameraFixture.View(new LuaMapTouchView(), new FakeInput());
        var seen = view.CameraRect;
        view.OnSetGroundRect(seen.x, seen.y, seen.width, seen.height);
        view.OnBeginDrag(new MapPointerEvent(0, Vector2.Zero));
        // The ground equals the view, so neither axis has room. A drag of -10 in x then puts the
        // look-at point on the right edge, while z becomes 0 held within the rect.
        view.MoveCameraPos(new Vector2(-10f, 0f));
        var at = view.CamLookatTrs!.position;
        Assert.Equal(seen.xMax, at.X, 3);
        Assert.Equal(Math.Clamp(0f, seen.yMin, seen.yMax), at.Z, 3);
    }

    [Fact]
    public void Sub_map_zoom_is_clamped_with_the_maximum_winning()
    {
        var view = CameraFixture.View(new LuaSubMapTouchView(), new FakeInput());
        view.InitCameraPos(50f);
        view.MoveCameraScale(100000f);
        Assert.Equal(10f, view.MapCamera!.orthographicSize);
        view.MoveCameraScale(-100000f);
        Assert.Equal(100f, view.MapCamera.orthographicSize);
        // The limits now cross, a minimum of 200 over a maximum of 100, and the size must settle
        // on 100.
        view.OnSetCamParam(0f, 0f, 100f, 200f, 100f);
        view.MoveCameraScale(1f);
        Assert.Equal(100f, view.MapCamera.orthographicSize);
    }

    [Fact]
    public void Sub_map_with_more_z_than_x_skips_the_x_only_try()
    {
        var view = CameraFixture.View(new LuaSubMapTouchView(), new FakeInput());
        view.OnSetGroundRect(10f, 10f);
        view.InitCameraPos(4f);
        var rect = view.CameraRect;
        // The step in z (2) exceeds the one in x (1), so after the full move fails x is not tried
        // alone and the rect stays put.
        Assert.Equal((false, false), view.OnCheckCanMove(new Vector2(1f, 2f)));
        Assert.Equal(rect, view.CameraRect);
    }

    [Fact]
    public void Touch_view_callbacks_by_name()
    {
        var touch = new UITouchView();
        var calls = new List<string>();
        touch.RegisterCallBack(UITouchView.PointerDown, (o, _) => calls.Add("first"), null);
        // Registering under a name already taken replaces the callback; the pointer up below has
        // none and passes silently.
        touch.RegisterCallBack(UITouchView.PointerDown, (o, _) => calls.Add("second"), null);
        touch.OnPointerDown(new MapPointerEvent(0, Vector2.Zero));
        touch.OnPointerUp(new MapPointerEvent(0, Vector2.Zero));
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void The_event_system_tells_a_touch_view_when_the_pointer_comes_over_it_and_leaves()
    {
        using var host = new GameHost(new GameHostOptions { Width = 1280, Height = 720 });
        host.MakeCurrent();
        new GameObject("EventSystem").AddComponent<UIEventSystem>();
        var canvas = new GameObject("Canvas").AddComponent<UICanvas>();
        var touch = canvas.Root.Add(new UITouchView());
        touch.Place(0, 0, 640, 720);
        var calls = new List<string>();
        foreach (var name in new[] { UITouchView.PointerEnter, UITouchView.PointerExit })
        {
            touch.RegisterCallBack(name, (_, e) => calls.Add($"{name} {((MapPointerEvent)e!).position.X}"), null);
        }

        // The view spans x 0 to 640: 200 stays inside and reports nothing, 900 leaves and 300
        // returns. The exit carries the pointer's new position, 900, which lies outside the view.
        foreach (var x in new[] { 100f, 200f, 900f, 300f })
        {
            host.Input.MoveMouse(new Vector2(x, 360f));
            host.Step();
        }

        Assert.Equal(["OnPointerEnter 100", "OnPointerExit 900", "OnPointerEnter 300"], calls);
    }

    [Fact]
    public void World_map_camera_is_active_one_frame_each_interval()
    {
        var camera = new GameObject("MapCam");
        var switcher = new GameObject("Switch").AddComponent<WorldMapCamera>();
        switcher.MapCamera = camera;
        var active = new List<int>();
        // 700 frames are about 11.7 seconds, enough for frame 1 and two more turns some 300 frames
        // apart; the range checked below leaves room for float rounding in the summed time.
        for (var frame = 1; frame <= 700; frame++)
        {
            switcher.Step(1f / 60f);
            if (camera.activeSelf)
            {
                active.Add(frame);
            }
        }

        Assert.Equal(3, active.Count);
        Assert.Equal(1, active[0]);
        Assert.InRange(active[1] - active[0], 299, 302);
    }
}

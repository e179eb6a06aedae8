using System.Numerics;
using EngineInput = Host.Engine.Input;

namespace Host.Engine.Tests.Devices;

public sealed class InputTests : HostTest
{
    [Fact]
    public void A_key_is_down_for_one_frame_held_while_pressed_and_up_for_one_frame()
    {
        var seen = new List<(bool down, bool held, bool up)>();
        void Sample() => seen.Add((Host.Input.GetKeyDown(KeyCode.Space), Host.Input.GetKey(KeyCode.Space), Host.Input.GetKeyUp(KeyCode.Space)));

        Host.Input.PressKey(KeyCode.Space);
        Host.Step();
        Sample();
        Host.Step();
        Sample();
        Host.Input.ReleaseKey(KeyCode.Space);
        Host.Step();
        Sample();
        Host.Step();
        Sample();

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void Escape_is_the_back_key()
    {
        Host.Input.PressKey(KeyCode.Escape);
        Host.Step();

        Assert.True(EngineInput.backKeyDown);
        Assert.True(EngineInput.anyKeyDown);
        Assert.False(Host.QuitRequested);
    }

    [Fact]
    public void The_left_mouse_button_is_a_single_touch_with_phases()
    {
        var phases = new List<string>();
        void Sample() => phases.Add(string.Join(",", Host.Input.Touches.Select(t => $"{t.fingerId}:{t.phase}:{t.position.X}")));

        Host.Input.MoveMouse(new Vector2(10, 20));
        Host.Step();
        Sample();
        Host.Input.PressMouseButton(0);
        Host.Step();
        Sample();
        Host.Step();
        Sample();
        Host.Input.MoveMouse(new Vector2(15, 20));
        Host.Step();
        Sample();
        Host.Input.ReleaseMouseButton(0);
        Host.Step();
        Sample();
        Host.Step();
        Sample();

        Assert.Equal(["", "0:Began:10", "0:Stationary:10", "0:Moved:15", "0:Ended:15", ""], phases);
        Assert.Equal(new Vector3(15, 20, 0), EngineInput.mousePosition);
    }

    [Fact]
    public void Injected_fingers_make_multi_touch_and_replace_the_mouse()
    {
        Host.Input.PressMouseButton(0);
        Host.Input.TouchDown(3, new Vector2(100, 100));
        Host.Input.TouchDown(1, new Vector2(200, 200));
        Host.Step();
        Host.Input.TouchDown(3, new Vector2(110, 90));
        Host.Input.TouchUp(1);
        Host.Step();

        var touches = Host.Input.Touches;
        Assert.Equal(2, EngineInput.touchCount);
        Assert.Equal(new Touch(1, new Vector2(200, 200), Vector2.Zero, TouchPhase.Ended), touches[0]);
        Assert.Equal(new Touch(3, new Vector2(110, 90), new Vector2(10, -10), TouchPhase.Moved), touches[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineInput.GetTouch(2));
    }

    [Fact]
    public void Typed_text_and_scrolling_last_one_frame()
    {
        Host.Input.TypeText("ab中");
        Host.Input.Scroll(new Vector2(0, 2));
        Host.Step();
        Assert.Equal(("ab中", new Vector2(0, 2)), (EngineInput.inputString, EngineInput.mouseScrollDelta));

        Host.Step();
        Assert.Equal(("", Vector2.Zero), (EngineInput.inputString, EngineInput.mouseScrollDelta));
    }
}

using System.Globalization;
using System.Numerics;
using Host.Engine;

namespace Host.UI.Tests;

public sealed class EventRoutingTests
{
    [Fact]
    public void A_tap_clicks_the_topmost_button_and_a_release_elsewhere_does_not()
    {
        using var scene = new UITestScene();
        var below = scene.Canvas.Root.Add(new UIButton("Below")).Place(100, 100, 200, 80);
        var above = scene.Canvas.Root.Add(new UIButton("Above")).Place(150, 100, 200, 80);
        var clicks = new List<string>();
        below.OnClick += () => clicks.Add("below");
        above.OnClick += () => clicks.Add("above");

        scene.Tap(new Vector2(200, 140));
        scene.Tap(new Vector2(120, 140));

        // Pressed on the button, slid off and lifted outside: no click.
        scene.Drag(new Vector2(120, 140), new Vector2(600, 600));

        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void Inactive_and_non_interactable_widgets_take_no_clicks()
    {
        using var scene = new UITestScene();
        var under = scene.Canvas.Root.Add(new UIButton("Under")).Place(0, 0, 400, 400);
        var hidden = scene.Canvas.Root.Add(new UIButton("Hidden")).Place(0, 0, 400, 400);
        var clicks = 0;
        under.OnClick += () => clicks++;
        hidden.OnClick += () => clicks += 100;
        hidden.Active = false;

        scene.Tap(new Vector2(50, 50));
        hidden.Active = true;
        hidden.Interactable = false;
        scene.Tap(new Vector2(50, 50));

        // A disabled button swallows the press: the clickable panel it lies on takes only presses beside it.
        var panel = scene.Canvas.Root.Add(new UIButton("Panel")).Place(600, 0, 400, 400);
        var disabled = panel.Add(new UIButton("Disabled") { Interactable = false }).Place(100, 100, 200, 200);
        panel.OnClick += () => clicks += 10;
        disabled.OnClick += () => clicks += 1000;
        scene.Tap(new Vector2(800, 200));
        scene.Tap(new Vector2(650, 50));

        Assert.Equal(11, clicks);
    }

    [Fact]
    public void A_modal_box_blocks_everything_beneath_until_confirmed()
    {
        using var scene = new UITestScene();
        var button = scene.Canvas.Root.Add(new UIButton("Button")).Place(540, 320, 200, 80);
        var clicks = 0;
        var confirmed = 0;
        button.OnClick += () => clicks++;
        var box = UIModalBox.Show(scene.Canvas, "提示", "确定要退出吗？", () => confirmed++);

        scene.Tap(new Vector2(50, 50));
        scene.Tap(scene.ScreenCentre(box.Confirm));
        scene.Tap(new Vector2(50, 50) + scene.ScreenCentre(button) - new Vector2(50, 50));

        Assert.Equal(1, confirmed);
        Assert.False(box.IsOpen);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_finger_and_snaps_to_its_step()
    {
        using var scene = new UITestScene();
        var slider = scene.Canvas.Root.Add(new UISlider("Slider") { MinValue = 0, MaxValue = 10, Step = 0.5f }).Place(100, 100, 1000, 40);
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;

        scene.Drag(new Vector2(110, 120), new Vector2(712, 120));

        Assert.Equal(6f, slider.Value);
        Assert.All(seen, v => Assert.Equal(0f, v % 0.5f));
    }

    [Theory]
    [InlineData(0f, 10f, 0f, false, 3.7f, 3.7f)]
    [InlineData(0f, 10f, 0f, true, 3.7f, 4f)]
    [InlineData(0f, 10f, 2.5f, false, 3.7f, 2.5f)]
    [InlineData(-5f, 5f, 0f, false, 99f, 5f)]
    [InlineData(-5f, 5f, 0f, false, -99f, -5f)]
    [InlineData(0f, 1f, 0f, false, float.NaN, 0f)]
    public void Slider_values_are_clamped_snapped_and_rounded(float min, float max, float step, bool whole, float set, float expected)
    {
        var slider = new UISlider { MinValue = min, MaxValue = max, Step = step, WholeNumbers = whole };
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void A_scroll_list_scrolls_by_drag_and_hides_items_outside_its_view_from_touches()
    {
        using var scene = new UITestScene();
        var list = scene.Canvas.Root.Add(new UIScrollList("List")).Place(100, 100, 300, 200);
        var clicked = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            var index = i;
            list.AddItem(new UIButton("Item" + i), 50).OnClick += () => clicked.Add(index);
        }

        // Item 5 starts below the view: a tap where it would be lands outside the list.
        Assert.Null(scene.Canvas.Raycast(new Vector2(200, 100 + 200 - (5 * 54) - 25)));
        scene.Drag(new Vector2(200, 150), new Vector2(200, 260));
        Assert.Equal(110f, list.ScrollOffset, 1);

        scene.Tap(new Vector2(200, 290));
        Assert.Equal([2], clicked);

        // A wheel notch over the list scrolls it a step; frames without the wheel leave it where it is.
        scene.Host.Input.MoveMouse(new Vector2(200, 200));
        scene.Host.Step();
        Assert.Equal(110f, list.ScrollOffset, 1);
        scene.Host.Input.Scroll(new Vector2(0f, -1f));
        scene.Host.Step();
        Assert.Equal(110f + list.WheelStep, list.ScrollOffset, 1);
        scene.Host.Step();
        Assert.Equal(110f + list.WheelStep, list.ScrollOffset, 1);

        list.ScrollOffset = 1e6f;
        Assert.Equal(list.ContentHeight - 200, list.ScrollOffset, 1);
    }

    [Fact]
    public void A_toggle_flips_on_tap_and_an_input_field_takes_typed_text_until_enter()
    {
        using var scene = new UITestScene();
        var toggle = scene.Canvas.Root.Add(new UIToggle("Toggle", "静音")).Place(100, 400, 300, 40);
        var field = scene.Canvas.Root.Add(new UIInputField("Name") { CharacterLimit = 4 }).Place(100, 100, 400, 60);
        var ended = new List<string>();
        field.OnEndEdit += ended.Add;

        scene.Tap(scene.ScreenCentre(toggle));
        Assert.True(toggle.IsOn);

        scene.Tap(scene.ScreenCentre(field));
        scene.Host.Input.TypeText("关羽ab");
        scene.Host.Step();
        scene.Host.Input.TypeText("cd");
        scene.Host.Step();
        scene.Host.Input.PressKey(KeyCode.Backspace);
        scene.Host.Step();
        scene.Host.Input.ReleaseKey(KeyCode.Backspace);
        scene.Host.Input.PressKey(KeyCode.Return);
        scene.Host.Step();

        Assert.Equal("关羽a", field.Text);
        Assert.Equal(["关羽a"], ended);

        // After the edit ended, keys and a touch elsewhere change nothing.
        scene.Host.Input.ReleaseKey(KeyCode.Return);
        scene.Host.Input.TypeText("x");
        scene.Host.Step();
        scene.Tap(new Vector2(1200, 700));
        Assert.Equal("关羽a", field.Text);
        Assert.Equal(["关羽a"], ended);
    }

    [Fact]
    public void Selecting_another_field_or_pressing_empty_space_ends_the_edit_of_the_selected_one()
    {
        using var scene = new UITestScene();
        var first = scene.Canvas.Root.Add(new UIInputField("First")).Place(100, 100, 400, 60);
        var second = scene.Canvas.Root.Add(new UIInputField("Second")).Place(100, 300, 400, 60);
        var ended = new List<string>();
        first.OnEndEdit += text => ended.Add("first " + text);
        second.OnEndEdit += text => ended.Add("second " + text);

        scene.Tap(scene.ScreenCentre(first));
        scene.Host.Input.TypeText("a");
        scene.Host.Step();
        scene.Tap(scene.ScreenCentre(second));
        Assert.Equal(["first a"], ended);
        Assert.False(first.IsFocused);
        Assert.True(second.IsFocused);

        scene.Host.Input.TypeText("b");
        scene.Host.Step();
        scene.Tap(new Vector2(1200, 700));
        Assert.Equal(["first a", "second b"], ended);
        Assert.False(second.IsFocused);
        Assert.Equal("a", first.Text);
    }

    private sealed class Pressable(string name, List<string> seen) : UIElement(name), IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerUp(PointerEvent e) => seen.Add("up " + Name);

        public void OnPointerClick(PointerEvent e) => seen.Add("click " + Name);
    }

    // The finger's positions from the press to the last before it lifts: a tap, a drag away and back,
    // a slide off onto the element beside without dragging, a slide onto the child.
    [Theory]
    [InlineData("150,140", "up Pressed, click Pressed")]
    [InlineData("150,140 230,140 150,140", "up Pressed")]
    [InlineData("104,140 96,140", "up Pressed")]
    [InlineData("235,140 243,140", "up Pressed, click Pressed")]
    public void A_release_clicks_the_pressed_element_only_over_it_or_its_child_without_a_drag_and_always_reaches_it(string path, string expected)
    {
        using var scene = new UITestScene();
        var seen = new List<string>();
        var pressed = scene.Canvas.Root.Add(new Pressable("Pressed", seen) { RaycastTarget = true }).Place(100, 100, 200, 80);
        pressed.Add(new Pressable("Child", seen) { RaycastTarget = true }).Place(140, 0, 60, 80);
        scene.Canvas.Root.Add(new Pressable("Beside", seen) { RaycastTarget = true }).Place(0, 100, 100, 80);

        foreach (var point in path.Split(' '))
        {
            var xy = point.Split(',');
            scene.Host.Input.TouchDown(0, new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)));
            scene.Host.Step();
        }

        scene.Host.Input.TouchUp(0);
        scene.Host.Step();

        Assert.Equal(expected, string.Join(", ", seen));
    }

    private sealed class Hovered(string name, List<string> seen) : UIElement(name), IPointerEnterHandler, IPointerExitHandler
    {
        public void OnPointerEnter(PointerEvent e) => seen.Add("enter " + Name);

        public void OnPointerExit(PointerEvent e) => seen.Add("exit " + Name);
    }

    [Fact]
    public void The_mouse_enters_an_element_and_its_ancestors_and_exits_them_as_it_leaves_their_rectangles()
    {
        using var scene = new UITestScene();
        var seen = new List<string>();
        var outer = scene.Canvas.Root.Add(new Hovered("Outer", seen) { RaycastTarget = true }).Place(100, 100, 400, 400);
        outer.Add(new Hovered("Inner", seen) { RaycastTarget = true }).Place(0, 0, 100, 100);
        var over = scene.Canvas.Root.Add(new Hovered("Over", seen) { RaycastTarget = true }).Place(450, 100, 300, 300);

        void MoveTo(float x, float y)
        {
            scene.Host.Input.MoveMouse(new Vector2(x, y));
            scene.Host.Step();
        }

        MoveTo(150, 150);
        MoveTo(160, 150);
        MoveTo(300, 300);
        // Over the part of the outer element that the later sibling covers: only the topmost is hovered.
        MoveTo(480, 300);
        MoveTo(1000, 650);
        over.Interactable = false;
        MoveTo(480, 300);
        MoveTo(1000, 650);

        Assert.Equal(["enter Outer", "enter Inner", "exit Inner", "exit Outer", "enter Over", "exit Over"], seen);
    }
}

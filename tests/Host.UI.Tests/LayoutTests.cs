using System.Numerics;
using Host.Engine;

namespace Host.UI.Tests;

public sealed class LayoutTests
{
    [Fact]
    public void Anchors_and_offsets_resolve_against_the_parent_rectangle()
    {
        using var scene = new UITestScene();
        var panel = scene.Canvas.Root.Add(new UIElement("Panel")).Place(100, 50, 400, 300);
        var child = panel.Add(new UIElement("Child"));
        child.AnchorMin = new Vector2(0.5f, 0f);
        child.AnchorMax = new Vector2(1f, 1f);
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-10, -20);
        var centred = panel.Add(new UIElement("Centred")).PlaceCentered(new Vector2(0.5f, 0.5f), 40, 20);

        Assert.Equal(new Rect(310, 70, 180, 260), child.GetRect());
        Assert.Equal(new Rect(280, 190, 40, 20), centred.GetRect());
    }

    [Fact]
    public void Canvas_keeps_its_reference_height_on_any_screen_and_maps_points_both_ways()
    {
        using var scene = new UITestScene(new GameHostOptions { Width = 1920, Height = 1080 });
        var canvas = scene.Canvas;

        Assert.Equal(1.5f, canvas.ScaleFactor);
        Assert.Equal(new Rect(0, 0, 1280, 720), canvas.CanvasRect);
        Assert.Equal(new Vector2(150, 300), canvas.CanvasToScreen(new Vector2(100, 200)));
        Assert.Equal(new Vector2(100, 200), canvas.ScreenToCanvas(new Vector2(150, 300)));

        // In camera mode the canvas covers the camera's part of the screen.
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = new UICamera { ViewportRect = new Rect(0.5f, 0f, 0.5f, 1f) };
        Assert.Equal(new Vector2(960 + 150, 300), canvas.CanvasToScreen(new Vector2(100, 200)));
        Assert.Equal(new Rect(0, 0, 640, 720), canvas.CanvasRect);
    }

    [Fact]
    public void An_element_cannot_be_put_under_itself()
    {
        var parent = new UIElement("Parent");
        var child = parent.Add(new UIElement("Child"));
        Assert.Throws<InvalidOperationException>(() => child.Add(parent));
    }
}

namespace Host.Engine.Tests.Drawing;

/// <summary>Runs a test's drawing code in the frame's draw pass.</summary>
public sealed class DrawHook : Behaviour, IDrawHook
{
    public Action<DrawContext>? Draw { get; set; }

    public void OnDraw(DrawContext draw) => Draw?.Invoke(draw);
}

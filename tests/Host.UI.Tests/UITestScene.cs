using System.Numerics;
using Host.Engine;

namespace Host.UI.Tests;

/// <summary>A host with one canvas (1280x720 screen, reference 1280x720) and an event system.</summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene(GameHostOptions? options = null)
    {
        Host = new GameHost(options ?? new GameHostOptions { Width = 1280, Height = 720 });
        Host.MakeCurrent();
        new GameObject("EventSystem").AddComponent<UIEventSystem>();
        Canvas = new GameObject("Canvas").AddComponent<UICanvas>();
    }

    public GameHost Host { get; }

    public UICanvas Canvas { get; }

    public Vector2 ScreenCentre(UIElement element) => Canvas.CanvasToScreen(element.GetRect().center);

    public void Tap(Vector2 position)
    {
        Host.Input.TouchDown(0, position);
        Host.Step();
        Host.Input.TouchUp(0);
        Host.Step();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Host.Input.TouchDown(0, from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.TouchDown(0, Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }

        Host.Input.TouchUp(0);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

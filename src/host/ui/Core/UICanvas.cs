using System.Numerics;
using Host.Engine;

namespace Host.UI;

/// <summary>
/// A tree of widgets drawn over the screen. The canvas is laid out in units of its reference
/// resolution's height: whatever the window's size, the canvas is
/// <see cref="ReferenceResolution"/>.Y units high and as wide as the screen's aspect gives.
/// </summary>
public sealed class UICanvas : Behaviour, IDrawHook
{
    private static readonly object Gate = new();
    private static readonly List<UICanvas> Enabled = [];
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, System.Runtime.CompilerServices.StrongBox<int>> DrawnFrame = new();

    private GameHost? _host;
    private bool _loggedFontError;

    public UICanvas()
    {
        Root = new UICanvasRoot(this);
    }

    public UIElement Root { get; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of <see cref="CanvasRenderMode.ScreenSpaceCamera"/> mode.</summary>
    public UICamera? WorldCamera { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>Canvases with a higher order draw later and get touches first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The font of this canvas's texts; null: <see cref="UIFonts.Default"/>.</summary>
    public UIFont? Font { get; set; }

    /// <summary>The screen pixels the canvas covers.</summary>
    public Rect ScreenRect => RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is not null
        ? WorldCamera.PixelRect
        : new Rect(0, 0, Screen.width, Screen.height);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Math.Max(ScreenRect.height, 1f) / Math.Max(ReferenceResolution.Y, 1f);

    public Rect CanvasRect
    {
        get
        {
            var screen = ScreenRect;
            var scale = ScaleFactor;
            return new Rect(0, 0, screen.width / scale, screen.height / scale);
        }
    }

    public Vector2 CanvasToScreen(Vector2 point)
    {
        var screen = ScreenRect;
        return new Vector2(screen.x, screen.y) + (point * ScaleFactor);
    }

    public Rect CanvasToScreen(Rect rect)
    {
        var min = CanvasToScreen(rect.position);
        return new Rect(min.X, min.Y, rect.width * ScaleFactor, rect.height * ScaleFactor);
    }

    public Vector2 ScreenToCanvas(Vector2 point)
    {
        var screen = ScreenRect;
        return (point - new Vector2(screen.x, screen.y)) / ScaleFactor;
    }

    /// <summary>The enabled canvases of the current host, those drawn last first.</summary>
    public static IReadOnlyList<UICanvas> EnabledCanvases()
    {
        var host = GameHost.Current;
        lock (Gate)
        {
            Enabled.RemoveAll(c => c._host is null || c._host.IsDisposed);
            // Stable: among equal orders, the canvas enabled last is on top.
            return [.. Enabled.Where(c => ReferenceEquals(c._host, host)).Reverse().OrderByDescending(c => c.SortingOrder)];
        }
    }

    /// <summary>The topmost element under a screen point that takes touches, or null.</summary>
    public UIElement? Raycast(Vector2 screenPoint)
    {
        var point = ScreenToCanvas(screenPoint);
        return Raycast(Root, Root.GetRect(), point);
    }

    /// <summary>The first canvas called in a frame draws them all, lowest sorting order first, so drawing and touches agree on what is on top.</summary>
    void IDrawHook.OnDraw(DrawContext draw)
    {
        if (_host is null)
        {
            return;
        }

        var frame = DrawnFrame.GetValue(_host, _ => new System.Runtime.CompilerServices.StrongBox<int>(-1));
        if (frame.Value == Time.frameCount)
        {
            return;
        }

        frame.Value = Time.frameCount;
        var canvases = EnabledCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            canvases[i].DrawOwnTree(draw);
        }
    }

    private void DrawOwnTree(DrawContext draw)
    {
        var painter = new EnginePainter(draw);
        try
        {
            Root.PrepareTree(this);
            DrawTree(Root, Root.GetRect(), painter);
        }
        catch (FontNotFoundException e)
        {
            if (!_loggedFontError)
            {
                _loggedFontError = true;
                EngineLog.Error("ui: " + e.Message);
            }
        }
    }

    /// <summary>Draws the canvas with another painter (tests record what would be drawn).</summary>
    public void DrawWith(IUIPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Root.PrepareTree(this);
        DrawTree(Root, Root.GetRect(), painter);
    }

    internal UIFont ResolveFont(UIFont? own) => own ?? Font ?? UIFonts.Resolve();

    protected override void Awake() => _host = GameHost.Current;

    protected override void OnEnable()
    {
        lock (Gate)
        {
            Enabled.Add(this);
        }
    }

    protected override void OnDisable()
    {
        lock (Gate)
        {
            Enabled.Remove(this);
        }
    }

    protected override void Update() => Root.TickTree(Time.unscaledDeltaTime);

    private static UIElement? Raycast(UIElement element, Rect rect, Vector2 point)
    {
        if (!element.Active)
        {
            return null;
        }

        var inside = rect.Contains(point);
        if (element.ClipsChildren && !inside)
        {
            return null;
        }

        var content = element.ContentRect(rect);
        for (var i = element.Children.Count - 1; i >= 0; i--)
        {
            var child = element.Children[i];
            if (Raycast(child, child.Resolve(content), point) is { } hit)
            {
                return hit;
            }
        }

        return element.RaycastTarget && inside ? element : null;
    }

    private void DrawTree(UIElement element, Rect rect, IUIPainter painter)
    {
        if (!element.Active)
        {
            return;
        }

        var scale = ScaleFactor;
        element.Draw(painter, CanvasToScreen(rect), scale);
        if (element.Children.Count == 0)
        {
            return;
        }

        var clip = element.ClipsChildren;
        if (clip)
        {
            painter.PushClip(CanvasToScreen(rect));
        }

        var content = element.ContentRect(rect);
        try
        {
            for (var i = 0; i < element.Children.Count; i++)
            {
                var child = element.Children[i];
                DrawTree(child, child.Resolve(content), painter);
            }
        }
        finally
        {
            if (clip)
            {
                painter.PopClip();
            }
        }
    }
}

using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Host.Engine;

/// <summary>The native window: Raylib allows one per process.</summary>
internal sealed class RaylibWindow : IDisposable
{
    private static readonly object Gate = new();
    private static bool _open;
    private static int _generation;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private const string NoDisplay = "could not open a window: no display (set DISPLAY, or run under xvfb-run)";

    private bool _disposed;

    public RaylibWindow(GameHostOptions options)
    {
        lock (Gate)
        {
            if (_open)
            {
                throw new InvalidOperationException("a window is already open: only one windowed host can exist per process");
            }

            _open = true;
        }

        try
        {
            Open(options);
        }
        catch
        {
            lock (Gate)
            {
                _open = false;
            }

            throw;
        }

        // Escape is the back key, not a way out of the game.
        RL.SetExitKey(KeyboardKey.Null);
        OpenGeneration = ++_generation;
    }

    /// <summary>Changes every time a window opens; 0 when none is open. GPU resources of older windows are gone.</summary>
    public static int OpenGeneration { get; private set; }

    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    public bool IsFocused => RL.IsWindowFocused();

    public bool CloseRequested => RL.WindowShouldClose();

    public void SetTargetFrameRate(int fps) => RL.SetTargetFPS(Math.Max(fps, 0));

    /// <summary>The desktop's clipboard text; empty when it holds none.</summary>
    public string ClipboardText
    {
        get => RL.GetClipboardText_() ?? "";
        set => RL.SetClipboardText(value);
    }

    public void Poll(InputDeviceState device)
    {
        device.ClearFrameEvents();
        for (var i = 1; i < KeyMap.Length; i++)
        {
            device.Keys[i] = KeyMap[i] != KeyboardKey.Null && RL.IsKeyDown(KeyMap[i]);
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            device.MouseButtons[i] = RL.IsMouseButtonDown(Buttons[i]);
        }

        var mouse = RL.GetMousePosition();
        device.MousePosition = new Vector2(mouse.X, Height - mouse.Y);
        device.Scroll = RL.GetMouseWheelMoveV();
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            device.Typed.Append(char.ConvertFromUtf32(c));
        }
    }

    public void BeginFrame(Color32 clear)
    {
        RL.BeginDrawing();
        RL.ClearBackground(clear.ToRaylib());
    }

    public void EndFrame() => RL.EndDrawing();

    public unsafe FrameCapture ReadPixels()
    {
        // Shapes wait in Raylib's batch until the frame ends; flush them so the read sees them.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var colors = RL.LoadImageColors(image);
            try
            {
                var pixels = new Color32[image.Width * image.Height];
                for (var i = 0; i < pixels.Length; i++)
                {
                    pixels[i] = new Color32(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
                }

                return new FrameCapture(image.Width, image.Height, pixels);
            }
            finally
            {
                RL.UnloadImageColors(colors);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        OpenGeneration = 0;
        RL.CloseWindow();
        lock (Gate)
        {
            _open = false;
        }
    }

    /// <summary>Raylib crashes the process when it cannot make its window, so every reason it would fail is checked first.</summary>
    private static void Open(GameHostOptions options)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display)
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException(NoDisplay);
        }

        if (!X11DisplayHold.Hold())
        {
            throw new InvalidOperationException($"could not open a window: the X server at DISPLAY={display} does not answer");
        }

        if (X11DisplayHold.Display != IntPtr.Zero && GlDriverHold.Check(X11DisplayHold.Display) is { } unusable)
        {
            throw new InvalidOperationException($"could not open a window on DISPLAY={display}: {unusable}");
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.Resizable)
        {
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        }

        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException(NoDisplay + " or no OpenGL 3.3 driver");
        }
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[InputState.KeyCount];
        for (var k = KeyCode.A; k <= KeyCode.Z; k++)
        {
            map[(int)k] = KeyboardKey.A + (k - KeyCode.A);
        }

        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
        {
            map[(int)k] = KeyboardKey.Zero + (k - KeyCode.Alpha0);
        }

        for (var k = KeyCode.Keypad0; k <= KeyCode.Keypad9; k++)
        {
            map[(int)k] = KeyboardKey.Kp0 + (k - KeyCode.Keypad0);
        }

        for (var k = KeyCode.F1; k <= KeyCode.F12; k++)
        {
            map[(int)k] = KeyboardKey.F1 + (k - KeyCode.F1);
        }

        map[(int)KeyCode.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)KeyCode.KeypadPlus] = KeyboardKey.KpAdd;
        map[(int)KeyCode.KeypadMinus] = KeyboardKey.KpSubtract;
        map[(int)KeyCode.KeypadMultiply] = KeyboardKey.KpMultiply;
        map[(int)KeyCode.KeypadDivide] = KeyboardKey.KpDivide;
        map[(int)KeyCode.KeypadPeriod] = KeyboardKey.KpDecimal;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        map[(int)KeyCode.Insert] = KeyboardKey.Insert;
        map[(int)KeyCode.Home] = KeyboardKey.Home;
        map[(int)KeyCode.End] = KeyboardKey.End;
        map[(int)KeyCode.PageUp] = KeyboardKey.PageUp;
        map[(int)KeyCode.PageDown] = KeyboardKey.PageDown;
        map[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        map[(int)KeyCode.Minus] = KeyboardKey.Minus;
        map[(int)KeyCode.Equals] = KeyboardKey.Equal;
        map[(int)KeyCode.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)KeyCode.RightBracket] = KeyboardKey.RightBracket;
        map[(int)KeyCode.Backslash] = KeyboardKey.Backslash;
        map[(int)KeyCode.Semicolon] = KeyboardKey.Semicolon;
        map[(int)KeyCode.Quote] = KeyboardKey.Apostrophe;
        map[(int)KeyCode.BackQuote] = KeyboardKey.Grave;
        map[(int)KeyCode.Comma] = KeyboardKey.Comma;
        map[(int)KeyCode.Period] = KeyboardKey.Period;
        map[(int)KeyCode.Slash] = KeyboardKey.Slash;
        return map;
    }
}

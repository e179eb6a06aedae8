using System.Runtime.InteropServices;

namespace Host.Engine;

/// <summary>
/// The engine: it owns the frame loop, time, input, screen, scenes, behaviours, routines and audio. A host is
/// either windowed (a Raylib window, real frame times, drawing) or headless (no window, a fixed time step), for
/// tests and for battles that run without being seen.
/// <para>Each frame: time advances; the window's input is sampled; behaviours start; Update; routines resume;
/// LateUpdate; destroys take effect; the window draws (cleared to <see cref="ClearColor"/>, then every
/// <see cref="IDrawHook"/>, which draws meshes through <see cref="Graphics"/> and 2D through the context; then,
/// while <see cref="Gizmos.enabled"/> is on, the boxes and then the lines of every <see cref="IDrawGizmos"/> through the camera of the
/// frame's first pass into the window).</para>
/// <para>The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/>, <see cref="SceneManager"/>,
/// <see cref="Application"/>, <c>new GameObject()</c>) use <see cref="Current"/>: the host most recently created
/// in this flow of execution (threads and tasks started from it included, so tests that run side by side each
/// see their own), else the first host of the process that is still open; when none is open a headless host is
/// made on first use. Closing a host gives the flow back the host it had before.</para>
/// </summary>
public sealed class GameHost : IDisposable
{
    private const double LowMemoryCheckSeconds = 5.0;

    private static readonly AsyncLocal<GameHost?> FlowHost = new();
    private static readonly object CurrentGate = new();
    private static GameHost? _processHost;

    private readonly GameHost? _previousFlowHost;
    private readonly RaylibWindow? _window;
    private readonly InputDeviceState? _device;
    private readonly DrawContext? _draw;
    private readonly List<GizmoLine> _gizmoLines = [];
    private readonly List<GizmoCube> _gizmoCubes = [];
    private readonly Action _drawGizmos;
    private readonly Action<IDrawGizmos> _drawGizmosOf = DrawGizmosOf;
    private int _targetFrameRate;
    private bool _inFrame;
    private bool _quitRequested;
    private string? _quitReason;
    private bool _captureRequested;
    private FrameCapture? _capture;
    private string _clipboard = "";
    private double _nextMemoryCheck;
    private bool _memoryWasLow;

    public GameHost(GameHostOptions? options = null)
    {
        Options = options ?? GameHostOptions.HeadlessDefaults;
        if (!(Options.FixedTimeStep > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(options), Options.FixedTimeStep, "the fixed time step must be above 0");
        }

        Clock = new GameClock(Options.FixedTimeStep, useWallClock: !Options.Headless && !Options.FixedClock);
        Input = new InputState();
        Screen = new ScreenState(Options.Width, Options.Height);
        Routines = new RoutineScheduler(Clock);
        Behaviours = new BehaviourRunner(this);
        Scenes = new SceneSystem(this);
        _drawGizmos = () => Behaviours.ForEachEnabled(_drawGizmosOf);

        Graphics = new Graphics(gpu: !Options.Headless);
        if (!Options.Headless)
        {
            _window = new RaylibWindow(Options);
            _device = new InputDeviceState();
            _draw = new DrawContext(_window, Graphics);
            Screen.SetSize(_window.Width, _window.Height);
        }

        Audio = AudioSystem.Open(Clock, wantDevice: !Options.Headless && Options.Audio);
        TargetFrameRate = Options.TargetFrameRate;
        IsFocused = true;
        _previousFlowHost = FlowHost.Value;
        FlowHost.Value = this;
        lock (CurrentGate)
        {
            if (_processHost is not { IsDisposed: false })
            {
                _processHost = this;
            }
        }
    }

    /// <summary>The host the facades use; a headless one is created on first use when none is open.</summary>
    public static GameHost Current
    {
        get
        {
            var host = FlowHost.Value;
            if (host is { IsDisposed: false })
            {
                return host;
            }

            lock (CurrentGate)
            {
                if (_processHost is not { IsDisposed: false })
                {
                    _processHost = new GameHost();
                }

                return _processHost;
            }
        }
    }

    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : RuntimePlatform.LinuxPlayer;

    public GameHostOptions Options { get; }

    public bool IsHeadless => _window is null;

    public bool IsDisposed { get; private set; }

    public GameClock Clock { get; }

    public InputState Input { get; }

    public ScreenState Screen { get; }

    public SceneSystem Scenes { get; }

    public RoutineScheduler Routines { get; }

    public AudioSystem Audio { get; }

    /// <summary>Meshes, materials and cameras; a headless host's only check and count the draws.</summary>
    public Graphics Graphics { get; }

    /// <summary>The colour the window is cleared to at the start of each drawn frame.</summary>
    public Color ClearColor { get; set; } = Color.black;

    /// <summary>Set by <see cref="Quit()"/>, which may be called from any thread (a console's Ctrl+C handler).</summary>
    public bool QuitRequested => Volatile.Read(ref _quitRequested);

    /// <summary>Why the loop was asked to end: the first reason given; null while it runs.</summary>
    public string? QuitReason => Volatile.Read(ref _quitReason);

    public bool IsFocused { get; private set; }

    /// <summary>Frames per second the window aims for; 0 or less: as fast as possible. Headless hosts never wait.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            _window?.SetTargetFrameRate(value);
        }
    }

    internal BehaviourRunner Behaviours { get; }

    /// <summary>The desktop's clipboard through a window; a headless host keeps its own.</summary>
    public string ClipboardText
    {
        get => _window?.ClipboardText ?? _clipboard;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_window is not null)
            {
                _window.ClipboardText = value;
            }
            else
            {
                _clipboard = value;
            }
        }
    }

    public event Action<bool>? FocusChanged;

    public event Action? LowMemory;

    /// <summary>Makes this host the one the facades use in this flow of execution and in flows that have none.</summary>
    public void MakeCurrent()
    {
        FlowHost.Value = this;
        lock (CurrentGate)
        {
            _processHost = this;
        }
    }

    public void Quit() => Quit("the game asked to quit");

    /// <summary>Ends the frame loop after the current frame; <paramref name="reason"/> is kept if it is the first.</summary>
    public void Quit(string reason)
    {
        Interlocked.CompareExchange(ref _quitReason, reason, null);
        Volatile.Write(ref _quitRequested, true);
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (_inFrame)
        {
            throw new InvalidOperationException("Step was called from inside a frame");
        }

        _inFrame = true;
        try
        {
            Clock.BeginFrame();
            if (_window is not null)
            {
                _window.Poll(_device!);
                Screen.SetSize(Math.Max(1, _window.Width), Math.Max(1, _window.Height));
                SetFocused(_window.IsFocused);
            }

            Input.BeginFrame(_device);
            CheckMemory();

            Behaviours.StartPass();
            Behaviours.UpdatePass(LifeCycleHook.Update);
            Routines.ResumePass();
            Behaviours.UpdatePass(LifeCycleHook.LateUpdate);
            Behaviours.DestroyPass();

            if (_window is not null)
            {
                Draw();
                if (_window.CloseRequested)
                {
                    Quit("the window was closed");
                }
            }
        }
        finally
        {
            _inFrame = false;
        }
    }

    public void RunFrames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (var i = 0; i < count && !QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <see cref="Quit()"/> (or the window is closed), then saves unsaved player preferences.</summary>
    public void Run()
    {
        try
        {
            while (!QuitRequested)
            {
                Step();
            }
        }
        finally
        {
            if (PlayerPrefs.Store.HasUnsavedChanges)
            {
                PlayerPrefs.Save();
            }
        }
    }

    /// <summary>Runs one frame and returns its pixels as drawn, before they are shown.</summary>
    public FrameCapture CaptureFrame()
    {
        if (_window is null)
        {
            throw new InvalidOperationException("a headless host draws nothing: create the host with Headless = false to capture frames");
        }

        _captureRequested = true;
        try
        {
            Step();
            return _capture ?? throw new InvalidOperationException("the frame was not drawn");
        }
        finally
        {
            _captureRequested = false;
            _capture = null;
        }
    }

    /// <summary>Tells game code that focus came or went (the window does this itself each frame).</summary>
    public void SetFocused(bool focused)
    {
        if (focused == IsFocused)
        {
            return;
        }

        IsFocused = focused;
        Notify(FocusChanged, focused);
    }

    /// <summary>Tells game code that memory is low (the desktop host also checks the system's memory load).</summary>
    public void RaiseLowMemory()
    {
        EngineLog.Warning("application: low memory");
        Notify(LowMemory);
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        Scenes.DestroyAll();
        Routines.StopEverything();
        Audio.Dispose();
        _window?.Dispose();
        IsDisposed = true;
        if (FlowHost.Value == this)
        {
            FlowHost.Value = _previousFlowHost is { IsDisposed: false } ? _previousFlowHost : null;
        }

        lock (CurrentGate)
        {
            if (_processHost == this)
            {
                _processHost = null;
            }
        }
    }

    private void Draw()
    {
        _window!.BeginFrame(ClearColor);
        Graphics.StartFrame();
        Behaviours.ForEachEnabled<IDrawHook>(DrawHook);
        Graphics.FinishFrame();
        DrawGizmos();
        if (_captureRequested)
        {
            _capture = _window.ReadPixels();
        }

        _window.EndFrame();
    }

    private void DrawHook(IDrawHook hook) => hook.OnDraw(_draw!);

    /// <summary>The gizmo pass: nothing while switched off, or when no pass drew the scene into the window this frame.</summary>
    private void DrawGizmos()
    {
        if (!Gizmos.enabled || Graphics.FrameCamera is not { } camera)
        {
            return;
        }

        _gizmoLines.Clear();
        _gizmoCubes.Clear();
        Gizmos.Record(_drawGizmos, _gizmoLines, _gizmoCubes);
        if (_gizmoLines.Count == 0 && _gizmoCubes.Count == 0)
        {
            return;
        }

        Graphics.Begin(camera);
        try
        {
            // Boxes first, tested against the scene's depth; lines over everything.
            Graphics.DrawCubes(CollectionsMarshal.AsSpan(_gizmoCubes));
            Graphics.DrawLines(CollectionsMarshal.AsSpan(_gizmoLines));
        }
        finally
        {
            Graphics.End();
        }
    }

    private static void DrawGizmosOf(IDrawGizmos drawer)
    {
        Gizmos.color = Color.white;
        drawer.OnDrawGizmos();
    }

    /// <summary>Desktop systems send no low-memory notice, so the windowed host watches the memory load.</summary>
    private void CheckMemory()
    {
        if (_window is null || Clock.RealtimeSinceStartup < _nextMemoryCheck)
        {
            return;
        }

        _nextMemoryCheck = Clock.RealtimeSinceStartup + LowMemoryCheckSeconds;
        var info = GC.GetGCMemoryInfo();
        var low = info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
        if (low && !_memoryWasLow)
        {
            RaiseLowMemory();
        }

        _memoryWasLow = low;
    }

    private static void Notify(Action? handlers)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                EngineLog.Error($"low memory handler threw {e}");
            }
        }
    }

    private static void Notify(Action<bool>? handlers, bool value)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(value);
            }
            catch (Exception e)
            {
                EngineLog.Error($"focus handler threw {e}");
            }
        }
    }
}

using Host.Engine;
using Host.Lua;
using Vantor.Core;
using Vantor.Net;

namespace Quorvane.Shell;

/// <summary>
/// The application engine object: every frame it ticks the platform's per-frame work, the
/// static web-request list, its own schedule and the scripts' update hook, and raises
/// "SecondTick" once per second. After more than <see cref="BackgroundRestartSeconds"/> in
/// the background the game flow restarts.
/// </summary>
public sealed class AppCoreEngine : Behaviour
{
    public const string ObjectName = "AppCoreEngine";
    public const string SecondTickEvent = "SecondTick";
    public const string RestartGameEvent = "RestartGame";
    public const float BackgroundRestartSeconds = 1800f;

    private static readonly List<Action> PlatformTicks = [];

    private LuaFunctionRef? _updateHook;
    private float _sinceSecond;
    private float? _backgroundSince;

    public static AppCoreEngine? Instance { get; private set; }

    /// <summary>
    /// What a restart runs once the scripts' state is dropped: by default the active scene is
    /// loaded again at the next frame (its build runs <see cref="GameFrameWork.StartOrReload"/>);
    /// a scene that cannot be loaded again gets the framework's reload at once.
    /// </summary>
    public static Action RestartFlow { get; set; } = ReloadActiveScene;

    public Schedule Schedule { get; } = new();

    public static AppCoreEngine Create()
    {
        var root = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        return root.AddComponent<AppCoreEngine>();
    }

    /// <summary>Per-frame work of the platform layer (the publisher SDK's tick).</summary>
    public static void AddPlatformTick(Action tick)
    {
        ArgumentNullException.ThrowIfNull(tick);
        PlatformTicks.Add(tick);
    }

    public static void RemovePlatformTick(Action tick) => PlatformTicks.Remove(tick);

    /// <summary>The script function called every frame with the frame's time; null removes it.</summary>
    public void SetUpdateHook(LuaFunctionRef? hook)
    {
        _updateHook?.Dispose();
        _updateHook = hook;
    }

    /// <summary>
    /// Restarts the game flow: raises "RestartGame", drops the scripts' event registrations,
    /// this object's schedule and the update hook, signs out of chat, stops the music, clears the publisher's player data, then runs <see cref="RestartFlow"/>.
    /// </summary>
    public void RestartGame()
    {
        LuaEventCenter.SendEvent(RestartGameEvent);
        LuaEventCenter.ClearScriptEvents();
        Schedule.Clear();
        SetUpdateHook(null);
        ChatService.Instance?.Logout();
        AudioSystem.Instance?.StopMusic();
        Vantor.PublisherSDK.PublisherSDKManager.Get()?.OnClearData();
        _backgroundSince = null;
        RestartFlow();
    }

    /// <summary>One frame of the engine object's work.</summary>
    public void Tick(float deltaTime)
    {
        foreach (var tick in PlatformTicks.ToArray())
        {
            tick();
        }

        WebRequestManager.Tick(deltaTime);
        Schedule.Tick(deltaTime);
        if (_updateHook is { IsDisposed: false } hook && GameFrameWork.LuaEnv is { } env && ReferenceEquals(hook.Vm, env.Vm))
        {
            env.InvokeWith(hook, deltaTime);
        }

        _sinceSecond += deltaTime;
        if (_sinceSecond >= 1f)
        {
            _sinceSecond -= 1f;
            LuaEventCenter.SendEvent(SecondTickEvent);
        }
    }

    /// <summary>Focus went or came back; coming back after too long away restarts the game flow.</summary>
    public void OnFocusChanged(bool focused, float realtime)
    {
        if (!focused)
        {
            _backgroundSince ??= realtime;
            return;
        }

        var since = _backgroundSince;
        _backgroundSince = null;
        if (since is { } start && realtime - start > BackgroundRestartSeconds)
        {
            TDebug.Log("back after " + (realtime - start) + " s in the background: restart");
            RestartGame();
        }
    }

    protected override void Awake()
    {
        Instance = this;
        Application.focusChanged += OnFocus;
    }

    protected override void Update() => Tick(Time.unscaledDeltaTime);

    protected override void OnDestroy()
    {
        Application.focusChanged -= OnFocus;
        if (ReferenceEquals(Instance, this))
        {
            // Quitting: the scripts hear it as a restart, and the chat session ends with the game.
            LuaEventCenter.SendEvent(RestartGameEvent);
            ChatService.Instance?.Logout();
            Instance = null;
        }

        Schedule.Clear();
        SetUpdateHook(null);
    }

    private static void ReloadActiveScene()
    {
        var scenes = GameHost.Current.Scenes;
        if (scenes.IsRegistered(scenes.ActiveScene.name))
        {
            scenes.LoadAsync(scenes.ActiveScene.name);
        }
        else
        {
            GameFrameWork.Reload();
        }
    }

    private void OnFocus(bool focused) => OnFocusChanged(focused, Time.realtimeSinceStartup);
}

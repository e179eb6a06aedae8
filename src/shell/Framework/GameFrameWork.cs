using Host.Engine;
using Host.Lua;
using Quorvane.Protocol;
using Vantor.Content;
using Vantor.Core;
using Vantor.Network;
using Vantor.Util;

namespace Quorvane.Shell;

/// <summary>
/// The framework root: a persistent object that sets the framework up when it wakes (contexts,
/// services, tables, settings, the Lua environment running the entry script) and ticks it every
/// frame. After a restart of the game flow, <see cref="Reload"/> loads the data again and starts
/// a fresh Lua environment; the contexts and services stay.
/// </summary>
public sealed class GameFrameWork : Behaviour
{
    public const string ObjectName = "GameFrameWork";
    public const string EntryScript = "Core/VantorLuaEntry.lua.txt";
    public const string PlayerContextName = "PlayerContext";
    public const string GuildContextName = "GuildContext";

    private static readonly List<Action> FrameTicks = [];
    private static string? _dataFileKey;
    private static bool _dataFileKeyRead;

    /// <summary>The live framework root, or null.</summary>
    public static GameFrameWork? Instance { get; private set; }

    /// <summary>The Lua environment of the current game flow; null before start-up and after shutdown.</summary>
    public static LuaEnvironment? LuaEnv { get; private set; }

    /// <summary>Limits of the scripts' VM; settable before the framework starts.</summary>
    public static LuaSandboxOptions SandboxOptions { get; set; } = LuaSandboxOptions.Default;

    public static IReadOnlyDictionary<string, DeviceInsets> DeviceTable { get; private set; } = new Dictionary<string, DeviceInsets>();

    public static IReadOnlyList<string> IllegalWords { get; private set; } = [];

    /// <summary>The data-file key of the application package, read once from its key file.</summary>
    public static string? DataFileKey
    {
        get
        {
            if (!_dataFileKeyRead)
            {
                _dataFileKey = DataKeyFile.Read(AppFolders.ApplicationPackagePath);
                _dataFileKeyRead = true;
            }

            return _dataFileKey;
        }
    }

    /// <summary>Whether the entry script ran to its end at the last start of the Lua environment.</summary>
    public static bool EntryScriptRan { get; private set; }

    /// <summary>Makes the persistent framework root; it initialises the framework as it wakes.</summary>
    public static GameFrameWork Create()
    {
        var root = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        return root.AddComponent<GameFrameWork>();
    }

    /// <summary>The two persistent objects of start-up: the framework root (which initialises everything as it wakes) and the application engine object.</summary>
    public static (GameFrameWork Root, AppCoreEngine Engine) CreatePersistentObjects() => (Create(), AppCoreEngine.Create());

    /// <summary>
    /// The framework step of start-up: the first time it creates the persistent objects; when it
    /// runs again after a restart, it only reloads the data and the Lua environment.
    /// </summary>
    public static void StartOrReload()
    {
        if (Instance is { isDestroyed: false })
        {
            Reload();
        }
        else
        {
            CreatePersistentObjects();
        }
    }

    /// <summary>Adds work that runs at the end of every framework tick (the headless battles' clean-up).</summary>
    public static void AddFrameTick(Action tick)
    {
        ArgumentNullException.ThrowIfNull(tick);
        FrameTicks.Add(tick);
    }

    public static void RemoveFrameTick(Action tick) => FrameTicks.Remove(tick);

    /// <summary>The per-frame tick: contexts, the Lua environment, then the registered frame work.</summary>
    public static void Tick(float deltaTime)
    {
        Context.Tick(deltaTime);
        LuaEnv?.Tick(deltaTime);
        foreach (var tick in FrameTicks.ToArray())
        {
            tick();
        }
    }

    /// <summary>Creates the configuration store of the native workbooks unless there is one, then loads what it does not hold yet.</summary>
    public static void InitConfigData()
    {
        var context = Context.ApplicationContext;
        var store = context.GetService<ConfigDatabase>();
        if (store is null)
        {
            store = new ConfigDatabase(NativeWorkbooks.Parsers, NativeWorkbooks.Namespace, DataFileKey);
            context.AddService(store);
        }

        store.LoadAll();
        TDebug.Log("initialize config data");
    }

    /// <summary>Creates the setting store unless there is one, then loads every setting object anew.</summary>
    public static void InitSettingData()
    {
        var context = Context.ApplicationContext;
        var store = context.GetService<SettingDatabase>();
        if (store is null)
        {
            store = new SettingDatabase(SettingClasses.DefaultMakers, DataFileKey);
            context.AddService(store);
        }

        store.Load();
        TDebug.Log("initialize setting data");
    }

    /// <summary>After a restart: tables, settings and start-up tables again, and a fresh Lua environment with the entry script.</summary>
    public static void Reload()
    {
        LoadData();
        StartLua();
    }

    /// <summary>Ends the Lua environment and forgets the per-process state, for a clean shutdown and for tests.</summary>
    public static void Shutdown()
    {
        LuaEventCenter.ClearScriptEvents();
        LuaEnv?.Dispose();
        LuaEnv = null;
        EntryScriptRan = false;
        FrameTicks.Clear();
        ScriptEvents.Handler = null;
        _dataFileKeyRead = false;
        _dataFileKey = null;
    }

    protected override void Awake()
    {
        Instance = this;
        Initialize();
    }

    protected override void Update() => Tick(Time.deltaTime);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        Shutdown();
    }

    private static void Initialize()
    {
        Application.targetFrameRate = 60;
        App.Aes.LoadKey(AppFolders.ApplicationPackagePath);
        ScriptEvents.Handler = (name, args) => LuaEventCenter.SendEvent(name, args.Length switch
        {
            0 => null,
            1 => args[0],
            _ => args,
        });
        AddOnce(Context.ApplicationContext, () => ChatService.Create(ChatKeyFile.Read(AppFolders.ApplicationPackagePath)));

        foreach (var name in new[] { PlayerContextName, GuildContextName })
        {
            if (Context.GetContext(name) is null)
            {
                var named = new Context();
                Context.AddContext(name, named);
                named.AddService(new HttpGameConnectionService());
            }
        }

        var app = Context.ApplicationContext;
        AddOnce(app, () => CreateAssetService());
        AddOnce(app, () => new InstancePoolService());
        AddOnce(app, () => new HttpGameConnectionService());
        AddOnce(app, () => new WebRequestService());
        AddOnce(app, () => new LuaScriptStore(DataFileKey));
        AddOnce(app, () => new AudioSystem());
        AddOnce(app, () => new Localization());

        LoadData();
        StartLua();
    }

    private static AssetService CreateAssetService()
    {
        var service = new AssetService();
        if (!service.Initialize())
        {
            TDebug.LogWarning("asset packages are not available: no asset package manifest");
        }

        return service;
    }

    private static void AddOnce<T>(Context context, Func<T> make)
        where T : ServiceBase
    {
        if (context.GetService<T>() is null)
        {
            context.AddService(make());
        }
    }

    private static void LoadData()
    {
        // A damaged workbook or setting file is logged and skipped by its store; the rest stays usable.
        try
        {
            InitConfigData();
        }
        catch (DataLoadException e)
        {
            TDebug.LogError(e.Message);
        }

        try
        {
            InitSettingData();
        }
        catch (DataLoadException e)
        {
            TDebug.LogError(e.Message);
        }

        DeviceTable = StartupTables.ReadDeviceTable(AppFolders.ApplicationPackagePath);
        var wordList = StartupTables.ReadWordListText(AppFolders.ApplicationPackagePath);
        IllegalWords = StartupTables.SplitWordList(wordList);
        OnCheckMaskWord(wordList);
    }

    /// <summary>
    /// Hands the word list to the forbidden-word filter; only the first list of the process counts.
    /// Without a list the filter's packaged default list stands in.
    /// </summary>
    public static void OnCheckMaskWord(string? text)
    {
        if (text is not null)
        {
            Vantor.IllegalWords.Illegalwords.Initialize(text);
        }
    }

    private static void StartLua()
    {
        LuaEventCenter.ClearScriptEvents();
        LuaEnv?.Dispose();
        var store = Context.ApplicationContext.GetService<LuaScriptStore>() ?? new LuaScriptStore(DataFileKey);
        LuaEnv = new LuaEnvironment(store, SandboxOptions);
        EntryScriptRan = LuaEnv.RunScript(EntryScript);
    }
}

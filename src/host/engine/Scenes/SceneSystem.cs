using System.Collections;

namespace Host.Engine;

/// <summary>
/// The scenes of one host: a registry of named scene builders, the loaded scenes, the active scene (where
/// new objects go) and the survivors that single loads keep.
/// </summary>
public sealed class SceneSystem
{
    public const string InitialSceneName = "Untitled";
    public const string SurvivorSceneName = "DontDestroyOnLoad";

    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private Scene? _survivors;
    private Scene? _building;
    private int _nextHandle = 1;

    internal SceneSystem(GameHost host)
    {
        _host = host;
        ActiveScene = NewScene(InitialSceneName);
    }

    /// <summary>Raised after a scene is built.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene { get; private set; }

    /// <summary>The loaded scenes in load order, without the survivors' scene.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Registers the code that fills a scene with its objects; a later registration of the same name replaces it.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name) => _loaded.Find(s => string.Equals(s.name, name, StringComparison.Ordinal));

    /// <summary>
    /// Builds the scene now. A single load first destroys the objects of every loaded scene at once (survivors
    /// stay) and makes the new scene active; objects the builder creates go into the new scene either way.
    /// </summary>
    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var build = BuilderFor(name);
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray())
            {
                DestroyScene(old);
            }
        }

        var scene = NewScene(name);
        if (mode == LoadSceneMode.Single)
        {
            ActiveScene = scene;
        }

        var outer = _building;
        _building = scene;
        try
        {
            build(scene);
        }
        finally
        {
            _building = outer;
        }

        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Loads the scene at the next frame's routine pass; yield the operation to wait for it.</summary>
    public AsyncOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        BuilderFor(name);
        var operation = new AsyncOperation();
        operation.Work = _host.Routines.Start(LoadLater(name, mode, operation));
        return operation;
    }

    public bool SetActive(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.isLoaded || !_loaded.Contains(scene))
        {
            EngineLog.Warning($"scenes: cannot make {scene} active: it is not loaded");
            return false;
        }

        ActiveScene = scene;
        return true;
    }

    public bool Unload(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            EngineLog.Warning($"scenes: cannot unload \"{name}\": it is not loaded");
            return false;
        }

        return Unload(scene);
    }

    /// <summary>Destroys the scene's objects now. The last loaded scene cannot be unloaded.</summary>
    public bool Unload(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.isLoaded || !_loaded.Contains(scene))
        {
            EngineLog.Warning($"scenes: cannot unload {scene}: it is not loaded");
            return false;
        }

        if (_loaded.Count == 1)
        {
            EngineLog.Warning($"scenes: cannot unload {scene}: it is the only loaded scene");
            return false;
        }

        DestroyScene(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            ActiveScene = _loaded[0];
        }

        return true;
    }

    public AsyncOperation UnloadAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var operation = new AsyncOperation();
        operation.Work = _host.Routines.Start(UnloadLater(scene, operation));
        return operation;
    }

    /// <summary>The loaded scenes and, if anything was marked to survive, the survivors' scene.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in _loaded)
        {
            yield return scene;
        }

        if (_survivors is not null)
        {
            yield return _survivors;
        }
    }

    internal void AddNewRoot(GameObject obj)
    {
        var scene = _building ?? ActiveScene;
        obj.scene = scene;
        scene.AddRoot(obj);
    }

    internal void MoveToSurvivors(GameObject root)
    {
        _survivors ??= new Scene(SurvivorSceneName, _nextHandle++);
        if (ReferenceEquals(root.scene, _survivors))
        {
            return;
        }

        root.scene?.RemoveRoot(root);
        foreach (var t in root.transform.SelfAndDescendants())
        {
            t.gameObject.scene = _survivors;
        }

        _survivors.AddRoot(root);
    }

    /// <summary>Destroys every object of every scene, survivors included (the host is closing).</summary>
    internal void DestroyAll()
    {
        foreach (var scene in AllScenes().ToArray())
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                _host.Behaviours.DestroyNow(root);
            }
        }
    }

    private Action<Scene> BuilderFor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_builders.TryGetValue(name, out var build))
        {
            return build;
        }

        var known = _builders.Count == 0 ? "none" : string.Join(", ", _builders.Keys.Order(StringComparer.Ordinal));
        throw new ArgumentException($"scene \"{name}\" is not registered (registered: {known})", nameof(name));
    }

    private Scene NewScene(string name)
    {
        var scene = new Scene(name, _nextHandle++);
        _loaded.Add(scene);
        return scene;
    }

    private void DestroyScene(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            _host.Behaviours.DestroyNow(root);
        }

        scene.isLoaded = false;
        _loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
    }

    private IEnumerator LoadLater(string name, LoadSceneMode mode, AsyncOperation operation)
    {
        yield return null;
        try
        {
            Load(name, mode);
        }
        finally
        {
            operation.Complete();
        }
    }

    private IEnumerator UnloadLater(Scene scene, AsyncOperation operation)
    {
        yield return null;
        try
        {
            Unload(scene);
        }
        finally
        {
            operation.Complete();
        }
    }
}

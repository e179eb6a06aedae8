using Host.Engine;
using Vantor.Common.Gameplay;

namespace Vantor.Content;

/// <summary>
/// Pooled instances of object templates. Returned instances are deactivated and parked under the
/// pool's root object; <see cref="GetPrefab(string)"/> hands a parked one out again before it
/// makes a new one. Returns with a delay wait in a list that <see cref="Tick"/> counts down.
/// Preloading makes instances ahead of time, a few queued entries per tick.
/// </summary>
public class PrefabInstancePool : IDisposable, IPrefabInstanceProvider
{
    private readonly AssetLoader _loader;
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<GameObject>> _free = new(StringComparer.Ordinal);
    private readonly HashSet<GameObject> _parked = new(ReferenceEqualityComparer.Instance);
    private readonly List<(PrefabInfo Info, float Remaining)> _waiting = [];
    private readonly Queue<PrefabPreloadInfo> _preloadQueue = new();
    private int _preloadQueued;
    private int _preloadDone;
    private bool _preloading;
    private int _loadAmountPerFrame = 1;
    private int _generation;
    private Action<float>? _onProgress;
    private Action? _onPreloadFinish;

    /// <summary>A pool whose root is the scene object named <paramref name="rootName"/>, found or created (a created one survives scene loads).</summary>
    public PrefabInstancePool(string rootName)
        : this(rootName, new AssetLoader())
    {
    }

    /// <summary>A pool that loads its templates through the given loader.</summary>
    public PrefabInstancePool(string rootName, AssetLoader loader)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootName);
        _loader = loader ?? throw new ArgumentNullException(nameof(loader));
        var root = GameObject.Find(rootName);
        if (root is null)
        {
            root = new GameObject(rootName);
            GameObject.DontDestroyOnLoad(root);
        }

        Root = root;
    }

    public GameObject Root { get; }

    /// <summary>Instances parked in the pool for the template at <paramref name="path"/>.</summary>
    public int PooledCount(string path) => _free.TryGetValue(path, out var stack) ? stack.Count : 0;

    /// <summary>Instances returned with a delay that has not run out yet.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>An active instance of the template: a parked one, or a new one; <see cref="PrefabInfo.NULL"/> when the template is missing.</summary>
    public PrefabInfo GetPrefab(string path)
    {
        var instance = TakeParked(path);
        if (instance is null)
        {
            var template = LoadTemplate(path);
            if (template is null)
            {
                return PrefabInfo.NULL;
            }

            instance = GameObject.Instantiate(template);
        }

        instance.SetActive(true);
        return new PrefabInfo(Time.realtimeSinceStartup, path, instance);
    }

    /// <summary>Like <see cref="GetPrefab(string)"/>, loading the template asynchronously when it is not at hand.</summary>
    public void GetPrefab(string path, Action<PrefabInfo> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        if (PooledCount(path) > 0 || _templates.ContainsKey(path))
        {
            onFinish(GetPrefab(path));
            return;
        }

        var generation = _generation;
        _loader.LoadAsync<GameObject>(path, template =>
        {
            // A load that finishes after Dispose must not bring back a template or an instance nobody will destroy.
            if (template is null || generation != _generation)
            {
                onFinish(PrefabInfo.NULL);
                return;
            }

            _templates.TryAdd(path, template);
            onFinish(GetPrefab(path));
        });
    }

    /// <summary>Gives an instance back: with delay 0 at once, otherwise once the delay has run out in <see cref="Tick"/>.</summary>
    public void Return(PrefabInfo info, float delay)
    {
        var instance = info.GameObj;
        if (instance is null || instance.isDestroyed || info.PrefabPath is null)
        {
            return;
        }

        // A second return of the same instance would park it twice and hand it to two users.
        if (_parked.Contains(instance) || IsWaiting(instance))
        {
            return;
        }

        if (delay == 0f)
        {
            Park(info.PrefabPath, instance);
        }
        else
        {
            _waiting.Add((info, delay));
        }
    }

    /// <summary>Queues the making of <see cref="PrefabPreloadInfo.Amount"/> instances less those already parked.</summary>
    public void AddPreload(PrefabPreloadInfo info)
    {
        var missing = info.Amount - PooledCount(info.PrefabPath);
        if (missing <= 0)
        {
            return;
        }

        _preloadQueue.Enqueue(new PrefabPreloadInfo(info.PrefabPath, missing));
        _preloadQueued++;
    }

    public void StartPreload(Action<float>? onProgress, Action? onPreloadFinish, int loadAmountPerFrame)
    {
        _onProgress = onProgress;
        _onPreloadFinish = onPreloadFinish;
        _loadAmountPerFrame = Math.Max(1, loadAmountPerFrame);
        _preloading = true;
    }

    public void Tick(float deltaTime)
    {
        if (_preloading)
        {
            TickPreload();
        }

        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var (info, remaining) = _waiting[i];
            remaining -= deltaTime;
            if (remaining > 0f)
            {
                _waiting[i] = (info, remaining);
                continue;
            }

            _waiting.RemoveAt(i);
            if (info.GameObj is { isDestroyed: false } instance)
            {
                Park(info.PrefabPath!, instance);
            }
        }
    }

    /// <summary>Returns every waiting instance at once.</summary>
    public void FlushReturnListImmediate()
    {
        foreach (var (info, _) in _waiting)
        {
            if (info.GameObj is { isDestroyed: false } instance)
            {
                Park(info.PrefabPath!, instance);
            }
        }

        _waiting.Clear();
    }

    GameObject? IPrefabInstanceProvider.GetInstance(string path) => GetPrefab(path).GameObj;

    void IPrefabInstanceProvider.ReturnInstance(string path, GameObject instance, float delay) =>
        Return(new PrefabInfo(Time.realtimeSinceStartup, path, instance), delay);

    /// <summary>Destroys parked and waiting instances and forgets every template.</summary>
    public void Dispose()
    {
        foreach (var stack in _free.Values)
        {
            foreach (var instance in stack)
            {
                GameObject.Destroy(instance);
            }
        }

        foreach (var (info, _) in _waiting)
        {
            GameObject.Destroy(info.GameObj);
        }

        _free.Clear();
        _parked.Clear();
        _waiting.Clear();
        _templates.Clear();
        _preloadQueue.Clear();
        _preloading = false;
        _generation++;
        _loader.Dispose();
        GC.SuppressFinalize(this);
    }

    private void TickPreload()
    {
        for (var n = 0; n < _loadAmountPerFrame && _preloadQueue.TryDequeue(out var entry); n++)
        {
            var template = LoadTemplate(entry.PrefabPath);
            for (var i = 0; template is not null && i < entry.Amount; i++)
            {
                Park(entry.PrefabPath, GameObject.Instantiate(template));
            }

            _preloadDone++;
            _onProgress?.Invoke((float)_preloadDone / _preloadQueued);
        }

        if (_preloadQueue.Count == 0)
        {
            _preloading = false;
            _preloadDone = 0;
            _preloadQueued = 0;
            _onPreloadFinish?.Invoke();
        }
    }

    private GameObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var template))
        {
            return template;
        }

        template = _loader.Load<GameObject>(path);
        if (template is null)
        {
            TDebug.LogWarning("prefab not found: " + path);
            return null;
        }

        _templates[path] = template;
        return template;
    }

    // A loop, not a predicate: returns happen every frame and a capturing lambda would be garbage each time.
    private bool IsWaiting(GameObject instance)
    {
        foreach (var (info, _) in _waiting)
        {
            if (ReferenceEquals(info.GameObj, instance))
            {
                return true;
            }
        }

        return false;
    }

    private GameObject? TakeParked(string path)
    {
        if (!_free.TryGetValue(path, out var stack))
        {
            return null;
        }

        while (stack.TryPop(out var instance))
        {
            _parked.Remove(instance);
            if (!instance.isDestroyed)
            {
                return instance;
            }
        }

        return null;
    }

    private void Park(string path, GameObject instance)
    {
        instance.SetActive(false);
        instance.transform.SetParent(Root.transform, worldPositionStays: false);
        instance.transform.localPosition = System.Numerics.Vector3.Zero;
        if (!_free.TryGetValue(path, out var stack))
        {
            _free[path] = stack = new Stack<GameObject>();
        }

        stack.Push(instance);
        _parked.Add(instance);
    }
}

/*
 * Keeps reusable engine objects grouped by template path, with one PrefabInstanceCache per path
 * made on first use. GetPrefabInstance takes an instance from that cache, and Return gives it back
 * at once or queues it in _pendingDestroyList. Queued returns only move when Tick or
 * FlushReturnList runs, so the owner has to call Tick regularly. Both routes end in _DoReturn,
 * which finds the cache again through the path stored in the instance.
 */
using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// A pool of object-template instances whose <typeparamref name="T"/> behaviour is switched off
/// while pooled (the battle's sound instances). Returns with a delay wait until the engine's game
/// time passes their stamp.
/// </summary>
public sealed class PrefabPool<T> : TObject
    where T : Behaviour
{
    /// <summary>
    /// Starting size of each free stack, not a limit: a stack grows when more instances come back.
    /// </summary>
    private const int DefaultCacheCapacity = 16;

    private readonly Transform _rootTransform;
    private readonly Dictionary<string, PrefabInstanceCache> _cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Entries sit in the order they were queued, not by due time, because delays differ; Tick
    /// therefore checks the whole list.
    /// </summary>
    private readonly List<PendingDestroy> _pendingDestroyList = [];

    /// <summary>
    /// A root that already exists under this name is reused as it is; only a newly made one is
    /// marked to survive scene loads.
    /// </summary>
    public PrefabPool(string rootName)
    {
        var root = GameObject.Find(rootName);
        if (root is null)
        {
            root = new GameObject(rootName);
            GameObject.DontDestroyOnLoad(root);
        }

        _rootTransform = root.transform;
    }

    public int PendingCount => _pendingDestroyList.Count;

    /// <summary>An instance of the template: a pooled one with its behaviour enabled again, or a new one.</summary>
    public PrefabInstance GetPrefabInstance(string prefabPath) => CacheOf(prefabPath).Get();

    /// <summary>
    /// Only a delay of exactly 0 returns at once. Otherwise the instance stays enabled and counted
    /// as running until its stamp passes: at time 10 a delay of 0.5 gives stamp 10.5.
    /// </summary>
    public void Return(PrefabInstance prefabInstance, float delay)
    {
        ArgumentNullException.ThrowIfNull(prefabInstance);
        if (delay == 0f)
        {
            _DoReturn(prefabInstance);
            return;
        }

        var pending = ObjectPool.Alloc<PendingDestroy>();
        pending.PrefabInstance = prefabInstance;
        pending.ReturnTimeStamp = Time.time + delay;
        _pendingDestroyList.Add(pending);
    }

    /// <summary>
    /// Compares absolute stamps with the engine's time, so irregular ticks can make a return late
    /// but never early.
    /// </summary>
    public void Tick(float deltaTime)
    {
        float now = Time.time;
        // Runs backwards because RemoveAt shifts the later entries down; going forwards would skip
        // the one after each removal.
        for (int i = _pendingDestroyList.Count - 1; i >= 0; i--)
        {
            var pending = _pendingDestroyList[i];
            // The comparison is strict, so an entry whose stamp equals the current time waits for
            // a later tick.
            if (pending.ReturnTimeStamp < now)
            {
                _DoReturn(pending.PrefabInstance!);
                _pendingDestroyList.RemoveAt(i);
                // Cleared before Free so that the recycled entry does not keep the instance
                // referenced.
                pending.PrefabInstance = null;
                ObjectPool.Free(pending);
            }
        }
    }

    /// <summary>
    /// Returns every waiting instance now, whatever its stamp.
    /// </summary>
    public void FlushReturnList()
    {
        for (int i = _pendingDestroyList.Count - 1; i >= 0; i--)
        {
            var pending = _pendingDestroyList[i];
            _DoReturn(pending.PrefabInstance!);
            pending.PrefabInstance = null;
            ObjectPool.Free(pending);
        }

        _pendingDestroyList.Clear();
    }

    /// <summary>
    /// Counts instances waiting for a delayed return as well; a path never used gives 0.
    /// </summary>
    public int GetRunningCount(string assetPath) => _cache.TryGetValue(assetPath, out var cache) ? cache.RunningCount : 0;

    /// <summary>Instances parked in the pool for a template.</summary>
    public int GetPooledCount(string assetPath) => _cache.TryGetValue(assetPath, out var cache) ? cache.PooledCount : 0;

    /// <summary>Destroys the pooled instances and lets go of the templates; handed-out instances stay.</summary>
    public void Dispose()
    {
        // Flushing first puts the waiting instances on their stacks, so the loop below destroys
        // them with the rest.
        FlushReturnList();
        foreach (var cache in _cache.Values)
        {
            cache.Dispose();
        }

        _cache.Clear();
    }

    private void _DoReturn(PrefabInstance prefabInstance) => CacheOf(prefabInstance.PrefabPath).Return(prefabInstance);

    /// <summary>
    /// Creating a cache loads nothing; the template is loaded by the first Get that finds the stack
    /// empty.
    /// </summary>
    private PrefabInstanceCache CacheOf(string prefabPath)
    {
        if (!_cache.TryGetValue(prefabPath, out var cache))
        {
            cache = new PrefabInstanceCache(prefabPath, _rootTransform);
            _cache.Add(prefabPath, cache);
        }

        return cache;
    }

    /// <summary>One instance: its template path, its behaviour and its engine object.</summary>
    public sealed class PrefabInstance : TObject
    {
        public PrefabInstance(string prefabPath, T component, GameObject gameObj)
        {
            PrefabPath = prefabPath;
            Component = component;
            GameObj = gameObj;
        }

        public string PrefabPath { get; }

        public T Component { get; }

        public GameObject GameObj { get; }
    }

    /// <summary>The free instances of one template and its loader.</summary>
    public sealed class PrefabInstanceCache : TObject, IDisposable
    {
        private readonly string _prefabPath;
        private readonly Stack<PrefabInstance> _prefabInstanceStack = new(DefaultCacheCapacity);
        private readonly AssetLoader _assetLoader = new();
        private readonly Transform _root;

        public PrefabInstanceCache(string prefabPath, Transform root)
        {
            _prefabPath = prefabPath;
            _root = root;
        }

        /// <summary>Instances handed out and not returned yet.</summary>
        public int RunningCount { get; private set; }

        public int PooledCount => _prefabInstanceStack.Count;

        /// <summary>
        /// Reuses the most recently returned instance, or else loads the template and instantiates
        /// it under the root. A missing template or a template without the behaviour throws
        /// InvalidDataException.
        /// </summary>
        public PrefabInstance Get()
        {
            if (_prefabInstanceStack.TryPop(out var pooled))
            {
                RunningCount++;
                pooled.Component.enabled = true;
                return pooled;
            }

            var template = _assetLoader.Load<GameObject>(_prefabPath)
                ?? throw new InvalidDataException($"object template {_prefabPath} not found");
            var instance = GameObject.Instantiate(template, _root);
            var component = instance.GetComponent<T>()
                ?? throw new InvalidDataException($"object template {_prefabPath} has no {typeof(T).Name}");
            // Counted only after the checks above, so a failed creation does not raise the count.
            RunningCount++;
            return new PrefabInstance(_prefabPath, component, instance);
        }

        /// <summary>
        /// Switches off only the behaviour; the engine object itself is neither deactivated nor
        /// moved.
        /// </summary>
        public void Return(PrefabInstance prefabInstance)
        {
            RunningCount--;
            prefabInstance.Component.enabled = false;
            _prefabInstanceStack.Push(prefabInstance);
        }

        public void Dispose()
        {
            while (_prefabInstanceStack.TryPop(out var instance))
            {
                GameObject.Destroy(instance.GameObj);
            }

            _assetLoader.Dispose();
            RunningCount = 0;
        }
    }

    /// <summary>A delayed return.</summary>
    public sealed class PendingDestroy : TObject
    {
        /// <summary>
        /// Null only while the entry is idle in the object pool; Return fills it before queuing.
        /// </summary>
        public PrefabInstance? PrefabInstance;

        public float ReturnTimeStamp;
    }
}

using System.Collections.Concurrent;
using System.Text.Json;
using Host.Engine;

namespace Vantor.Content;

/// <summary>
/// The asset service of the application context: it reads the asset package manifest, opens
/// packages with their dependencies (dependencies first), counts references and closes a package
/// when the last reference goes, choosing among the variants of a package the active one.
/// Asynchronous loads read and check package files on a worker thread and finish, callbacks
/// included, in the service's tick on the main thread.
/// </summary>
public sealed class AssetService : ServiceBase
{
    private readonly DataFolders? _folders;
    private readonly Dictionary<string, Action<GameObject, JsonElement>> _prefabComponents = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<AssetData, object?>> _decoders;
    private readonly Dictionary<string, List<AssetBundleInfo>> _bundlesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _bundleOfAsset = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetBundle> _loaded = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private Dictionary<string, PackageRead>? _preread;

    public AssetService()
    {
        _decoders = AssetKinds.DefaultDecoders(_prefabComponents);
    }

    public AssetService(DataFolders folders)
        : this()
    {
        _folders = folders;
    }

    public AssetBundleManifest? Manifest { get; private set; }

    /// <summary>The variant used for packages that have several; the manifest's default variant after <see cref="Initialize()"/>.</summary>
    public string ActiveVariant { get; set; } = "";

    public IReadOnlyCollection<AssetBundle> LoadedBundles => _loaded.Values;

    /// <summary>
    /// Whether asynchronous loads read their files on a worker thread (the default). Off, they read
    /// in the tick that runs their callback, so every load finishes in the next tick and in the order
    /// asked, however busy the machine is: tests that must repeat frame for frame turn it off.
    /// </summary>
    public bool WorkerReads { get; set; } = true;

    /// <summary>A package whose single asset unpacks past this many bytes is refused.</summary>
    public long MaxEntryBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>
    /// A package whose assets together unpack past this many bytes is refused: what a package
    /// unpacks to is held in memory while it is open, and a small file can claim gigabytes.
    /// </summary>
    public long MaxPackageBytes { get; set; } = 256L * 1024 * 1024;

    private DataFolders Folders => _folders ?? DataFolders.Current;

    /// <summary>Reads the manifest from the asset package folder (persistent copy first); false with a warning when there is none.</summary>
    public bool Initialize()
    {
        var path = Folders.Locate(DataModule.AssetBundle, AssetBundleManifest.FileName);
        if (!File.Exists(path))
        {
            TDebug.LogWarning("asset package manifest not found: " + path);
            Initialize(new AssetBundleManifest());
            return false;
        }

        try
        {
            var text = OwnerOnlyFile.ReadAllText(path, DataFileSeal.MaxFileBytes)
                ?? throw new IOException($"larger than {DataFileSeal.MaxFileBytes} bytes");
            Initialize(AssetBundleManifest.Parse(text));
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            TDebug.LogWarning($"asset package manifest {path} is not readable: {e.Message}");
            Initialize(new AssetBundleManifest());
            return false;
        }
    }

    public void Initialize(AssetBundleManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        Manifest = manifest;
        ActiveVariant = manifest.DefaultVariant;
        _bundlesByName.Clear();
        _bundleOfAsset.Clear();
        foreach (var info in manifest.Bundles)
        {
            if (!_bundlesByName.TryGetValue(info.Name, out var variants))
            {
                _bundlesByName[info.Name] = variants = [];
            }

            variants.Add(info);
            foreach (var asset in info.Assets)
            {
                _bundleOfAsset.TryAdd(AssetPackageFile.NormalisePath(asset), info.Name);
            }
        }
    }

    /// <summary>Teaches the service to make assets of type T (for kinds other layers define).</summary>
    public void RegisterDecoder<T>(Func<AssetData, T?> decoder) where T : class
    {
        ArgumentNullException.ThrowIfNull(decoder);
        _decoders[typeof(T)] = decoder;
    }

    /// <summary>Lets object templates carry components of this type name; <paramref name="attach"/> adds one to the template from its JSON object.</summary>
    public void RegisterPrefabComponent(string typeName, Action<GameObject, JsonElement> attach)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(attach);
        _prefabComponents[typeName] = attach;
    }

    /// <summary>The name of the package that holds the asset, or null.</summary>
    public string? GetBundleNameOfAsset(string assetPath) =>
        _bundleOfAsset.GetValueOrDefault(AssetPackageFile.NormalisePath(assetPath));

    public AssetBundle? GetLoadedBundle(string bundleName) => _loaded.GetValueOrDefault(bundleName);

    public int GetReferenceCount(string bundleName) => _loaded.TryGetValue(bundleName, out var bundle) ? bundle.ReferenceCount : 0;

    /// <summary>Opens the package (its dependencies first) or adds a reference to it; null with a warning when it cannot be opened.</summary>
    public AssetBundle? LoadBundle(string bundleName) => Retain(bundleName, []);

    /// <summary>Drops one reference; the last one closes the package and releases its dependencies.</summary>
    public void UnloadBundle(string bundleName)
    {
        if (!_loaded.TryGetValue(bundleName, out var bundle))
        {
            return;
        }

        bundle.ReferenceCount--;
        if (bundle.ReferenceCount > 0)
        {
            return;
        }

        _loaded.Remove(bundleName);
        bundle.Close();
        foreach (var dependency in bundle.Dependencies)
        {
            UnloadBundle(dependency.Name);
        }
    }

    /// <summary>
    /// Opens the package like <see cref="LoadBundle"/>, reading its files (and those of its
    /// dependencies) on a worker thread (see <see cref="WorkerReads"/>); <paramref name="onLoaded"/> runs in a later tick.
    /// </summary>
    public void LoadBundleAsync(string bundleName, Action<AssetBundle?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var toRead = new List<AssetBundleInfo>();
        CollectUnloaded(bundleName, toRead, []);
        if (toRead.Count == 0 || !WorkerReads)
        {
            Post(() => onLoaded(LoadBundle(bundleName)));
            return;
        }

        var folders = Folders;
        var limits = (MaxEntryBytes, MaxPackageBytes);
        Task.Run(() => toRead.ToDictionary(info => info.ToString(), info => ReadPackage(folders, info, limits)))
            .ContinueWith(read => Post(() =>
            {
                AssetBundle? bundle;
                _preread = read.IsCompletedSuccessfully ? read.Result : null;
                try
                {
                    bundle = LoadBundle(bundleName);
                }
                finally
                {
                    _preread = null;
                }

                onLoaded(bundle);
            }), TaskScheduler.Default);
    }

    /// <summary>Queues an action for the next tick on the main thread.</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        RunQueued();
    }

    /// <summary>Runs what finished since the last tick; tests call it in place of the frame loop.</summary>
    public void RunQueued()
    {
        // Only what is queued now: a callback that queues more waits for the next tick.
        var count = _mainThreadQueue.Count;
        while (count-- > 0 && _mainThreadQueue.TryDequeue(out var action))
        {
            action();
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var bundle in _loaded.Values)
        {
            bundle.Close();
        }

        _loaded.Clear();
    }

    internal object? Decode(AssetData data, Type type)
    {
        try
        {
            if (_decoders.TryGetValue(type, out var decoder))
            {
                return decoder(data);
            }

            if (type == typeof(object))
            {
                return _decoders.TryGetValue(AssetKinds.NaturalType(data.Extension), out var natural) ? natural(data) : null;
            }

            if (AssetKinds.IsDataAsset(data.Extension))
            {
                return AssetKinds.ReadDataAsset(data, type);
            }

            TDebug.LogWarning($"asset {data.Path} cannot be loaded as {type.Name}");
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException or KeyNotFoundException)
        {
            // Assets are data from the update server: a malformed one is skipped, never fatal.
            TDebug.LogWarning($"asset {data.Path} is not readable as {type.Name}: {e.Message}");
            return null;
        }
    }

    private AssetBundleInfo? Resolve(string bundleName)
    {
        if (!_bundlesByName.TryGetValue(bundleName, out var variants))
        {
            return null;
        }

        var defaultVariant = Manifest?.DefaultVariant ?? "";
        return variants.Find(v => v.Variant == ActiveVariant)
            ?? variants.Find(v => v.Variant == defaultVariant)
            ?? variants.Find(v => v.Variant.Length == 0)
            ?? variants[0];
    }

    private AssetBundle? Retain(string bundleName, HashSet<string> opening)
    {
        if (_loaded.TryGetValue(bundleName, out var loaded))
        {
            loaded.ReferenceCount++;
            return loaded;
        }

        var info = Resolve(bundleName);
        if (info is null)
        {
            TDebug.LogWarning("asset package not in the manifest: " + bundleName);
            return null;
        }

        if (!opening.Add(bundleName))
        {
            TDebug.LogWarning("asset package depends on itself: " + bundleName);
            return null;
        }

        var dependencies = new List<AssetBundle>();
        foreach (var dependencyName in info.Dependencies)
        {
            var dependency = Retain(dependencyName, opening);
            if (dependency is null)
            {
                TDebug.LogWarning($"asset package {info} opens without its dependency {dependencyName}");
                continue;
            }

            dependencies.Add(dependency);
        }

        opening.Remove(bundleName);
        var read = _preread?.GetValueOrDefault(info.ToString()) ?? ReadPackage(Folders, info, (MaxEntryBytes, MaxPackageBytes));
        if (read.Error is not null)
        {
            TDebug.LogWarning(read.Error);
            foreach (var dependency in dependencies)
            {
                UnloadBundle(dependency.Name);
            }

            return null;
        }

        var bundle = new AssetBundle(this, info, read.Entries!, dependencies) { ReferenceCount = 1 };
        _loaded[bundleName] = bundle;
        return bundle;
    }

    private void CollectUnloaded(string bundleName, List<AssetBundleInfo> toRead, HashSet<string> seen)
    {
        if (_loaded.ContainsKey(bundleName) || !seen.Add(bundleName) || Resolve(bundleName) is not { } info)
        {
            return;
        }

        toRead.Add(info);
        foreach (var dependency in info.Dependencies)
        {
            CollectUnloaded(dependency, toRead, seen);
        }
    }

    // Reads, checks and unpacks one package file; safe on any thread. The package files come
    // from the update server, so what they unpack to is capped before it is held in memory.
    private static PackageRead ReadPackage(DataFolders folders, AssetBundleInfo info, (long Entry, long Package) limits)
    {
        if (!IsSafeFileName(info.FileName))
        {
            return new PackageRead(null, $"asset package {info}: file name \"{info.FileName}\" leaves the package folder");
        }

        var path = folders.Locate(DataModule.AssetBundle, info.FileName);
        try
        {
            // A package file holds no more than the manifest gives it, or than it may unpack to.
            long cap = Math.Min(info.FileSize > 0 ? info.FileSize : limits.Package, Array.MaxLength);
            var file = OwnerOnlyFile.ReadAllBytes(path, (int)cap)
                ?? throw new InvalidDataException($"more than {cap} bytes");
            var mismatch = AssetPackageFile.Verify(info, file);
            return mismatch is null
                ? new PackageRead(AssetPackageFile.ReadEntries(file, limits.Entry, limits.Package), null)
                : new PackageRead(null, $"asset package {info}: file {path} is damaged ({mismatch})");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new PackageRead(null, $"asset package {info}: file {path} not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new PackageRead(null, $"asset package {info}: file {path} is not readable ({e.Message})");
        }
    }

    // The manifest comes from the update server: its file names must stay inside the module folder.
    private static bool IsSafeFileName(string fileName) =>
        fileName.Length > 0
        && !Path.IsPathRooted(fileName)
        && !fileName.Replace('\\', '/').Split('/').Any(part => part is ".." or "." or "");

    private sealed record PackageRead(Dictionary<string, byte[]>? Entries, string? Error);
}

namespace Vantor.Content;

/// <summary>
/// Loads assets through the asset service and remembers what it loaded: it holds one reference
/// to each package it loaded from until <see cref="Dispose"/>. Loaders may come from the object
/// pool, so a disposed loader can be used again.
/// </summary>
public class AssetLoader : IDisposable
{
    private readonly AssetService? _boundService;
    private readonly List<string> _paths = [];
    private readonly List<(AssetService Service, string Bundle)> _bundles = [];
    private int _generation;

    public AssetLoader()
    {
    }

    /// <summary>A loader of the given service rather than the application context's.</summary>
    public AssetLoader(AssetService service)
    {
        _boundService = service;
    }

    /// <summary>Every path loaded since the last <see cref="Dispose"/>, in load order.</summary>
    public IReadOnlyList<string> LoadedPaths => _paths;

    private AssetService? Service => _boundService ?? Context.GetApplicationContext().GetService<AssetService>();

    /// <summary>Loads one asset and its package synchronously; null (with a warning) when it is missing.</summary>
    public virtual T? Load<T>(string path) where T : class => LoadByPath(path, typeof(T)) as T;

    /// <summary>Loads a named asset of a named package ("models/scenes/maptile", "MapEditAll").</summary>
    public virtual object? Load(string bundleName, string assetName, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var service = RequireService();
        if (service is null)
        {
            return null;
        }

        var bundle = Take(service, bundleName);
        var asset = bundle?.LoadAsset(assetName, type);
        if (bundle is not null && asset is null)
        {
            TDebug.LogWarning($"asset {assetName} not found in asset package {bundleName}");
        }

        if (asset is not null)
        {
            _paths.Add(bundleName + "/" + assetName);
        }

        return asset;
    }

    /// <summary>Records the path, opens its package on a worker thread and calls back on the main thread (null when missing).</summary>
    public virtual void LoadAsync<T>(string path, Action<T?> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        var service = RequireService();
        var bundleName = service?.GetBundleNameOfAsset(path ?? "");
        if (service is null || bundleName is null)
        {
            if (service is not null)
            {
                TDebug.LogWarning("asset not found in any package: " + path);
                service.Post(() => callback(null));
            }
            else
            {
                callback(null);
            }

            return;
        }

        _paths.Add(path!);
        var generation = _generation;
        service.LoadBundleAsync(bundleName, bundle =>
        {
            if (bundle is null)
            {
                callback(null);
                return;
            }

            var asset = bundle.LoadAsset(path!, typeof(T)) as T;

            // Keep one reference per package per loader; a loader disposed while the load ran keeps none.
            if (generation != _generation || _bundles.Contains((service, bundleName)))
            {
                service.UnloadBundle(bundleName);
            }
            else
            {
                _bundles.Add((service, bundleName));
            }

            callback(asset);
        });
    }

    /// <summary>Loads one asset with a pooled loader, which is released again at once.</summary>
    public static T? QuickLoad<T>(string path) where T : class
    {
        var loader = ObjectPool.Alloc<AssetLoader>();
        try
        {
            return loader.Load<T>(path);
        }
        finally
        {
            loader.Dispose();
            ObjectPool.Free(loader);
        }
    }

    public static void QuickLoad<T>(string path, Action<T?> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(QuickLoad<T>(path));
    }

    /// <summary>Releases every package this loader loaded from and forgets what it loaded.</summary>
    public void Dispose()
    {
        foreach (var (service, bundle) in _bundles)
        {
            service.UnloadBundle(bundle);
        }

        _bundles.Clear();
        _paths.Clear();
        _generation++;
        GC.SuppressFinalize(this);
    }

    private object? LoadByPath(string path, Type type)
    {
        var service = RequireService();
        if (service is null || string.IsNullOrEmpty(path))
        {
            return null;
        }

        var bundleName = service.GetBundleNameOfAsset(path);
        if (bundleName is null)
        {
            TDebug.LogWarning("asset not found in any package: " + path);
            return null;
        }

        var asset = Take(service, bundleName)?.LoadAsset(path, type);
        if (asset is not null)
        {
            _paths.Add(path);
        }

        return asset;
    }

    private AssetBundle? Take(AssetService service, string bundleName)
    {
        if (_bundles.Contains((service, bundleName)))
        {
            return service.GetLoadedBundle(bundleName);
        }

        var bundle = service.LoadBundle(bundleName);
        if (bundle is not null)
        {
            _bundles.Add((service, bundleName));
        }

        return bundle;
    }

    private AssetService? RequireService()
    {
        var service = Service;
        if (service is null)
        {
            TDebug.LogWarning("no asset service in the application context");
        }

        return service;
    }
}

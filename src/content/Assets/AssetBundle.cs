namespace Vantor.Content;

/// <summary>
/// One opened asset package. It stays open while anything references it: each loader that
/// loads from it and each package that depends on it holds one reference.
/// </summary>
public sealed class AssetBundle
{
    private readonly AssetService _service;
    private readonly Dictionary<string, byte[]> _entries;
    private readonly Dictionary<(string Path, Type Type), object?> _decoded = [];

    internal AssetBundle(AssetService service, AssetBundleInfo info, Dictionary<string, byte[]> entries, List<AssetBundle> dependencies)
    {
        _service = service;
        Info = info;
        _entries = entries;
        Dependencies = dependencies;
    }

    public AssetBundleInfo Info { get; }

    public string Name => Info.Name;

    public string Variant => Info.Variant;

    public int ReferenceCount { get; internal set; }

    public bool IsLoaded => ReferenceCount > 0;

    public IReadOnlyList<AssetBundle> Dependencies { get; }

    public IEnumerable<string> AssetPaths => _entries.Keys;

    /// <summary>
    /// The asset at a full path, or by its name alone ("MapEditAll" finds
    /// ".../mapeditall.mat"), decoded as <paramref name="type"/>; null when the package has no
    /// such asset or it cannot be decoded as that type. Decoded assets are shared by all loaders.
    /// </summary>
    public object? LoadAsset(string pathOrName, Type type)
    {
        var path = FindPath(pathOrName, type);
        if (path is null)
        {
            return null;
        }

        if (!_decoded.TryGetValue((path, type), out var asset))
        {
            asset = _service.Decode(new AssetData(path, _entries[path], this), type);
            _decoded[(path, type)] = asset;
        }

        return asset;
    }

    public T? LoadAsset<T>(string pathOrName) where T : class => LoadAsset(pathOrName, typeof(T)) as T;

    /// <summary>Every asset of the package that decodes as <paramref name="type"/>, in path order.</summary>
    public object[] LoadAllAssets(Type type) =>
        [.. _entries.Keys.Order(StringComparer.Ordinal).Select(p => LoadAsset(p, type)).OfType<object>()];

    internal void Close() => _decoded.Clear();

    internal object? LoadFromSelfOrDependencies(string path, Type type, HashSet<AssetBundle> visited)
    {
        if (!visited.Add(this))
        {
            return null;
        }

        if (_entries.ContainsKey(AssetPackageFile.NormalisePath(path)))
        {
            return LoadAsset(path, type);
        }

        foreach (var dependency in Dependencies)
        {
            if (dependency.LoadFromSelfOrDependencies(path, type, visited) is { } asset)
            {
                return asset;
            }
        }

        return null;
    }

    private string? FindPath(string pathOrName, Type type)
    {
        var path = AssetPackageFile.NormalisePath(pathOrName);
        if (_entries.ContainsKey(path))
        {
            return path;
        }

        // By name alone: several files may share a name with different extensions (a texture
        // and the material that uses it), so prefer the one whose kind fits the requested type.
        var candidates = _entries.Keys
            .Where(p => string.Equals(Path.GetFileNameWithoutExtension(p), path, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        return candidates.FirstOrDefault(p => AssetKinds.Fits(Path.GetExtension(p), type)) ?? candidates.FirstOrDefault();
    }
}

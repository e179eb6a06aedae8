using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// The battle's render-mesh assets by string-table index. Loads on the main thread during set-up
/// and preloading; jobs read the cached assets afterwards and never load.
/// </summary>
public static class RenderMeshAssetDatabase
{
    private static readonly Dictionary<int, RenderMeshAsset> _byIndex = [];
    private static AssetLoader? _loader;

    public static int Count => _byIndex.Count;

    public static void Initialize()
    {
        Dispose();
        _loader = new AssetLoader();
    }

    public static void Dispose()
    {
        _byIndex.Clear();
        _loader?.Dispose();
        _loader = null;
    }

    /// <summary>The string-table index of the path, loading the asset on first use.</summary>
    public static int QueryRenderMeshIndex(string path)
    {
        int index = IndexLookupTable<string>.QueryIndex(path);
        if (!_byIndex.ContainsKey(index))
        {
            var loader = _loader ?? throw new InvalidOperationException("the render-mesh database is not open");
            var stored = loader.Load<RenderMeshAsset>(path) ?? throw new InvalidDataException($"render mesh asset {path} not found");

            // The package caches its decoded asset for everyone; the battle works on a copy.
            var asset = stored.Copy();
            asset.Resolve(path, loader);
            _byIndex.Add(index, asset);
        }

        return index;
    }

    public static RenderMeshAsset GetRenderMesh(int index) =>
        _byIndex.TryGetValue(index, out var asset)
            ? asset
            : throw new KeyNotFoundException($"render mesh of index {index} ({IndexLookupTable<string>.QueryData(index)}) was not loaded");

    /// <summary>The loaded asset of a string-table index; false when it was never loaded.</summary>
    public static bool TryGetRenderMesh(int index, out RenderMeshAsset asset) => _byIndex.TryGetValue(index, out asset!);

    /// <summary>The loaded asset of a path, for the job set-up that already knows the path.</summary>
    public static bool TryGetRenderMesh(string path, out RenderMeshAsset asset)
    {
        asset = null!;
        return IndexLookupTable<string>.IsOpen && _byIndex.TryGetValue(IndexLookupTable<string>.QueryIndex(path), out asset!);
    }
}

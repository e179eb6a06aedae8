namespace Vantor.Content;

/// <summary>The stored bytes of one asset of a loaded package, handed to the decoders.</summary>
public sealed class AssetData
{
    private readonly AssetBundle _bundle;

    internal AssetData(string path, byte[] bytes, AssetBundle bundle)
    {
        Path = path;
        Bytes = bytes;
        _bundle = bundle;
    }

    /// <summary>The lower-case asset path, e.g. "models/battle/misc/mat_shadow.mat".</summary>
    public string Path { get; }

    public byte[] Bytes { get; }

    /// <summary>The file name without folder and extension, e.g. "mat_shadow".</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>The lower-case extension with its point, e.g. ".mat".</summary>
    public string Extension => System.IO.Path.GetExtension(Path);

    /// <summary>
    /// An asset this one refers to (a mesh's material, say), from the same package or one it
    /// depends on, which are open as long as this one is; null when none of them holds it.
    /// </summary>
    public T? LoadReferenced<T>(string path) where T : class => _bundle.LoadFromSelfOrDependencies(path, typeof(T), []) as T;
}

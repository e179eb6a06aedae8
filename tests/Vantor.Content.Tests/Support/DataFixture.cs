using DataPack;

namespace Vantor.Content.Tests;

/// <summary>
/// A throw-away set of folders: readable sources, an application package, a persistent data
/// folder and a temporary cache, with the packer at hand.
/// </summary>
public sealed class DataFixture : IDisposable
{
    public const string Key = "fixture-data-key";

    public DataFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "vantor-content-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Source);
        Directory.CreateDirectory(Package);
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Cache);
    }

    public string Root { get; }

    public string Source => Path.Combine(Root, "data");

    public string Package => Path.Combine(Root, "package");

    public string Persistent => Path.Combine(Root, "persistent");

    public string Cache => Path.Combine(Root, "cache");

    public DataFolders Folders => new(Persistent, Package, Cache);

    public DataFixture Write(string relativePath, string text)
    {
        var path = Path.Combine(Source, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public DataFixture Delete(string relativePath)
    {
        File.Delete(Path.Combine(Source, relativePath));
        return this;
    }

    /// <summary>Packs the sources into the application package, or into another folder (the persistent one, say).</summary>
    public DataPackResult Pack(string? into = null, string key = Key)
    {
        var result = DataPacker.Pack(new DataPackOptions(Source, into ?? Package, key));
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return result;
    }

    public string PackageFile(string module, string fileName) =>
        Path.Combine(Package, DataModule.DataFolderName(module), fileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on a slow machine; the temp folder is cleaned by the system.
        }
    }
}

using System.Text.Json;
using Google.Protobuf;
using Vantor.Content;

namespace Quorvane.Tables.Tests.EconomySocial;

/// <summary>A throw-away application package holding sealed workbook files and their manifest.</summary>
internal sealed class SealedConfigFolder : IDisposable
{
    public const string Key = "economy-social-test-key";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "es-config-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _workbooks = [];

    public SealedConfigFolder()
    {
        Folders = new DataFolders(Path.Combine(_root, "persistent"), Path.Combine(_root, "package"), Path.Combine(_root, "cache"));
        Directory.CreateDirectory(Folders.PackageModuleFolder(DataModule.Config));
    }

    public DataFolders Folders { get; }

    public void Add(string workbook, IMessage container)
    {
        Write(DataFileName.Workbook(workbook), container.ToByteArray());
        _workbooks.Add(workbook);
        Write(DataFileName.Hashed(DataModule.ManifestName(DataModule.Config)), JsonSerializer.SerializeToUtf8Bytes(_workbooks));
    }

    public ConfigDatabase Store(IReadOnlyDictionary<string, Func<byte[], object>>? parsers = null) =>
        new(parsers ?? new Dictionary<string, Func<byte[], object>>(), "GameConfigData", Key, Folders);

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private void Write(string fileName, byte[] plain) =>
        File.WriteAllBytes(Path.Combine(Folders.PackageModuleFolder(DataModule.Config), fileName), DataFileSeal.Seal(plain, Key));
}

using System.Text;
using System.Text.Json;

namespace Vantor.Content;

/// <summary>
/// The configuration-table store: one parsed container per workbook, held under
/// namespace + "." + workbook + "_Data" (with the namespace "GameConfigData" that is the
/// container's full type name). Only workbooks with a registered parser are held; the rest are
/// read on demand as bytes through <see cref="LoadConfigData"/>.
/// </summary>
public sealed class ConfigDatabase : ServiceBase
{
    public const string DefaultNamespace = "Com.Vantor.Configs";

    private readonly Dictionary<string, Func<byte[], object>> _parsers;
    private readonly Dictionary<string, object> _containers = new(StringComparer.Ordinal);
    private readonly string _nameSpace;
    private readonly string? _dataKey;
    private readonly DataFolders? _folders;

    // Containers found before, at their type's slot: a row look-up then neither builds nor hashes
    // the container's name. Emptied whenever _containers changes.
    private static int s_typeSlots;
    private object?[] _found = [];

    public ConfigDatabase(
        IReadOnlyDictionary<string, Func<byte[], object>> parsers,
        string nameSpace = DefaultNamespace,
        string? dataKey = null,
        DataFolders? folders = null)
    {
        ArgumentNullException.ThrowIfNull(parsers);
        _parsers = new Dictionary<string, Func<byte[], object>>(parsers, StringComparer.Ordinal);
        _nameSpace = nameSpace;
        _dataKey = string.IsNullOrEmpty(dataKey) ? null : dataKey;
        _folders = folders;
    }

    private DataFolders Folders => _folders ?? DataFolders.Current;

    /// <summary>The held container of type T, or null (with a warning listing what is held). Never loads.</summary>
    public T? Get<T>() where T : class
    {
        int slot = TypeSlot<T>.Index;
        var found = _found;
        if ((uint)slot < (uint)found.Length && found[slot] is T known)
        {
            return known;
        }

        var name = typeof(T).FullName!;
        if (_containers.TryGetValue(name, out var container))
        {
            Remember(slot, container);
            return (T)container;
        }

        var message = new StringBuilder("database ").Append(name).Append(" cound not be found in the map :");
        foreach (var key in _containers.Keys)
        {
            message.Append(key).Append('\n');
        }

        TDebug.LogWarning(message.ToString());
        return null;
    }

    /// <summary>
    /// Parses every workbook of the module manifest that has a parser and is not held yet. A
    /// workbook that is missing or damaged is logged and skipped; once the others are loaded, one
    /// <see cref="DataLoadException"/> names every skipped workbook.
    /// </summary>
    public void LoadAll()
    {
        var manifestPath = Folders.Locate(DataModule.Config, DataFileName.Hashed(DataModule.ManifestName(DataModule.Config)));
        var workbooks = ReadManifest(manifestPath);

        var failed = new List<string>();
        foreach (var workbook in workbooks)
        {
            if (!_parsers.TryGetValue(workbook, out var parser))
            {
                continue;
            }

            var key = _nameSpace + "." + workbook + "_Data";
            if (_containers.ContainsKey(key))
            {
                continue;
            }

            // Protocol Buffers parse errors are IOExceptions, like a file that cannot be read.
            try
            {
                var bytes = ReadWorkbook(workbook);
                _containers[key] = parser(bytes);
                _found = [];
            }
            catch (Exception e) when (e is IOException or DataFileException or UnauthorizedAccessException)
            {
                TDebug.LogWarning($"config workbook {workbook} skipped: {e.Message}");
                failed.Add(workbook);
            }
        }

        if (failed.Count > 0)
        {
            throw new DataLoadException("config data", failed);
        }
    }

    /// <summary>
    /// The opened bytes of one workbook file (the serialised container), read afresh on every
    /// call. A file in neither folder raises <see cref="FileNotFoundException"/>; a file that
    /// cannot be opened with the key gives a warning and null.
    /// </summary>
    public byte[]? LoadConfigData(string configFileName)
    {
        try
        {
            return ReadWorkbook(configFileName);
        }
        catch (DataFileException e)
        {
            TDebug.LogWarning($"config workbook {configFileName}: {e.Message}");
            return null;
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _containers.Clear();
        _found = [];
        _parsers.Clear();
    }

    private void Remember(int slot, object container)
    {
        var found = _found;
        if (slot >= found.Length)
        {
            var grown = new object?[Math.Max(8, slot * 2)];
            Array.Copy(found, grown, found.Length);
            found = grown;
        }

        found[slot] = container;
        _found = found;
    }

    private static class TypeSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_typeSlots) - 1;
    }

    private byte[] ReadWorkbook(string workbook)
    {
        var path = Folders.Locate(DataModule.Config, DataFileName.Workbook(workbook));

        // Without the module folder the platform would say DirectoryNotFound; callers expect file-not-found.
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"config workbook {workbook} not found: {path}", path);
        }

        return DataFileSeal.ReadFile(path, _dataKey);
    }

    private string[] ReadManifest(string path)
    {
        if (!File.Exists(path))
        {
            TDebug.LogWarning("config manifest not found: " + path);
            throw new DataLoadException("config data", [DataModule.ManifestName(DataModule.Config)]);
        }

        try
        {
            var bytes = DataFileSeal.ReadFile(path, _dataKey);
            var names = JsonSerializer.Deserialize<string?[]>(bytes) ?? [];
            return [.. names.Where(name => !string.IsNullOrEmpty(name)).Select(name => name!)];
        }
        catch (Exception e) when (e is DataFileException or JsonException or IOException or UnauthorizedAccessException)
        {
            TDebug.LogWarning($"config manifest {path} is not readable: {e.Message}");
            throw new DataLoadException("config data", [DataModule.ManifestName(DataModule.Config)]);
        }
    }
}

using System.Text;
using System.Text.Json;
using Host.Engine;

namespace Vantor.Content;

/// <summary>
/// The setting store: one object per registered setting class, made from the class's setting
/// file where one exists, else by its default maker. Files are stored under hashed names and
/// sealed with the data-file key when the store has one. The override folder (temporary cache +
/// "/OverrideSetting/" + application version), when it exists, is the only place looked in.
/// </summary>
public sealed class SettingDatabase : ServiceBase
{
    public const string OverrideFolderName = "OverrideSetting";

    private readonly List<KeyValuePair<Type, Func<SettingBase>>> _defaultMakers;
    private readonly Dictionary<Type, SettingBase> _settings = [];
    private readonly string? _dataKey;
    private readonly DataFolders? _folders;
    private readonly string _applicationVersion;

    public SettingDatabase(
        IEnumerable<KeyValuePair<Type, Func<SettingBase>>> defaultMakers,
        string? dataKey,
        DataFolders? folders = null,
        string? applicationVersion = null)
    {
        ArgumentNullException.ThrowIfNull(defaultMakers);
        _defaultMakers = [.. defaultMakers];
        foreach (var (type, _) in _defaultMakers)
        {
            if (!typeof(SettingBase).IsAssignableFrom(type))
            {
                throw new ArgumentException($"{type.FullName} is not a setting class", nameof(defaultMakers));
            }
        }

        _dataKey = string.IsNullOrEmpty(dataKey) ? null : dataKey;
        _folders = folders;
        if (applicationVersion is not null && !GameVersionFile.IsPlainVersion(applicationVersion))
        {
            throw new ArgumentException($"\"{applicationVersion}\" is not a plain version text", nameof(applicationVersion));
        }

        _applicationVersion = applicationVersion ?? GameVersionFile.ReadVersion((folders ?? DataFolders.Current).ApplicationPackagePath);
    }

    private DataFolders Folders => _folders ?? DataFolders.Current;

    public string OverrideFolder => Path.Combine(Folders.TemporaryCachePath, OverrideFolderName, _applicationVersion);

    public SettingBase? GetSetting(Type type) => _settings.GetValueOrDefault(type);

    /// <summary>
    /// Makes every registered setting object anew, in registration order. A file that cannot be
    /// opened or parsed is logged and its class falls back to its default maker; once all classes
    /// have an object, one <see cref="DataLoadException"/> names every such file.
    /// </summary>
    public void Load()
    {
        var roots = SearchFolders();
        var failed = new List<string>();
        foreach (var (type, defaultMaker) in _defaultMakers)
        {
            var fileName = DataFileName.Setting(type.FullName!);
            var path = roots.Select(root => Path.Combine(root, fileName)).FirstOrDefault(File.Exists);

            SettingBase? setting = null;
            if (path is not null)
            {
                TDebug.Log("load setting:" + path);
                try
                {
                    var bytes = DataFileSeal.ReadFile(path, _dataKey);
                    var text = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
                    setting = SettingJson.Read(type, text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or DataFileException or JsonException or NotSupportedException)
                {
                    TDebug.LogWarning($"setting file {path} of {type.FullName} skipped, defaults used: {e.Message}");
                    failed.Add(type.FullName + ".json");
                }
            }

            if (setting is null)
            {
                TDebug.Log(string.Format("use default setting:{0}", type));
                setting = defaultMaker();
            }

            setting.SetInstance(setting);
            _settings[type] = setting;
        }

        if (failed.Count > 0)
        {
            throw new DataLoadException("setting data", failed);
        }
    }

    /// <summary>Writes every held object, all its properties, into the override folder.</summary>
    public void Save()
    {
        var folder = OverrideFolder;
        Directory.CreateDirectory(folder);
        foreach (var (type, setting) in _settings)
        {
            var plain = Encoding.UTF8.GetBytes(SettingJson.Write(setting));
            var bytes = string.IsNullOrEmpty(_dataKey) ? plain : DataFileSeal.Seal(plain, _dataKey);
            var path = Path.Combine(folder, DataFileName.Setting(type.FullName!));

            // Through a temporary file, so a crash mid-save leaves the previous file whole.
            OwnerOnlyFile.WriteAllBytes(path, bytes);
        }
    }

    public void ClearLocalSaved()
    {
        if (Directory.Exists(OverrideFolder))
        {
            Directory.Delete(OverrideFolder, recursive: true);
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _settings.Clear();
    }

    private string[] SearchFolders() => Directory.Exists(OverrideFolder)
        ? [OverrideFolder]
        : [Folders.PersistentModuleFolder(DataModule.Setting), Folders.PackageModuleFolder(DataModule.Setting)];
}

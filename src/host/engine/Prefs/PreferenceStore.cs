using System.Text.Json;
using System.Text.Json.Nodes;

namespace Host.Engine;

/// <summary>
/// Small typed key/value settings kept in one JSON file. A key holds one type at a time: setting it as
/// another type replaces it, and reading it as the wrong type gives the default. Saving writes a new temporary
/// file beside the real one and renames it over (<see cref="OwnerOnlyFile"/>), so a crash at any point leaves
/// either the old or the new file, never a torn one. Thread-safe.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "PlayerPrefs.json";

    /// <summary>The largest file read or written: settings and a few cached texts.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;

    public PreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    internal string TempFilePath => FilePath + OwnerOnlyFile.TemporarySuffix;

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>Runs after the temporary file is complete and before it replaces the real one (tests simulate a crash here).</summary>
    internal Action? BeforeCommit { get; set; }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            _dirty |= _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            EnsureLoaded();
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>Writes the values to disk. Returns false (and logs the error) when the file cannot be written.</summary>
    public bool Save()
    {
        lock (_gate)
        {
            EnsureLoaded();
            var bytes = System.Text.Encoding.UTF8.GetBytes(Serialize());
            if (bytes.Length > MaxFileBytes)
            {
                // It could not be read back: keep the earlier file.
                EngineLog.Error($"player prefs: not saved to {FilePath}: {bytes.Length} bytes, more than {MaxFileBytes}");
                return false;
            }

            try
            {
                Directory.CreateDirectory(Folder);
                OwnerOnlyFile.WriteAllBytes(FilePath, bytes, BeforeCommit);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"player prefs: cannot save {FilePath}: {e.Message}");
                return false;
            }

            _dirty = false;
            return true;
        }
    }

    /// <summary>Drops what is in memory and reads the file again on next use, as a restart would.</summary>
    public void Reload()
    {
        lock (_gate)
        {
            _values.Clear();
            _loaded = false;
            _dirty = false;
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            _values[key] = value;
            _dirty = true;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var text = OwnerOnlyFile.ReadAllText(FilePath, MaxFileBytes)
                ?? throw new IOException($"larger than {MaxFileBytes} bytes");
            var root = JsonNode.Parse(text) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            ReadSection(root, IntSection, node => node.GetValue<int>());
            ReadSection(root, FloatSection, node => node.GetValue<float>());
            ReadSection(root, StringSection, node => node.GetValue<string>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            _values.Clear();
            EngineLog.Warning($"player prefs: cannot read {FilePath}, starting empty: {e.Message}");
        }
    }

    private void ReadSection(JsonObject root, string section, Func<JsonNode, object> read)
    {
        if (root[section] is not JsonObject values)
        {
            return;
        }

        foreach (var (key, node) in values)
        {
            try
            {
                if (node is not null)
                {
                    _values[key] = read(node);
                }
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                EngineLog.Warning($"player prefs: skipping \"{key}\" in {FilePath}: not a {section}");
            }
        }
    }

    private string Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int i: ints[key] = i; break;
                case float f: floats[key] = f; break;
                case string s: strings[key] = s; break;
            }
        }

        var root = new JsonObject { [IntSection] = ints, [FloatSection] = floats, [StringSection] = strings };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}

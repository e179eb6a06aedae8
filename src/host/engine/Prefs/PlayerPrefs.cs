namespace Host.Engine;

/// <summary>
/// Player preferences for game code: the <see cref="PreferenceStore"/> of the current persistent data
/// folder. When <see cref="AppFolders.PersistentDataPath"/> changes, the next call opens the store of the
/// new folder, so tests that point the folder elsewhere get their own preferences.
/// </summary>
public static class PlayerPrefs
{
    private static readonly object Gate = new();
    private static PreferenceStore? _store;

    /// <summary>The store behind the facade for the current persistent data folder.</summary>
    public static PreferenceStore Store
    {
        get
        {
            var folder = AppFolders.PersistentDataPath;
            lock (Gate)
            {
                if (_store is null || !string.Equals(_store.Folder, Path.GetFullPath(folder), StringComparison.Ordinal))
                {
                    _store = new PreferenceStore(folder);
                }

                return _store;
            }
        }
    }

    public static int GetInt(string key) => Store.GetInt(key);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key) => Store.GetFloat(key);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key) => Store.GetString(key);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool Save() => Store.Save();

    /// <summary>Forgets unsaved changes and reads the file again, as after a restart.</summary>
    public static void Reload() => Store.Reload();

    /// <summary>Drops the store so the next call opens a fresh one (unsaved changes are lost).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _store = null;
        }
    }
}

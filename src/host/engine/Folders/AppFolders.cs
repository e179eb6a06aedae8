namespace Host.Engine;

/// <summary>
/// The three folders the client reads and writes: persistent data (survives updates), temporary cache
/// (may be wiped by the system) and the application package (read-only content shipped beside the
/// executable). Tests point them at their own folders and call <see cref="ResetToDefaults"/> afterwards.
/// </summary>
public static class AppFolders
{
    public const string ProductFolderName = "Quorvane";
    public const string PackageFolderName = "AppPackage";

    private static string? _persistentDataPath;
    private static string? _temporaryCachePath;
    private static string? _applicationPackagePath;

    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= DefaultPersistentDataPath();
        set => _persistentDataPath = CheckPath(value, nameof(PersistentDataPath));
    }

    public static string TemporaryCachePath
    {
        get => _temporaryCachePath ??= Path.Combine(Path.GetTempPath(), ProductFolderName);
        set => _temporaryCachePath = CheckPath(value, nameof(TemporaryCachePath));
    }

    public static string ApplicationPackagePath
    {
        get => _applicationPackagePath ??= Path.Combine(AppContext.BaseDirectory, PackageFolderName);
        set => _applicationPackagePath = CheckPath(value, nameof(ApplicationPackagePath));
    }

    public static void ResetToDefaults()
    {
        _persistentDataPath = null;
        _temporaryCachePath = null;
        _applicationPackagePath = null;
    }

    private static string DefaultPersistentDataPath()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome) || !Path.IsPathRooted(dataHome))
        {
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(dataHome, ProductFolderName);
    }

    private static string CheckPath(string value, string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value, name);
        return Path.GetFullPath(value);
    }
}

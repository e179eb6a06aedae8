using Host.Engine;

namespace Vantor.Content;

/// <summary>
/// The three roots the stores read from. The stores take one of these so that tests can point
/// them at their own folders; <see cref="Current"/> follows the engine's folders.
/// </summary>
public sealed record DataFolders(string PersistentDataPath, string ApplicationPackagePath, string TemporaryCachePath)
{
    public static DataFolders Current =>
        new(AppFolders.PersistentDataPath, AppFolders.ApplicationPackagePath, AppFolders.TemporaryCachePath);

    public string PersistentModuleFolder(string module) =>
        Path.Combine(PersistentDataPath, DataModule.DataFolderName(module));

    public string PackageModuleFolder(string module) =>
        Path.Combine(ApplicationPackagePath, DataModule.DataFolderName(module));

    /// <summary>
    /// The path of a module's data file: the persistent copy when it exists there, else the
    /// application package's copy (which may not exist either).
    /// </summary>
    public string Locate(string module, string fileName)
    {
        var persistent = Path.Combine(PersistentModuleFolder(module), fileName);
        return File.Exists(persistent) ? persistent : Path.Combine(PackageModuleFolder(module), fileName);
    }
}

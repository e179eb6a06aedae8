namespace Vantor.Content;

/// <summary>
/// The four data modules and the names of their folders and files on disk. A module M keeps its
/// data files in the folder M + "Data", both in the application package and in the persistent
/// data folder.
/// </summary>
public static class DataModule
{
    public const string AssetBundle = "AssetBundle";
    public const string Config = "Config";
    public const string Lua = "Lua";
    public const string Setting = "Setting";

    public static string DataFolderName(string module) => module + "Data";

    public static string ManifestName(string module) => module + "Manifest.json";
}

using System.Reflection;
using System.Text.Json;
using Vantor.Content;
using Vantor.Util;

namespace DataPack;

/// <summary>
/// Fills an application package folder from the readable sources: the four module data folders
/// (each emptied first, so nothing stale survives), the data-file key file and the application
/// version file.
/// </summary>
public static class DataPacker
{
    public static DataPackResult Pack(DataPackOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var result = new DataPackResult();
        var data = Path.GetFullPath(options.DataFolder);
        var output = Path.GetFullPath(options.OutputFolder);
        if (!Directory.Exists(data))
        {
            result.Errors.Add($"data folder {data} not found");
            return result;
        }

        var key = options.Key ?? ReadKey(data, result);
        if (string.IsNullOrEmpty(key))
        {
            result.Errors.Add($"no data-file key: give --key or write {Path.Combine(data, DataKeyFile.FileName)}");
            return result;
        }

        foreach (var module in new[] { DataModule.AssetBundle, DataModule.Config, DataModule.Lua, DataModule.Setting })
        {
            var folder = Path.Combine(output, DataModule.DataFolderName(module));
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        ConfigPacker.Pack(Path.Combine(data, DataModule.Config), ModuleFolder(output, DataModule.Config), key, TablesAssembly(), result);
        SettingPacker.Pack(Path.Combine(data, DataModule.Setting), ModuleFolder(output, DataModule.Setting), key, result);
        LuaPacker.Pack(Path.Combine(data, DataModule.Lua), ModuleFolder(output, DataModule.Lua), key, result);
        AssetBundlePacker.Pack(Path.Combine(data, DataModule.AssetBundle), ModuleFolder(output, DataModule.AssetBundle), result);

        DataKeyFile.Write(output, key);
        // Plain build settings the client reads from the package root as they are.
        foreach (var plain in PlainSettingFiles)
        {
            var source = Path.Combine(data, plain);
            if (File.Exists(source))
            {
                File.Copy(source, Path.Combine(output, plain), overwrite: true);
            }
        }

        return result;
    }

    /// <summary>The application version file, the game-server and account-server key files and the IM application key.</summary>
    private static readonly string[] PlainSettingFiles = [GameVersionFile.FileName, "ServerKey.json", "AccountKeys.json", "ChatKey.json"];

    /// <summary>The compiled workbook schemas, in which the containers are found by name.</summary>
    public static Assembly TablesAssembly() => Assembly.Load("Schemas.Tables");

    private static string ModuleFolder(string output, string module) => Path.Combine(output, DataModule.DataFolderName(module));

    private static string? ReadKey(string data, DataPackResult result)
    {
        var path = Path.Combine(data, DataKeyFile.FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<DataKeyFile>(File.ReadAllText(path))?.DataFileKey;
        }
        catch (JsonException e)
        {
            result.Errors.Add($"{path}: {e.Message}");
            return null;
        }
    }
}

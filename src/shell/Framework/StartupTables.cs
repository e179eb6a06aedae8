using System.Text.Json;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>The two small tables the framework reads at start-up from the application package: the screen table and the forbidden-word list.</summary>
public static class StartupTables
{
    public const string DeviceTableFile = "DeviceCfg.json";
    public const string WordListFile = "Illegalwords.txt";

    public static IReadOnlyDictionary<string, DeviceInsets> ReadDeviceTable(string folder)
    {
        var path = Path.Combine(folder, DeviceTableFile);
        if (!File.Exists(path))
        {
            TDebug.Log("no screen table " + path + ", no device insets");
            return new Dictionary<string, DeviceInsets>();
        }

        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, DeviceInsets>>(File.ReadAllText(path)) ?? [];
        }
        catch (JsonException e)
        {
            TDebug.LogWarning($"screen table {path} skipped: {e.Message}");
            return new Dictionary<string, DeviceInsets>();
        }
    }

    /// <summary>The words of a list, one a line, trimmed; none for no list.</summary>
    public static IReadOnlyList<string> SplitWordList(string? text) =>
        text is null ? [] : [.. text.Split(['\r', '\n']).Select(line => line.Trim()).Where(line => line.Length > 0)];

    /// <summary>The forbidden-word list as it stands in the file, or null when there is none.</summary>
    public static string? ReadWordListText(string folder)
    {
        var path = Path.Combine(folder, WordListFile);
        if (!File.Exists(path))
        {
            TDebug.Log("no forbidden-word list " + path);
            return null;
        }

        return File.ReadAllText(path);
    }
}

using DataPack;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Battle.Rules.Tests;

/// <summary>
/// The repository's sample battle tables and setting files, packed into a throw-away application
/// package and opened through the stores as the client opens them; the stores go into the
/// application context and the setting instances are set.
/// </summary>
public sealed class SampleBattleData : IDisposable
{
    private const string Key = "battle-rules-sample-key";

    private static readonly string[] Workbooks =
    [
        "Battle_Config", "Form_Config", "Animations_Config", "Ability_Config", "Camp_Config",
        "Spirit_Config", "BattleStage_Config", "NpcData_Config", "Robot_BattleNpc_Config", "Card_Config",
        "Hero_Config", "Soldier_Config",
    ];

    private readonly string _root;

    public SampleBattleData()
    {
        _root = Path.Combine(Path.GetTempPath(), "battle-rules-data-" + Guid.NewGuid().ToString("N"));
        string source = Path.Combine(_root, "data");
        Directory.CreateDirectory(Path.Combine(source, "Config"));
        Directory.CreateDirectory(Path.Combine(source, "Setting"));
        string repositoryData = RepositoryData;
        foreach (var workbook in Workbooks)
        {
            File.Copy(Path.Combine(repositoryData, "Config", workbook + ".json"), Path.Combine(source, "Config", workbook + ".json"));
        }

        foreach (var file in Directory.EnumerateFiles(Path.Combine(repositoryData, "Setting"), "Quorvane.Setting.*.json"))
        {
            File.Copy(file, Path.Combine(source, "Setting", Path.GetFileName(file)));
        }

        var folders = new DataFolders(Path.Combine(_root, "persistent"), Path.Combine(_root, "package"), Path.Combine(_root, "cache"));
        var packed = DataPacker.Pack(new DataPackOptions(source, folders.ApplicationPackagePath, Key));
        if (!packed.Succeeded)
        {
            throw new InvalidOperationException("sample data did not pack: " + string.Join(Environment.NewLine, packed.Errors));
        }

        Config = new ConfigDatabase(BattleDataList.Workbooks, "GameConfigData", Key, folders);
        Config.LoadAll();
        Settings = new SettingDatabase(
            BattleDataList.Settings,
            Key,
            folders,
            "1.0.0");
        Settings.Load();

        var context = Context.GetApplicationContext();
        if (context.GetService<ConfigDatabase>() is null)
        {
            context.AddService(Config);
        }
    }

    public ConfigDatabase Config { get; }

    public SettingDatabase Settings { get; }

    public static string RepositoryData
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Quorvane.slnx")))
                {
                    return Path.Combine(dir.FullName, "data");
                }
            }

            throw new DirectoryNotFoundException("repository root with Quorvane.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open; the temporary folder is cleaned up later.
        }
    }
}

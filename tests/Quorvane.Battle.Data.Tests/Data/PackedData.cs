using DataPack;
using GameConfigData;
using Google.Protobuf;
using Vantor.Content;

namespace Quorvane.Battle.Data.Tests;

/// <summary>
/// A throw-away application package: readable sources copied into a temporary data folder,
/// packed with the data packer and opened through the stores like the client opens them.
/// </summary>
internal sealed class PackedData : IDisposable
{
    public const string Key = "battle-data-test-key";

    /// <summary>Workbooks this project's sample battle reads, with the hero and soldier tables beside them.</summary>
    public static readonly string[] BattleWorkbooks =
    [
        "Battle_Config", "Form_Config", "Animations_Config", "Ability_Config", "Camp_Config",
        "Spirit_Config", "BattleStage_Config", "NpcData_Config", "Robot_BattleNpc_Config", "Card_Config",
        "Hero_Config", "Soldier_Config",
    ];

    private PackedData(string root)
    {
        Root = root;
        Source = Path.Combine(root, "data");
        Folders = new DataFolders(Path.Combine(root, "persistent"), Path.Combine(root, "package"), Path.Combine(root, "cache"));
    }

    public string Root { get; }

    public string Source { get; }

    public DataFolders Folders { get; }

    public DataPackResult? Result { get; private set; }

    public static string RepositoryData
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Quorvane.slnx")))
                    return Path.Combine(dir.FullName, "data");
            throw new DirectoryNotFoundException("repository root with Quorvane.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    public static PackedData Empty()
    {
        var root = Path.Combine(Path.GetTempPath(), "battle-data-tests-" + Guid.NewGuid().ToString("N"));
        var data = new PackedData(root);
        Directory.CreateDirectory(Path.Combine(data.Source, "Config"));
        Directory.CreateDirectory(Path.Combine(data.Source, "Setting"));
        return data;
    }

    /// <summary>The sample battle workbooks and every setting file of the repository.</summary>
    public static PackedData FromRepository()
    {
        var data = Empty();
        foreach (var workbook in BattleWorkbooks)
            File.Copy(Path.Combine(RepositoryData, "Config", workbook + ".json"), Path.Combine(data.Source, "Config", workbook + ".json"));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepositoryData, "Setting"), "Quorvane.Setting.*.json"))
            File.Copy(file, Path.Combine(data.Source, "Setting", Path.GetFileName(file)));
        return data;
    }

    public PackedData WithSetting(string className, string json)
    {
        File.WriteAllText(Path.Combine(Source, "Setting", "Quorvane.Setting." + className + ".json"), json);
        return this;
    }

    public PackedData WithWorkbook(string workbook, IMessage container)
    {
        File.WriteAllText(Path.Combine(Source, "Config", workbook + ".json"),
            new JsonFormatter(JsonFormatter.Settings.Default.WithPreserveProtoFieldNames(true)).Format(container));
        return this;
    }

    public PackedData Pack()
    {
        Result = DataPacker.Pack(new DataPackOptions(Source, Folders.ApplicationPackagePath, Key));
        Assert.True(Result.Succeeded, string.Join(Environment.NewLine, Result.Errors));
        return this;
    }

    /// <summary>The store with the parsers of the ten natively read workbooks.</summary>
    public ConfigDatabase OpenConfig()
    {
        var parsers = BattleDataList.WorkbooksWith(new Dictionary<string, Func<byte[], object>>
        {
            ["Language_Config"] = b => Language_Config_Data.Parser.ParseFrom(b),
            ["MapTileObj_Config"] = b => MapTileObj_Config_Data.Parser.ParseFrom(b),
            ["Shop_Config"] = b => Shop_Config_Data.Parser.ParseFrom(b),
        });
        var store = new ConfigDatabase(parsers, "GameConfigData", Key, Folders);
        store.LoadAll();
        return store;
    }

    public SettingDatabase OpenSettings()
    {
        var store = new SettingDatabase(SettingRegistration.DefaultMakers, Key, Folders, "1.0.0");
        store.Load();
        return store;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the runner; the temporary folder is cleaned up later.
        }
    }
}

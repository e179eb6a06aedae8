using DataPack;
using GameConfigData;
using Quorvane.Setting;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>
/// The repository's sample data packed into a throw-away application package and opened as the
/// client opens it: tables, setting files and asset packages in the application context.
/// </summary>
public sealed class SampleBattleContent : IDisposable
{
    private const string Key = "battle-sim-sample-key";

    private readonly string _root;

    public SampleBattleContent()
    {
        _root = Path.Combine(Path.GetTempPath(), "battle-sim-data-" + Guid.NewGuid().ToString("N"));
        var folders = new DataFolders(Path.Combine(_root, "persistent"), Path.Combine(_root, "package"), Path.Combine(_root, "cache"));
        var packed = DataPacker.Pack(new DataPackOptions(RepositoryData, folders.ApplicationPackagePath, Key));
        if (!packed.Succeeded)
        {
            throw new InvalidOperationException("sample data did not pack: " + string.Join(Environment.NewLine, packed.Errors));
        }

        var parsers = new Dictionary<string, Func<byte[], object>>
        {
            ["Animations_Config"] = b => Animations_Config_Data.Parser.ParseFrom(b),
            ["Form_Config"] = b => Form_Config_Data.Parser.ParseFrom(b),
            ["Battle_Config"] = b => Battle_Config_Data.Parser.ParseFrom(b),
            ["Ability_Config"] = b => Ability_Config_Data.Parser.ParseFrom(b),
            ["Camp_Config"] = b => Camp_Config_Data.Parser.ParseFrom(b),
            ["Hero_Config"] = b => Hero_Config_Data.Parser.ParseFrom(b),
            ["Soldier_Config"] = b => Soldier_Config_Data.Parser.ParseFrom(b),
        };
        Config = new ConfigDatabase(parsers, "GameConfigData", Key, folders);
        Config.LoadAll();
        Settings = new SettingDatabase(
            [
                new(typeof(DeploySetting), () => new DeploySetting()),
                new(typeof(BattleSetting), () => new BattleSetting()),
                new(typeof(BattleTuneSetting), () => new BattleTuneSetting()),
                new(typeof(BattleOptimizationSetting), () => new BattleOptimizationSetting()),
                new(typeof(BattleUISetting), () => new BattleUISetting()),
            ],
            Key,
            folders,
            "1.0.0");
        Settings.Load();
        Assets = new AssetService(folders);
        Assets.Initialize();

        var context = Context.GetApplicationContext();
        if (context.GetService<ConfigDatabase>() is null)
        {
            context.AddService(Config);
        }

        if (context.GetService<AssetService>() is null)
        {
            context.AddService(Assets);
        }
    }

    public ConfigDatabase Config { get; }

    public SettingDatabase Settings { get; }

    public AssetService Assets { get; }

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

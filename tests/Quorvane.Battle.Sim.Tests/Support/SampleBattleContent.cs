/*
 * Packs the sample tables and assets into a fresh temporary folder and opens them from there, once
 * for the test collection that shares this fixture. The constructor's order matters: packing fills
 * the package folder, then tables, settings and assets are loaded from it, and last the tables and
 * assets are registered in the application context. Dispose deletes the folder.
 */
using DataPack;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>
/// The repository's sample data packed into a throw-away application package and opened as the
/// client opens it: tables, setting files and asset packages in the application context.
/// </summary>
public sealed class SampleBattleContent : IDisposable
{
    /// <summary>
    /// The packer and both databases get this one key, so a change here reaches the writing and the
    /// reading side together.
    /// </summary>
    private const string Key = "battle-sim-sample-key";

    private readonly string _root;

    public SampleBattleContent()
    {
        // A new GUID for each fixture keeps two test runs on one machine out of each other's
        // folders.
        _root = Path.Combine(Path.GetTempPath(), "battle-sim-data-" + Guid.NewGuid().ToString("N"));
        var folders = new DataFolders(Path.Combine(_root, "persistent"), Path.Combine(_root, "package"), Path.Combine(_root, "cache"));
        var packed = DataPacker.Pack(new DataPackOptions(RepositoryData, folders.ApplicationPackagePath, Key));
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
        Assets = new AssetService(folders);
        Assets.Initialize();

        var context = Context.GetApplicationContext();
        // A table service already in the context stays; the Config property still returns this
        // fixture's own instance.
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

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds the solution file, so the result
    /// does not depend on the build's output depth.
    /// </summary>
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

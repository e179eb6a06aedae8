using GameConfigData;
using Host.Engine;

namespace Vantor.Content.Tests;

public sealed class ConfigDatabaseTests : IDisposable
{
    private readonly DataFixture _fixture = new();

    public ConfigDatabaseTests()
    {
        _fixture
            .Write("Config/Music_Config.json", """{ "Music_Config_items": { "7": { "ID": 7, "Name": "package" } } }""")
            .Write("Config/Scape_Config.json", "{}")
            .Write("Config/Global_Config.json", "{}");
        _fixture.Pack();
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Get_misses_with_a_warning_listing_the_held_keys()
    {
        var store = Store();
        store.LoadAll();
        using var log = EngineLog.Capture();

        Assert.Null(store.Get<Global_Config_Data>());

        Assert.True(log.Contains(LogLevel.Warning,
            "database GameConfigData.Global_Config_Data cound not be found in the map :GameConfigData.Music_Config_Data\nGameConfigData.Scape_Config_Data\n"));
    }

    [Fact]
    public void LoadAll_parses_only_workbooks_with_a_parser_and_keeps_them_on_a_second_run()
    {
        var store = Store();
        store.LoadAll();
        var first = store.Get<Music_Config_Data>();

        store.LoadAll();

        Assert.Equal("package", first!.MusicConfigItems[7].Name);
        Assert.Same(first, store.Get<Music_Config_Data>());
    }

    [Fact]
    public void Keys_are_made_of_the_store_namespace()
    {
        var store = Store(nameSpace: ConfigDatabase.DefaultNamespace);
        store.LoadAll();

        Assert.Null(store.Get<Music_Config_Data>());
    }

    [Fact]
    public void Persistent_copy_wins_over_the_package()
    {
        _fixture.Write("Config/Music_Config.json", """{ "Music_Config_items": { "7": { "ID": 7, "Name": "persistent" } } }""");
        _fixture.Pack(into: _fixture.Persistent);
        File.Delete(Path.Combine(_fixture.Persistent, "ConfigData", DataFileName.Workbook("Global_Config")));
        var store = Store();

        store.LoadAll();

        Assert.Equal("persistent", store.Get<Music_Config_Data>()!.MusicConfigItems[7].Name);
        Assert.NotNull(store.LoadConfigData("Global_Config"));
    }

    [Fact]
    public void LoadConfigData_reads_afresh_and_needs_no_parser()
    {
        var store = Store();
        var first = store.LoadConfigData("Music_Config");
        File.Delete(_fixture.PackageFile(DataModule.Config, DataFileName.Workbook("Music_Config")));

        Assert.Equal("package", Music_Config_Data.Parser.ParseFrom(first).MusicConfigItems[7].Name);
        Assert.Throws<FileNotFoundException>(() => store.LoadConfigData("Music_Config"));
    }

    [Fact]
    public void A_workbook_without_its_module_folder_is_file_not_found()
    {
        using var empty = new DataFixture();
        var store = new ConfigDatabase(new Dictionary<string, Func<byte[], object>>(), "GameConfigData", DataFixture.Key, empty.Folders);

        Assert.Throws<FileNotFoundException>(() => store.LoadConfigData("Music_Config"));
    }

    [Fact]
    public void Empty_names_in_the_manifest_are_passed_over()
    {
        var manifest = _fixture.PackageFile(DataModule.Config, DataFileName.Hashed("ConfigManifest.json"));
        File.WriteAllBytes(manifest, DataFileSeal.Seal("""[null, "", "Scape_Config"]"""u8.ToArray(), DataFixture.Key));
        var store = Store();

        store.LoadAll();

        Assert.NotNull(store.Get<Scape_Config_Data>());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("wrong key")]
    [InlineData("truncated")]
    [InlineData("not a workbook")]
    public void A_bad_workbook_file_is_named_and_skipped_while_the_others_load(string fault)
    {
        var path = _fixture.PackageFile(DataModule.Config, DataFileName.Workbook("Music_Config"));
        Damage(path, fault);
        var store = Store(parsers: ["Music_Config", "Scape_Config"]);
        using var log = EngineLog.Capture();

        var error = Assert.Throws<DataLoadException>(store.LoadAll);

        Assert.Equal(["Music_Config"], error.FailedNames);
        Assert.True(log.Contains(LogLevel.Warning, "config workbook Music_Config skipped"));
        Assert.NotNull(store.Get<Scape_Config_Data>());
    }

    [Theory]
    [InlineData("wrong key")]
    [InlineData("truncated")]
    public void LoadConfigData_warns_about_a_damaged_file_and_gives_null(string fault)
    {
        var path = _fixture.PackageFile(DataModule.Config, DataFileName.Workbook("Music_Config"));
        Damage(path, fault);
        using var log = EngineLog.Capture();

        Assert.Null(Store().LoadConfigData("Music_Config"));
        Assert.True(log.Contains(LogLevel.Warning, path));
    }

    [Fact]
    public void A_missing_manifest_ends_the_load_with_its_name()
    {
        File.Delete(_fixture.PackageFile(DataModule.Config, DataFileName.Hashed("ConfigManifest.json")));

        var error = Assert.Throws<DataLoadException>(Store().LoadAll);

        Assert.Equal(["ConfigManifest.json"], error.FailedNames);
    }

    [Fact]
    public void Destroying_the_store_drops_its_containers()
    {
        var store = Store();
        store.LoadAll();

        // Read once before, so a container the store remembers cannot outlive the drop.
        Assert.NotNull(store.Get<Music_Config_Data>());
        store.DestroyImmediate();

        Assert.Null(store.Get<Music_Config_Data>());
    }

    internal static void Damage(string path, string fault)
    {
        switch (fault)
        {
            case "missing":
                File.Delete(path);
                break;
            case "wrong key":
                var plain = DataFileSeal.Open(File.ReadAllBytes(path), DataFixture.Key, path);
                File.WriteAllBytes(path, DataFileSeal.Seal(plain, "some-other-key"));
                break;
            case "truncated":
                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes[..(bytes.Length - 5)]);
                break;
            case "not a workbook":
                File.WriteAllBytes(path, DataFileSeal.Seal([0xFF, 0xFF, 0xFF, 0xFF, 0x0F], DataFixture.Key));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    private ConfigDatabase Store(string nameSpace = "GameConfigData", string[]? parsers = null)
    {
        var all = new Dictionary<string, Func<byte[], object>>
        {
            ["Music_Config"] = Music_Config_Data.Parser.ParseFrom,
            ["Scape_Config"] = Scape_Config_Data.Parser.ParseFrom,
        };
        var chosen = parsers is null ? all : all.Where(p => parsers.Contains(p.Key)).ToDictionary();
        return new ConfigDatabase(chosen, nameSpace, DataFixture.Key, _fixture.Folders);
    }
}

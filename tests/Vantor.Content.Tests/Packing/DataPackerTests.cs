using DataPack;
using Vantor.Util;

namespace Vantor.Content.Tests;

public sealed class DataPackerTests : IDisposable
{
    private readonly DataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData("Config/Nothing_Config.json", "{}", "no workbook container GameConfigData.Nothing_Config_Data")]
    [InlineData("Config/Music_Config.json", """{ "Music_Config_items": { "1": { "NoSuchColumn": 1 } } }""", "Music_Config.json")]
    [InlineData("Config/Music_Config.json", "{ not json", "Music_Config.json")]
    [InlineData("Setting/Quorvane.Setting.X.json", "[1, 2]", "a setting file holds one JSON object")]
    [InlineData("AssetBundle/AssetBundles.json", """{ "bundles": [ { "name": "a", "folder": "a", "dependencies": ["b"] } ] }""", "depends on unknown packages b")]
    [InlineData("AssetBundle/AssetBundles.json", """{ "variants": ["sd"], "bundles": [ { "name": "a", "variant": "hd", "folder": "a" } ] }""", "variant hd is not among the variants")]
    [InlineData("AssetBundle/AssetBundles.json", """{ "bundles": [ { "name": "../a", "folder": "a" } ] }""", "the name must be a relative path")]
    public void A_bad_source_is_reported_with_its_file(string relativePath, string text, string expected)
    {
        _fixture.Write(relativePath, text).Write("AssetBundle/a/x.txt", "x");

        var result = DataPacker.Pack(new DataPackOptions(_fixture.Source, _fixture.Package, DataFixture.Key));

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_key_nothing_is_packed()
    {
        _fixture.Write("Config/Music_Config.json", "{}");

        var result = DataPacker.Pack(new DataPackOptions(_fixture.Source, _fixture.Package));

        Assert.Contains("no data-file key", Assert.Single(result.Errors), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_fixture.Package, "ConfigData")));
    }

    [Fact]
    public void The_key_comes_from_the_data_folder_and_scripts_are_stored_by_hashed_path()
    {
        _fixture.Write("DataKey.json", """{ "DataFileKey": "from-the-data-folder" }""")
            .Write("Lua/Core/VantorLuaEntry.lua.txt", "print('entry')");

        var result = DataPacker.Pack(new DataPackOptions(_fixture.Source, _fixture.Package));

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Assert.Equal("from-the-data-folder", DataKeyFile.Read(_fixture.Package));
        var script = _fixture.Folders.Locate(DataModule.Lua, DataFileName.Hashed("Core/VantorLuaEntry.lua.txt"));
        Assert.Equal("print('entry')"u8.ToArray(), DataFileSeal.ReadFile(script, "from-the-data-folder"));
    }

    [Fact]
    public void The_same_sources_give_the_same_packages_and_stale_files_go()
    {
        _fixture.Write("AssetBundle/AssetBundles.json", """{ "bundles": [ { "name": "a", "folder": "a" } ] }""")
            .Write("AssetBundle/a/x.txt", "x");
        _fixture.Pack();
        var first = File.ReadAllBytes(_fixture.PackageFile(DataModule.AssetBundle, "a.bundle"));
        var stale = _fixture.PackageFile(DataModule.Config, "STALE.bytes");
        File.WriteAllText(stale, "left from an older build");

        _fixture.Pack();

        Assert.Equal(first, File.ReadAllBytes(_fixture.PackageFile(DataModule.AssetBundle, "a.bundle")));
        Assert.False(File.Exists(stale));
    }
}

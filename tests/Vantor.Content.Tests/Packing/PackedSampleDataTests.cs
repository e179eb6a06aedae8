using System.Reflection;
using System.Text;
using System.Text.Json;
using DataPack;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Vantor.Util;

namespace Vantor.Content.Tests;

/// <summary>The sample data in data/, packed by the build, opens again through the stores.</summary>
public sealed class PackedSampleDataTests
{
    public static TheoryData<string> Workbooks() => new(WorkbookNames());

    private static List<string> WorkbookNames() =>
        [.. Directory.EnumerateFiles(Path.Combine(PackedData.SourceFolder, "Config"), "*.json", SearchOption.AllDirectories)
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Workbooks))]
    public void Every_workbook_opens_to_the_message_of_its_source(string workbook)
    {
        using var fixture = new DataFixture();
        var store = new ConfigDatabase(new Dictionary<string, Func<byte[], object>>(), "GameConfigData", PackedData.Key, PackedData.FoldersWithEmptyPersistent(fixture));
        var descriptor = Descriptor(workbook);
        var source = Path.Combine(PackedData.SourceFolder, "Config", workbook + ".json");

        var bytes = store.LoadConfigData(workbook);

        Assert.NotNull(bytes);
        var expected = new JsonParser(JsonParser.Settings.Default).Parse(File.ReadAllText(source), descriptor);
        Assert.Equal(expected, descriptor.Parser.ParseFrom(bytes));
    }

    [Fact]
    public void LoadAll_holds_every_workbook_that_has_a_parser()
    {
        using var fixture = new DataFixture();
        var workbooks = WorkbookNames();
        var parsers = workbooks.ToDictionary(w => w, w => (Func<byte[], object>)Descriptor(w).Parser.ParseFrom);
        var store = new ConfigDatabase(parsers, "GameConfigData", PackedData.Key, PackedData.FoldersWithEmptyPersistent(fixture));

        store.LoadAll();

        foreach (var workbook in workbooks)
        {
            var type = ConfigPacker.ContainerType(DataPacker.TablesAssembly(), workbook)!;
            var get = typeof(ConfigDatabase).GetMethod(nameof(ConfigDatabase.Get))!.MakeGenericMethod(type);
            Assert.IsType(type, get.Invoke(store, null));
        }
    }

    [Fact]
    public void Every_setting_file_opens_to_its_source_text()
    {
        var sources = Directory.EnumerateFiles(Path.Combine(PackedData.SourceFolder, "Setting"), "*.json").ToList();
        foreach (var source in sources)
        {
            var fullTypeName = Path.GetFileNameWithoutExtension(source);
            var packed = Path.Combine(PackedData.PackageFolder, "SettingData", DataFileName.Setting(fullTypeName));

            var text = Encoding.UTF8.GetString(DataFileSeal.Open(File.ReadAllBytes(packed), PackedData.Key, packed));

            Assert.Equal(File.ReadAllText(source), text);
        }
    }

    [Fact]
    public void Every_asset_of_every_package_loads_as_its_kind()
    {
        using var fixture = new DataFixture();
        var service = new AssetService(PackedData.FoldersWithEmptyPersistent(fixture));
        Assert.True(service.Initialize());
        Assert.NotEmpty(service.Manifest!.Bundles);

        foreach (var info in service.Manifest.Bundles)
        {
            service.ActiveVariant = info.Variant;
            var bundle = service.LoadBundle(info.Name);
            Assert.NotNull(bundle);
            Assert.Equal(info.Variant, bundle.Variant);
            Assert.Equal(info.Assets.Order(), bundle.AssetPaths.Order());
            foreach (var asset in info.Assets)
            {
                Assert.NotNull(bundle.LoadAsset(asset, typeof(object)));
            }

            service.UnloadBundle(info.Name);
            Assert.Empty(service.LoadedBundles);
        }
    }

    [Fact]
    public void The_package_holds_the_key_and_version_files()
    {
        Assert.False(string.IsNullOrEmpty(DataKeyFile.Read(PackedData.PackageFolder)));
        using var version = JsonDocument.Parse(File.ReadAllText(Path.Combine(PackedData.PackageFolder, GameVersionFile.FileName)));
        Assert.Equal(GameVersionFile.ReadVersion(PackedData.PackageFolder), version.RootElement.GetProperty("Version").GetString());
    }

    private static MessageDescriptor Descriptor(string workbook)
    {
        var type = ConfigPacker.ContainerType(DataPacker.TablesAssembly(), workbook)
            ?? throw new InvalidOperationException("no container for " + workbook);
        return (MessageDescriptor)type.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
    }
}

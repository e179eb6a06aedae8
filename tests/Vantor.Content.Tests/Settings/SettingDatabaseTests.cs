using System.Text;
using System.Text.Json;
using Host.Engine;

namespace Vantor.Content.Tests;

public sealed class SettingDatabaseTests : IDisposable
{
    private const string SampleFile = "Setting/Vantor.Content.Tests.SampleSetting.json";
    private const string OtherFile = "Setting/Vantor.Content.Tests.OtherSetting.json";
    private readonly DataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Load_assigns_the_keys_of_the_file_over_the_constructor_defaults()
    {
        _fixture.Write(SampleFile, """{ "Speed": 4, "Tint": { "r": 0, "g": 1, "b": 0, "a": 0.5 }, "Mode": 1, "NotAProperty": 9 }""").Pack();
        var store = Store();
        using var log = EngineLog.Capture();

        store.Load();

        var setting = Assert.IsType<SampleSetting>(store.GetSetting(typeof(SampleSetting)));
        Assert.Same(setting, SampleSetting.Instance);
        Assert.Equal((4f, 3, true, "default", SampleMode.Fast), (setting.Speed, setting.Count, setting.Enabled, setting.Title, setting.Mode));
        Assert.Equal(new Host.Engine.Color(0, 1, 0, 0.5f), setting.Tint.ToHostColor());
        Assert.True(log.Contains(LogLevel.Info, "load setting:" + _fixture.PackageFile(DataModule.Setting, DataFileName.Setting(typeof(SampleSetting).FullName!))));
    }

    [Fact]
    public void A_class_without_a_file_is_made_by_its_default_maker()
    {
        var store = Store(otherMaker: () => new OtherSetting { Height = 42 });
        using var log = EngineLog.Capture();

        store.Load();

        Assert.Equal(42, ((OtherSetting)store.GetSetting(typeof(OtherSetting))!).Height);
        Assert.Same(store.GetSetting(typeof(OtherSetting)), OtherSetting.Instance);
        Assert.True(log.Contains(LogLevel.Info, "use default setting:Vantor.Content.Tests.OtherSetting"));
    }

    [Theory]
    [InlineData(false, false, false, 1f)]
    [InlineData(true, false, false, 2f)]
    [InlineData(true, true, false, 2.5f)]
    [InlineData(true, true, true, 3f)]
    public void Override_folder_alone_else_persistent_before_package(bool persistentFile, bool overrideFolder, bool overrideFile, float expectedSpeed)
    {
        _fixture.Write(SampleFile, """{ "Speed": 1 }""").Pack();
        File.WriteAllText(Path.Combine(_fixture.Package, GameVersionFile.FileName), """{ "Version": "1.2.3" }""");
        if (persistentFile)
        {
            _fixture.Write(SampleFile, """{ "Speed": 2 }""").Pack(into: _fixture.Persistent);
        }

        var overridePath = Path.Combine(_fixture.Cache, "OverrideSetting", "1.2.3");
        if (overrideFolder)
        {
            Directory.CreateDirectory(overridePath);
        }

        if (overrideFile)
        {
            var plain = Encoding.UTF8.GetBytes("""{ "Speed": 3 }""");
            File.WriteAllBytes(Path.Combine(overridePath, DataFileName.Setting(typeof(SampleSetting).FullName!)), DataFileSeal.Seal(plain, DataFixture.Key));
        }

        var store = new SettingDatabase(Makers(), DataFixture.Key, _fixture.Folders);
        store.Load();

        Assert.Equal(overridePath, store.OverrideFolder);
        Assert.Equal(expectedSpeed, ((SampleSetting)store.GetSetting(typeof(SampleSetting))!).Speed);
    }

    [Fact]
    public void Save_writes_the_override_folder_which_then_wins_until_cleared()
    {
        _fixture.Write(SampleFile, """{ "Speed": 1 }""").Pack();
        var store = Store();
        store.Load();
        var setting = (SampleSetting)store.GetSetting(typeof(SampleSetting))!;
        setting.Speed = 7;
        setting.Tint = new SettingBase.Color(new Host.Engine.Color(0.25f, 0.5f, 0.75f, 1));

        var saved = Path.Combine(store.OverrideFolder, DataFileName.Setting(typeof(SampleSetting).FullName!));
        Directory.CreateDirectory(store.OverrideFolder);
        var outside = Path.Combine(_fixture.Cache, "the user's own file");
        File.WriteAllText(outside, "kept");
        File.CreateSymbolicLink(saved + ".tmp", outside);
        store.Save();
        Assert.Equal("kept", File.ReadAllText(outside));
        var text = Encoding.UTF8.GetString(DataFileSeal.Open(File.ReadAllBytes(saved), DataFixture.Key, saved));
        store.Load();

        Assert.Contains("\"Count\": 3", text, StringComparison.Ordinal);
        var reloaded = (SampleSetting)store.GetSetting(typeof(SampleSetting))!;
        Assert.NotSame(setting, reloaded);
        Assert.Equal((7f, 0.5f), (reloaded.Speed, reloaded.Tint.g));

        store.ClearLocalSaved();
        store.Load();

        Assert.False(Directory.Exists(store.OverrideFolder));
        Assert.Equal(1f, ((SampleSetting)store.GetSetting(typeof(SampleSetting))!).Speed);
    }

    [Theory]
    [InlineData("wrong key")]
    [InlineData("truncated")]
    [InlineData("not JSON")]
    [InlineData("null colour")]
    [InlineData("a device")]
    public void A_bad_file_is_named_its_class_keeps_defaults_and_the_others_load(string fault)
    {
        if (fault == "a device" && OperatingSystem.IsWindows())
        {
            return; // no devices among files there
        }

        _fixture.Write(SampleFile, """{ "Speed": 1 }""").Write(OtherFile, """{ "Height": 5 }""").Pack();
        var path = _fixture.PackageFile(DataModule.Setting, DataFileName.Setting(typeof(SampleSetting).FullName!));
        if (fault == "not JSON")
        {
            File.WriteAllBytes(path, DataFileSeal.Seal(Encoding.UTF8.GetBytes("{ \"Speed\": "), DataFixture.Key));
        }
        else if (fault == "a device")
        {
            File.Delete(path);
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        else if (fault == "null colour")
        {
            File.WriteAllBytes(path, DataFileSeal.Seal(Encoding.UTF8.GetBytes("""{ "Speed": 1, "Tint": null }"""), DataFixture.Key));
        }
        else
        {
            ConfigDatabaseTests.Damage(path, fault);
        }

        var store = Store();
        using var log = EngineLog.Capture();

        var error = Assert.Throws<DataLoadException>(store.Load);

        Assert.Equal(["Vantor.Content.Tests.SampleSetting.json"], error.FailedNames);
        Assert.True(log.Contains(LogLevel.Warning, path));
        var sample = (SampleSetting)store.GetSetting(typeof(SampleSetting))!;
        Assert.Equal((2.5f, 1f), (sample.Speed, sample.Tint.r));
        Assert.Equal(5f, ((OtherSetting)store.GetSetting(typeof(OtherSetting))!).Height);
    }

    [Theory]
    [InlineData("../../victim")]
    [InlineData("..")]
    [InlineData("{root}/victim")]
    [InlineData("1.0/../../../victim")]
    [InlineData("1.0\\..\\..\\..\\victim")]
    public void A_version_that_is_not_plain_text_never_names_the_override_folder(string version)
    {
        var victim = Path.Combine(_fixture.Root, "victim");
        Directory.CreateDirectory(victim);
        File.WriteAllText(Path.Combine(victim, "keep.txt"), "x");
        File.WriteAllText(
            Path.Combine(_fixture.Package, GameVersionFile.FileName),
            JsonSerializer.Serialize(new { Version = version.Replace("{root}", _fixture.Root, StringComparison.Ordinal) }));
        using var log = EngineLog.Capture();

        var store = new SettingDatabase(Makers(), DataFixture.Key, _fixture.Folders);
        Directory.CreateDirectory(store.OverrideFolder);
        store.ClearLocalSaved();

        Assert.Equal(Path.Combine(_fixture.Cache, "OverrideSetting", "0"), store.OverrideFolder);
        Assert.True(File.Exists(Path.Combine(victim, "keep.txt")));
        Assert.True(log.Contains(LogLevel.Warning, "is not a plain version text"));
        Assert.Throws<ArgumentException>(() => new SettingDatabase(Makers(), DataFixture.Key, _fixture.Folders, "../x"));
    }

    [Fact]
    public void A_store_without_a_key_reads_plain_text()
    {
        var folder = Path.Combine(_fixture.Package, "SettingData");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DataFileName.Setting(typeof(OtherSetting).FullName!)), """{ "Height": 8 }""");
        var store = new SettingDatabase(Makers(), dataKey: null, _fixture.Folders, "1");

        store.Load();

        Assert.Equal(8f, ((OtherSetting)store.GetSetting(typeof(OtherSetting))!).Height);
    }

    [Fact]
    public void A_sealed_file_that_starts_with_a_byte_order_mark_loads()
    {
        var folder = Path.Combine(_fixture.Package, "SettingData");
        Directory.CreateDirectory(folder);
        byte[] plain = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{ "Height": 6 }""")];
        File.WriteAllBytes(Path.Combine(folder, DataFileName.Setting(typeof(OtherSetting).FullName!)), DataFileSeal.Seal(plain, DataFixture.Key));
        var store = Store();

        store.Load();

        Assert.Equal(6f, ((OtherSetting)store.GetSetting(typeof(OtherSetting))!).Height);
    }

    [Fact]
    public void A_property_attribute_is_the_first_one_attached()
    {
        var attribute = SettingAttribute.Of(typeof(SampleSetting).GetProperty(nameof(SampleSetting.Speed))!);

        Assert.Equal(("Speed", "metres per second", 10f, 0.5f), (attribute!.DisplayName, attribute.Description, attribute.MaxValue, attribute.Step));
    }

    private static List<KeyValuePair<Type, Func<SettingBase>>> Makers(Func<SettingBase>? otherMaker = null) =>
    [
        new(typeof(SampleSetting), () => new SampleSetting()),
        new(typeof(OtherSetting), otherMaker ?? (() => new OtherSetting())),
    ];

    private SettingDatabase Store(Func<SettingBase>? otherMaker = null) =>
        new(Makers(otherMaker), DataFixture.Key, _fixture.Folders, applicationVersion: "1.0");
}

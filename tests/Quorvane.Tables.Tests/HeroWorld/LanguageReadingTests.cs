using Google.Protobuf;
using GameConfigData;
using Host.Engine;

namespace Quorvane.Tables.Tests.HeroWorld;

public class LanguageReadingTests
{
    static Language Row(string id, string zh, string en) =>
        new() { StringID = id, ChineseSimplified = zh, English = en, ChineseTraditional = "繁" + id, Japanese = "ja" + id, Korean = "ko" + id };

    static readonly Language_Config_Data Loaded = new()
    {
        LanguageItems = { ["both"] = Row("both", "加载", "loaded"), ["empty_en"] = Row("empty_en", "只有中文", "") },
    };

    static readonly Language_Config_Data Packaged = new()
    {
        LanguageItems =
        {
            ["both"] = Row("both", "包内", "packaged"),
            ["empty_en"] = Row("empty_en", "包内", "packaged"),
            ["Loading_Notice_01"] = Row("Loading_Notice_01", "正在加载", "Loading"),
        },
    };

    public static TheoryData<string, TextLanguage, string> Choices => new()
    {
        { "", TextLanguage.English, "" },
        { "both", TextLanguage.ChineseSimplified, "加载" },
        { "both", TextLanguage.Chinese, "加载" },
        { "both", TextLanguage.English, "loaded" },
        { "both", TextLanguage.ChineseTraditional, "繁both" },
        { "both", TextLanguage.Japanese, "jaboth" },
        { "both", TextLanguage.Korean, "koboth" },
        { "both", TextLanguage.German, "loaded" },
        { "both", TextLanguage.Vietnamese, "loaded" },
        { "both", TextLanguage.Thai, "loaded" },
        // the loaded row answers even with an empty cell
        { "empty_en", TextLanguage.English, "" },
        { "Loading_Notice_01", TextLanguage.English, "Loading" },
        { "nowhere", TextLanguage.ChineseSimplified, "nowhere" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Text_comes_from_the_loaded_table_then_the_packaged_copy_then_the_id(string id, TextLanguage language, string text)
    {
        Assert.Equal(text, LocalizedTextChoice.TextFor(id, language, Loaded, Packaged));
    }

    [Fact]
    public void Before_the_store_loads_only_the_packaged_copy_answers()
    {
        Assert.Equal("包内", LocalizedTextChoice.TextFor("both", TextLanguage.ChineseSimplified, loaded: null, Packaged));
        Assert.Equal("both", LocalizedTextChoice.TextFor("both", TextLanguage.ChineseSimplified, loaded: null, packaged: null));
    }

    [Fact]
    public void Tolerant_lookup_answers_null_for_a_missing_store_workbook_or_id()
    {
        Assert.Same(Loaded.LanguageItems["both"], LanguageConfigLookup.GetLanguageConfigItem(Loaded, "both"));
        Assert.Null(LanguageConfigLookup.GetLanguageConfigItem(Loaded, "Both"));
        Assert.Null(LanguageConfigLookup.GetLanguageConfigItem(store: null, "both"));
        Assert.Null(LanguageConfigLookup.GetLanguageConfigItem(EmptyStore.Create(), "both"));
    }

    [Fact]
    public void Packaged_table_is_read_unsealed_from_the_application_package()
    {
        string root = Path.Combine(Path.GetTempPath(), "hw-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = PackagedLanguageTable.FilePath(root);
            Assert.Equal(Path.Combine(root, "ConfigData", "Local", "Language_Config.bytes"), file.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Packaged.ToByteArray());

            Assert.Equal(Packaged, PackagedLanguageTable.Load(root));

            File.WriteAllBytes(file, [0x0A, 0x7F, 0x01]);
            using var log = EngineLog.Capture();
            Assert.Null(PackagedLanguageTable.Load(root));
            Assert.True(log.Contains(LogLevel.Warning, "Language_Config"));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Missing_packaged_table_gives_null_with_a_warning()
    {
        using var log = EngineLog.Capture();

        Assert.Null(PackagedLanguageTable.Load(Path.Combine(Path.GetTempPath(), "hw-none-" + Guid.NewGuid().ToString("N"))));
        Assert.True(log.Contains(LogLevel.Warning, "packaged text table"));
    }
}

using System.Text.Json;
using DataPack;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using GameConfigData;
using Vantor.Content;

namespace Quorvane.Tables.Tests.HeroWorld;

/// <summary>The hero and world sample workbooks packed by the data packer and read back through the configuration store.</summary>
public sealed class PackedSampleTests : IDisposable
{
    const string Key = "hero-world-test-key";

    static readonly string SampleFolder = Path.Combine(AppContext.BaseDirectory, "data", "Config");

    static readonly Dictionary<string, MessageDescriptor> NativeWorkbooks = new()
    {
        ["Hero_Config"] = Hero_Config_Data.Descriptor,
        ["Soldier_Config"] = Soldier_Config_Data.Descriptor,
        ["Language_Config"] = Language_Config_Data.Descriptor,
        ["MapTileObj_Config"] = MapTileObj_Config_Data.Descriptor,
    };

    static readonly Dictionary<string, MessageDescriptor> ScriptWorkbooks = new()
    {
        ["Strategy_Config"] = Strategy_Config_Data.Descriptor,
        ["Relation_Config"] = Relation_Config_Data.Descriptor,
        ["Maneuver_Config"] = Maneuver_Config_Data.Descriptor,
        ["TalentSkill_Config"] = TalentSkill_Config_Data.Descriptor,
        ["SummonHero_Config"] = SummonHero_Config_Data.Descriptor,
        ["PassiveAttribute_Config"] = PassiveAttribute_Config_Data.Descriptor,
        ["PlayerSkill_Config"] = PlayerSkill_Config_Data.Descriptor,
        ["EquipSkill_Config"] = EquipSkill_Config_Data.Descriptor,
        ["PositiveSkill_Config"] = PositiveSkill_Config_Data.Descriptor,
        ["SoldierSkill_Config"] = SoldierSkill_Config_Data.Descriptor,
        ["Global_Config"] = Global_Config_Data.Descriptor,
        ["Illegalwords_Config"] = Illegalwords_Config_Data.Descriptor,
        ["Music_Config"] = Music_Config_Data.Descriptor,
        ["Scape_Config"] = Scape_Config_Data.Descriptor,
        ["Event_Config"] = Event_Config_Data.Descriptor,
        ["Dialogue_Config"] = Dialogue_Config_Data.Descriptor,
        ["World_Map_Config"] = World_Map_Config_Data.Descriptor,
        ["Building_Config"] = Building_Config_Data.Descriptor,
        ["Quest_Config"] = Quest_Config_Data.Descriptor,
        ["MainStage_Config"] = MainStage_Config_Data.Descriptor,
        ["Technology_Config"] = Technology_Config_Data.Descriptor,
        ["Travel_Map_Config"] = Travel_Map_Config_Data.Descriptor,
    };

    readonly string _root = Path.Combine(Path.GetTempPath(), "hw-pack-" + Guid.NewGuid().ToString("N"));
    readonly DataFolders _folders;
    readonly DataPackResult _packed;

    public PackedSampleTests()
    {
        // only this lot's workbooks, so a broken sample of another lot does not fail these tests
        string source = Path.Combine(_root, "data");
        Directory.CreateDirectory(Path.Combine(source, DataModule.Config));
        foreach (string workbook in NativeWorkbooks.Keys.Concat(ScriptWorkbooks.Keys))
            File.Copy(Path.Combine(SampleFolder, workbook + ".json"), Path.Combine(source, DataModule.Config, workbook + ".json"));

        _folders = new DataFolders(Path.Combine(_root, "persistent"), Path.Combine(_root, "package"), Path.Combine(_root, "cache"));
        _packed = DataPacker.Pack(new DataPackOptions(source, _folders.ApplicationPackagePath, Key));
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    static IMessage Sample(string workbook, MessageDescriptor container) =>
        new JsonParser(JsonParser.Settings.Default.WithIgnoreUnknownFields(false))
            .Parse(File.ReadAllText(Path.Combine(SampleFolder, workbook + ".json")), container);

    ConfigDatabase LoadedStore()
    {
        var parsers = NativeWorkbooks.ToDictionary(w => w.Key, w => (Func<byte[], object>)(bytes => w.Value.Parser.ParseFrom(bytes)));
        var store = new ConfigDatabase(parsers, "GameConfigData", Key, _folders);
        store.LoadAll();
        return store;
    }

    [Fact]
    public void Native_workbooks_load_into_the_store_unchanged()
    {
        Assert.Empty(_packed.Errors);
        var store = LoadedStore();

        Assert.Equal(Sample("Hero_Config", Hero_Config_Data.Descriptor), store.Get<Hero_Config_Data>());
        Assert.Equal(Sample("Soldier_Config", Soldier_Config_Data.Descriptor), store.Get<Soldier_Config_Data>());
        Assert.Equal(Sample("Language_Config", Language_Config_Data.Descriptor), store.Get<Language_Config_Data>());
        Assert.Equal(Sample("MapTileObj_Config", MapTileObj_Config_Data.Descriptor), store.Get<MapTileObj_Config_Data>());
    }

    [Fact]
    public void Script_workbooks_come_back_as_the_bytes_of_their_container()
    {
        var store = LoadedStore();

        foreach (var (workbook, container) in ScriptWorkbooks)
        {
            byte[]? bytes = store.LoadConfigData(workbook);
            Assert.True(bytes is not null, workbook);
            Assert.Equal(Sample(workbook, container), container.Parser.ParseFrom(bytes));
        }
    }

    [Fact]
    public void Lookups_read_the_packed_rows_through_the_store()
    {
        var store = LoadedStore();

        var hero = HeroConfigLookup.GetHeroConfig(store, 1001);
        Assert.Equal("qv2ui/icons/heroportrait/hero/hero_1001.png", HeroPortraitPath.For(hero.Icon));
        Assert.Equal("Audio/Voice/hero_1001_cast.prefab", HeroCastVoice.PathOf(HeroConfigLookup.GetHeroVoiceConfig(store, 1001)));
        Assert.Equal(85f, HeroDeploySheetReading.StartAttributes(HeroConfigLookup.GetHeroDataConfig(store, 1001)).Strength);
        Assert.Throws<KeyNotFoundException>(() => HeroConfigLookup.GetHeroConfig(store, 9999));

        var soldier = SoldierConfigLookup.GetSoldierConfig(store, HeroDeploySheetReading.SoliderId(0, hero));
        Assert.Equal("qv2ui/icons/soldier_small/soldier_infantry_small.png", SoldierSmallIconPath.For(soldier.SmallIcon));

        var name = LanguageConfigLookup.GetLanguageConfigItem(store, hero.Name);
        Assert.Equal("赤焰", name?.ChineseSimplified);
        Assert.Null(LanguageConfigLookup.GetLanguageConfigItem(store, "no_such_text"));

        var barracks = MapTileObjConfigLookup.GetMapTileObjConfigItem(store, 30001);
        Assert.True(barracks is not null && MapTileObjReading.IsBuilding(barracks));
        Assert.Null(MapTileObjConfigLookup.GetMapTileObjConfigItem(store, 42));
    }

    [Fact]
    public void Packaged_text_table_is_read_without_the_key()
    {
        var packaged = PackagedLanguageTable.Load(_folders.ApplicationPackagePath);

        Assert.Equal(Sample("Language_Config", Language_Config_Data.Descriptor), packaged);
        Assert.Equal("正在加载资源…", LocalizedTextChoice.TextFor("Loading_Notice_01", TextLanguage.ChineseSimplified, loaded: null, packaged));
    }

    [Fact]
    public void Sample_heroes_and_soldiers_meet_what_the_battle_reads()
    {
        var heroes = (Hero_Config_Data)Sample("Hero_Config", Hero_Config_Data.Descriptor);
        var soldiers = (Soldier_Config_Data)Sample("Soldier_Config", Soldier_Config_Data.Descriptor);
        var texts = (Language_Config_Data)Sample("Language_Config", Language_Config_Data.Descriptor);

        foreach (var (id, hero) in heroes.HeroConfigItems)
        {
            Assert.Equal(id, hero.ID);
            Assert.True(heroes.HeroVoiceConfigItems.ContainsKey(id), $"voice row {id}");
            Assert.True(heroes.HeroDataConfigItems.ContainsKey(id), $"data row {id}");
            Assert.True(hero.RageRecover.Count >= 3, $"RageRecover of {id}");
            Assert.Contains('_', hero.Icon);
            Assert.Contains('_', hero.IconBig);
            Assert.True(texts.LanguageItems.ContainsKey(hero.Name), $"name text {hero.Name}");
            Assert.True(soldiers.SoldierConfigItems.ContainsKey(hero.Soldiertype * 100), $"soldier of hero {id}");
        }

        // the battle sample's squads and stage heroes, where that lot has written them
        foreach (uint soldierId in KeysOf("Battle_Config", "SquadBattle_Config_items"))
            Assert.True(soldiers.SoldierConfigItems.ContainsKey(soldierId), $"soldier {soldierId} of Battle_Config");
        foreach (uint heroId in ValuesOf("NpcData_Config", "NpcData_Config_items", "Heroid"))
            Assert.True(heroes.HeroConfigItems.ContainsKey(heroId), $"hero {heroId} of NpcData_Config");
    }

    static IEnumerable<uint> KeysOf(string workbook, string sheet)
    {
        using var json = OpenSample(workbook);
        if (json is null || !json.RootElement.TryGetProperty(sheet, out var rows)) return [];
        return rows.EnumerateObject().Select(r => uint.Parse(r.Name)).ToList();
    }

    static IEnumerable<uint> ValuesOf(string workbook, string sheet, string column)
    {
        using var json = OpenSample(workbook);
        if (json is null || !json.RootElement.TryGetProperty(sheet, out var rows)) return [];
        return rows.EnumerateObject()
            .Where(r => r.Value.TryGetProperty(column, out _))
            .Select(r => r.Value.GetProperty(column).GetUInt32()).ToList();
    }

    static JsonDocument? OpenSample(string workbook)
    {
        string path = Path.Combine(SampleFolder, workbook + ".json");
        return File.Exists(path) ? JsonDocument.Parse(File.ReadAllText(path)) : null;
    }
}

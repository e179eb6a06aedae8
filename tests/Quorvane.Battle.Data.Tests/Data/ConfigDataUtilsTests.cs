using GameConfigData;
using Google.Protobuf.Collections;
using Host.Engine;
using Vantor.Core;

namespace Quorvane.Battle.Data.Tests;

[Collection(ApplicationContextCollection.Name)]
public sealed class ConfigDataUtilsTests : IDisposable
{
    public ConfigDataUtilsTests() => Context.Reset();

    public void Dispose() => Context.Reset();

    [Fact]
    public void Without_a_store_tolerant_lookups_answer_null_and_strict_ones_throw()
    {
        Assert.Null(ConfigDataUtils._configDatabase);
        Assert.Null(ConfigDataUtils.GetLanguageConfigItem("Battle_squad_dead_01"));
        Assert.Null(ConfigDataUtils.GetMapTileObjConfigItem(1));
        Assert.Null(ConfigDataUtils.GetAllShopConfig());
        Assert.Throws<InvalidOperationException>(() => ConfigDataUtils.GetSquadBattleConfig(100));
        Assert.Throws<InvalidOperationException>(() => ConfigDataUtils.GetBattleConfigRoot());
    }

    [Fact]
    public void With_a_store_tolerant_lookups_find_rows_and_answer_null_for_missing_ids_and_workbooks()
    {
        var language = new Language_Config_Data();
        language.LanguageItems["Battle_squad_dead_01"] = new Language { StringID = "Battle_squad_dead_01" };
        using var data = PackedData.Empty().WithWorkbook("Language_Config", language).Pack();
        Context.GetApplicationContext().AddService(data.OpenConfig());

        Assert.Equal("Battle_squad_dead_01", ConfigDataUtils.GetLanguageConfigItem("Battle_squad_dead_01")!.StringID);
        Assert.Null(ConfigDataUtils.GetLanguageConfigItem("battle_squad_dead_01"));
        using var log = EngineLog.Capture();
        Assert.Null(ConfigDataUtils.GetMapTileObjConfigItem(1));
        Assert.Null(ConfigDataUtils.GetBattleConfigRoot());
        Assert.Throws<KeyNotFoundException>(() => ConfigDataUtils.GetFormationConfig(1));
        Assert.True(log.Contains(LogLevel.Warning, "database GameConfigData.Battle_Config_Data cound not be found in the map :GameConfigData.Language_Config_Data\n"));
    }

    [Fact]
    public void The_map_object_lookup_finds_packed_rows_and_answers_null_for_missing_ids()
    {
        var tiles = new MapTileObj_Config_Data();
        tiles.MapTileObjConfigItems[12] = new MapTileObj_Config { Id = 12, Name = "tree" };
        using var data = PackedData.Empty().WithWorkbook("MapTileObj_Config", tiles).Pack();
        Context.GetApplicationContext().AddService(data.OpenConfig());

        Assert.Equal("tree", ConfigDataUtils.GetMapTileObjConfigItem(12)!.Name);
        Assert.Null(ConfigDataUtils.GetMapTileObjConfigItem(13));
        Assert.Null(ConfigDataUtils.GetLanguageConfigItem("tree"));
    }

    [Fact]
    public void Repeated_fields_copy_to_new_lists_or_null_when_empty()
    {
        var empty = new RepeatedField<float>();
        var three = new RepeatedField<string> { "a", "b", "c" };

        Assert.Null(ConfigDataUtils.GetListFromRepeatedField(empty));
        Assert.Null(ConfigDataUtils.GetArrayFromRepeatedField(empty));
        var list = ConfigDataUtils.GetListFromRepeatedField(three)!;
        Assert.Equal(["a", "b", "c"], list);
        list.Add("d");
        Assert.Equal(3, three.Count);
        Assert.Equal(["a", "b", "c"], ConfigDataUtils.GetArrayFromRepeatedField(three)!);
    }
}

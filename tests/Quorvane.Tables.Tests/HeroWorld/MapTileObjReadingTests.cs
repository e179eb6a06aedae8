using GameConfigData;
using Host.Engine;

namespace Quorvane.Tables.Tests.HeroWorld;

public class MapTileObjReadingTests
{
    static readonly MapTileObj_Config_Data Workbook = new()
    {
        MapTileObjConfigItems = { [20001] = new() { Id = 20001, Road = 1, Width = 1, Height = 3 } },
    };

    [Theory]
    [InlineData(1u, true)]
    [InlineData(0u, false)]
    [InlineData(2u, false)]
    public void Only_road_1_is_a_road_piece(uint road, bool roadPiece)
    {
        Assert.Equal(roadPiece, MapTileObjReading.IsRoadPiece(new MapTileObj_Config { Road = road }));
    }

    [Theory]
    [InlineData(0u, true)]
    [InlineData(1u, false)]
    [InlineData(7u, false)]
    public void Battle_grid_makes_type_0_a_bridge(uint type, bool bridge)
    {
        Assert.Equal(bridge, MapTileObjReading.IsBridgeOnBattleGrid(new MapTileObj_Config { Type = type }));
    }

    [Theory]
    [InlineData(1u, true)]
    [InlineData(0u, false)]
    [InlineData(2u, false)]
    public void Only_maptype_1_is_a_sub_map_object(uint maptype, bool subMap)
    {
        Assert.Equal(subMap, MapTileObjReading.IsSubMapObject(new MapTileObj_Config { Maptype = maptype }));
    }

    [Theory]
    [InlineData("功能建筑", true)]
    [InlineData("特殊建筑", true)]
    [InlineData("装饰", false)]
    [InlineData("", false)]
    public void Two_pages_mark_buildings(string page, bool building)
    {
        Assert.Equal(building, MapTileObjReading.IsBuilding(new MapTileObj_Config { Page = page }));
    }

    [Theory]
    [InlineData("Map/Building", "", "Barracks_A", "Map/Building/prefab/barracks_a.prefab")]
    [InlineData("Map/Building", "Map/BuildingTmp", "Barracks_A", "Map/BuildingTmp/prefab/barracks_a.prefab")]
    public void Template_path_prefers_the_tmp_folder_and_lower_cases_the_name(string folder, string tmpFolder, string name, string path)
    {
        var row = new MapTileObj_Config { Resfolder = folder, Resfoldertmp = tmpFolder, Resname = name };

        Assert.Equal(path, MapTileObjReading.TemplatePath(row));
    }

    [Theory]
    [InlineData(0, 3u, 2u)]
    [InlineData(1, 2u, 3u)]
    [InlineData(2, 3u, 2u)]
    [InlineData(3, 2u, 3u)]
    public void Quarter_turn_exchanges_width_and_height(int quarterTurns, uint width, uint height)
    {
        Assert.Equal((width, height), MapTileObjReading.Footprint(new MapTileObj_Config { Width = 3, Height = 2 }, quarterTurns));
    }

    [Fact]
    public void Edit_mode_gives_one_parameter_1_per_data_item()
    {
        Assert.Equal(["1", "1", "1"], MapTileObjReading.EditModeParameters(new MapTileObj_Config { Data = { "a", "", "c" } }));
        Assert.Empty(MapTileObjReading.EditModeParameters(new MapTileObj_Config()));
    }

    [Theory]
    [InlineData(9999u, null)]
    [InlineData(10000u, 0)]
    [InlineData(10001u, 1)]
    [InlineData(10002u, 0)]
    [InlineData(10003u, 1)]
    [InlineData(10004u, null)]
    public void Only_ids_10000_to_10003_are_team_markers(uint id, int? side)
    {
        Assert.Equal(side is not null, MapTeamMarker.IsMarker(id));
        Assert.Equal(side, MapTeamMarker.SideOf(id));
    }

    [Fact]
    public void Map_file_entry_with_an_unknown_id_is_skipped_with_a_warning()
    {
        using var log = EngineLog.Capture();

        Assert.Same(Workbook.MapTileObjConfigItems[20001], MapTileObjConfigLookup.ForMapFileEntry(Workbook, 20001));
        Assert.Null(MapTileObjConfigLookup.ForMapFileEntry(Workbook, 42));

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "被删除的物件ID 42");
    }

    [Fact]
    public void Tolerant_lookup_answers_null_for_a_missing_store_workbook_or_id()
    {
        Assert.Null(MapTileObjConfigLookup.GetMapTileObjConfigItem(Workbook, 42));
        Assert.Null(MapTileObjConfigLookup.GetMapTileObjConfigItem(store: null, 20001));
        Assert.Null(MapTileObjConfigLookup.GetMapTileObjConfigItem(EmptyStore.Create(), 20001));
    }
}

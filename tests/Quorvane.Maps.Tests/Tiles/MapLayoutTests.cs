/*
 * Checks how MapBaseTile reads a serialized layout, creates its objects and saves it again.
 * OnReadData turns items into records and drops ids without a row; OnCreatMapLayerObj then claims
 * blocks, drops records that have no room and loads templates. Read does the first step alone, so
 * a test that looks at blocks has to make the second call itself. The 100 by 50 layouts give 20
 * columns and 10 rows, so one row down adds 20 to a block number.
 */
using System.Numerics;
using Host.Engine;
using MapStageData;

namespace Quorvane.Maps.Tests;

public class MapLayoutTests
{
    private static MapBaseTile Read(params MapData_Config[] items)
    {
        var map = new MapBaseTile(0f, 5f, 0f, null, null) { ConfigLookup = MapRows.Lookup };
        // SetMapSize is not called: the grid takes its size from the width and height in the
        // layout.
        map.OnReadData(TileFixture.Layout(100, 50, items));
        return map;
    }

    [Fact]
    public void Layout_round_trips_objects_in_order()
    {
        // The numbers 3, 0, 7 are out of order on purpose: saving must keep the order of the
        // records, not sort them by number. No two areas overlap, so creation drops none of the
        // three.
        var map = Read(
            TileFixture.Item(3, 21, MapRows.Barracks, lists: [["2", "90", "me"]]),
            TileFixture.Item(0, 10, MapRows.Trees),
            TileFixture.Item(7, 45, MapRows.Gate, angle: 90f, lists: [["5"], ["x", "y"]]));
        map.OnCreatMapLayerObj();
        // The scene number comes from this argument and replaces the 1 that the layout was built
        // with.
        var saved = map.GetSaveData(4);

        var back = MapData_Config_Data.Parser.ParseFrom(saved);
        Assert.Equal((100u, 50u, 4u), (back.Width, back.Height, back.Sceneno));
        Assert.Equal([3u, 0u, 7u], back.MapDataConfigItems.Select(i => i.No));
        Assert.Equal([21u, 10u, 45u], back.MapDataConfigItems.Select(i => i.Blockno));
        Assert.Equal(90f, back.MapDataConfigItems[2].Angle);
        Assert.Equal(["x", "y"], back.MapDataConfigItems[2].Data[1].Data);
        // A record without parameter lists is written with one empty list.
        Assert.Single(back.MapDataConfigItems[1].Data);
        Assert.Empty(back.MapDataConfigItems[1].Data[0].Data);

        var again = Read([.. back.MapDataConfigItems]);
        Assert.Equal(3, again.GetAllMapTileObj()!.Count);
        Assert.Single(again.GetAllMapTileObj()![1].m_szParam!);
    }

    [Fact]
    public void Zero_fields_are_left_off_the_wire()
    {
        var item = TileFixture.Item(0, 0, 0);
        // Proto3 does not write fields that hold their default, so an item with all zeros,
        // including the normal type, takes no bytes.
        Assert.Empty(Google.Protobuf.MessageExtensions.ToByteArray(item));
    }

    [Fact]
    public void Road_rows_read_as_bridges_and_save_as_type_3()
    {
        // The item is stored as normal, but its row is marked as a road. The row decides, so the
        // record becomes a bridge and is saved with that type's value, 3.
        var map = Read(TileFixture.Item(1, 2, MapRows.Road, BASETILEOBJ_KIND.TILEOBJ_NORMAL));
        Assert.Equal(BASETILEOBJ_KIND.TILEOBJ_BRIDGE, map.GetAllMapTileObj()![0]._nType);
        var back = MapData_Config_Data.Parser.ParseFrom(map.GetSaveData(0));
        Assert.Equal(3u, back.MapDataConfigItems[0].Type);
    }

    [Fact]
    public void Deleted_ids_and_overlapping_items_are_dropped_with_warnings()
    {
        using var log = EngineLog.Capture();
        var map = Read(
            TileFixture.Item(1, 0, 99999),
            TileFixture.Item(2, 0, MapRows.Trees),
            TileFixture.Item(3, 1, MapRows.Trees));
        // The unknown id is dropped while reading, so its warning is already there before the
        // layer is created.
        Assert.True(log.Contains(LogLevel.Warning, "被删除的物件ID 99999"));
        map.OnCreatMapLayerObj();
        // The third item starts at block 1, inside the 2 by 2 area of the second, so it is refused
        // at creation. Neither dropped item keeps its number in use.
        Assert.True(log.Contains(LogLevel.Warning, "No area to Creat 1 " + MapRows.Trees));
        var only = Assert.Single(map.GetAllMapTileObj()!);
        Assert.Equal(2, only._nNO);
        Assert.Equal("TILEOBJ_NORMAL_2", only._sName);
        Assert.Equal([2], map.ObjectNumbers);
    }

    [Fact]
    public void A_quarter_turn_swaps_the_area()
    {
        var map = Read(TileFixture.Item(1, 0, MapRows.Wall, angle: 90f));
        map.OnCreatMapLayerObj();
        var wall = map.GetAllMapTileObj()![0];
        Assert.Equal(new Vector2(1, 3), wall._vArea);
        // Turned by 90 degrees the 3 by 1 wall covers blocks 0, 20 and 40 in place of 0, 1 and 2.
        Assert.Equal(1u, map.GetBlock(40)._nFlag);
        Assert.Equal(0u, map.GetBlock(1)._nFlag);
    }

    [Fact]
    public void Reading_a_second_layout_keeps_the_first_records()
    {
        var map = Read(TileFixture.Item(1, 0, MapRows.Trees));
        map.OnReadData(TileFixture.Layout(100, 50, TileFixture.Item(2, 10, MapRows.Trees)));
        Assert.Equal(2, map.GetAllMapTileObj()!.Count);
    }

    [Fact]
    public void All_done_callback_fires_once_after_the_last_parameter_object()
    {
        // No asset service: every template load completes at once, inside the creation loop.
        var map = Read(
            TileFixture.Item(1, 0, MapRows.Trees, lists: [["a"]]),
            TileFixture.Item(2, 10, MapRows.Trees, lists: [["b"]]),
            TileFixture.Item(3, 20, MapRows.Trees),
            TileFixture.Item(4, 21, MapRows.Trees, lists: [["overlaps"]]));
        var items = new List<object?>();
        var done = 0;
        map.OnSetCreateItemBack((_, p) => items.Add(p), null);
        map.OnSetCreateOverBack((_, _) => done++, null);
        map.OnCreatMapLayerObj();
        // Zero means that no template load is still awaited. Three of the four items carry
        // parameter lists, and three item callbacks are expected.
        Assert.Equal(0, map._nNeedWaitCreat);
        Assert.Equal(3, items.Count);
        Assert.Equal(1, done);
        // Reporting an object as created once more must not fire the all-done callback again.
        map.OnLinkObjCreatOver(map.GetAllMapTileObj()![0]);
        Assert.Equal(1, done);
    }

    /// <summary>A loader whose every template is one drawable mesh, loaded at once.</summary>
    private sealed class MeshTemplates : Vantor.Content.AssetLoader
    {
        /// <summary>
        /// Builds a new template for each call and hands it over before returning. The repeated
        /// class constraint makes T? a nullable reference here; without it the override would not
        /// compile.
        /// </summary>
        public override void LoadAsync<T>(string path, Action<T?> callback)
            where T : class
        {
            var template = GameObject.CreateTemplate(path);
            template.AddComponent<MapMeshRenderer>();
            callback(template as T);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Creating_the_layer_again_leaves_one_instance_per_record(bool onlyShow)
    {
        using var host = new GameHost(new GameHostOptions());
        // The host is made current before the first GameObject, so that the scene root and the
        // instances below it belong to this host.
        host.MakeCurrent();
        var root = new GameObject("Scene").transform;
        var map = new MapBaseTile(0f, 5f, 0f, root, null) { ConfigLookup = MapRows.Lookup, OnlyShow = onlyShow };
        map._assetHelper = new MeshTemplates();
        map.OnReadData(TileFixture.Layout(100, 50,
            TileFixture.Item(1, 0, MapRows.Trees),
            TileFixture.Item(2, 10, MapRows.Barracks, lists: [["1", "2", "3"]]),
            TileFixture.Item(3, 45, MapRows.Gate, angle: 90f)));
        map.OnCreatMapLayerObj();
        host.Step();
        // Snapshot of the block flags after the first creation, to show that the second neither
        // frees nor adds blocks. If the map has no tiles, both snapshots are null and compare
        // equal.
        var flags = map.m_szAllTile?.Select(b => b._nFlag).ToList();

        map.OnCreatMapLayerObj();
        host.Step();

        var records = map.GetAllMapTileObj()!;
        Assert.Equal([1, 2, 3], records.Select(r => r._nNO));
        // Compares the children of the root with the instances the records link to, in order, so a
        // leftover from the first creation or a record pointing to an old instance would both
        // fail.
        Assert.Equal(records.Select(r => r._LinkObj!._pLinkObj!), root.children.Select(t => t.gameObject));
        Assert.Equal(flags, map.m_szAllTile?.Select(b => b._nFlag).ToList());
        Assert.Equal([1, 2, 3], map.ObjectNumbers);
    }
}

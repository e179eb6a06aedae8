using System.Globalization;
using System.Numerics;
using Host.Engine;
using MapStageData;
using Quorvane.Maps;

namespace Quorvane.Client.Tests;

/// <summary>The sample city's editing as a player drives it: the city map script's buttons, taps and drags.</summary>
public sealed class CityMapEditingTests : IDisposable
{
    private static readonly Vector2 House = new(2, 2);

    private ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    private MapBuildTile Open()
    {
        _client.Vm.DoString("city = require('Core.CityMap').Open(nil)");
        return Assert.IsType<MapBuildTile>(_client.Vm.DoString("return city.map")[0]);
    }

    private string Status => (string)_client.Vm.DoString("return city.status.text")[0]!;

    private void Call(string method) => _client.Vm.DoString($"city:{method}()");

    /// <summary>Sends the script a pointer event at the screen point over a world point of the map's ground.</summary>
    private void Pointer(string handler, MapBuildTile map, Vector3 world)
    {
        world.Y = map.SceneHeight;
        var screen = map.MapCamera!.WorldToScreenPoint(world);
        _client.Vm.DoString(string.Create(CultureInfo.InvariantCulture, $"city:{handler}({{ position = Vector3.New({screen.X}, {screen.Y}, 0) }})"));
    }

    /// <summary>A tap on the middle of a block.</summary>
    private void Tap(MapBuildTile map, int block) => Pointer("OnPointerClick", map, map.OnCountObjPos(block, Vector2.One));

    /// <summary>Drags the held object so that its anchor comes to the block (the map keeps the finger on the area's middle).</summary>
    private void DragHeldTo(MapBuildTile map, int block)
    {
        var area = map.GetMapTakeObj()!._vArea;
        var middle = area.X > 1f || area.Y > 1f ? map.OnCountObjPos(block, area) + new Vector3(map.HalfSubW, 0f, 0f) : map.OnCountObjPos(block, Vector2.One);
        Pointer("OnDrag", map, middle);
        Assert.Equal(block, map.GetMapTakeObj()!._nBlockNo);
    }

    private static int FirstAnchor(MapBuildTile map, Func<int, bool> wanted) =>
        Enumerable.Range(0, map.MapTileW * map.MapTileH).First(wanted);

    private static bool OnRoad(MapBuildTile map, int anchor) =>
        !map.IsCanPut(anchor, House, BASETILEOBJ_KIND.TILEOBJ_NORMAL) && map.QueryTileFlag(anchor % map.MapTileW, anchor / map.MapTileW, out var flag) && (flag & (uint)BASETILEFLAG_KIND.TILEFLAG_BRIDGE) != 0;

    private static int[] Taken(MapBuildTile map) =>
        Enumerable.Range(0, map.MapTileW * map.MapTileH).Select(b => map.QueryTileFlag(b % map.MapTileW, b / map.MapTileW, out var f) ? (int)f : -1).ToArray();

    private static List<(uint Id, int Block)> Buildings(MapBuildTile map) =>
        map.GetAllMapTileObj()!.Where(o => o._nID / 10000 == 3).Select(o => (o._nID, o._nBlockNo)).OrderBy(b => b._nBlockNo).ToList();

    [Fact]
    public void A_placement_the_map_refuses_says_so_and_leaves_the_house_in_hand_where_it_is()
    {
        var map = Open();
        Call("Build");
        var road = FirstAnchor(map, b => OnRoad(map, b));
        DragHeldTo(map, road);

        Call("Place");
        Assert.Equal("这里放不下，请把建筑移到空地", Status);
        Assert.True(map.IsTakeObj());
        Assert.Equal(road, map.GetMapTakeObj()!._nBlockNo);

        var free = FirstAnchor(map, b => map.IsCanPut(b, House, BASETILEOBJ_KIND.TILEOBJ_NORMAL));
        DragHeldTo(map, free);
        Assert.Equal("拖动新建筑到空地，按“放置”确定", Status);
        Call("Place");
        Assert.Equal("建筑已放置", Status);
        Assert.False(map.IsTakeObj());
        Assert.Contains((30003u, free), Buildings(map));
    }

    [Fact]
    public void A_picked_up_house_fits_on_its_own_blocks_and_cancel_puts_it_back_exactly()
    {
        var map = Open();
        var house = map.GetAllMapTileObj()!.First(o => o._nID == 30003);
        var (anchor, position) = (house._nBlockNo, house._vPos);
        var before = Taken(map);

        Tap(map, anchor);
        Assert.Same(house, map.GetMapTakeObj());
        Assert.True(map.IsCanPut(anchor, house._vArea, house._nType));
        Assert.Equal("maptex", MarkerTexture(map));

        DragHeldTo(map, FirstAnchor(map, b => b != anchor && map.IsCanPut(b, House, BASETILEOBJ_KIND.TILEOBJ_NORMAL)));
        Call("Cancel");
        Assert.False(map.IsTakeObj());
        Assert.Equal((anchor, position), (house._nBlockNo, house._vPos));
        Assert.Equal(before, Taken(map));
    }

    /// <summary>The texture the move marker shows: "maptex" where the held object fits, "maprtex" where it collides.</summary>
    private static string MarkerTexture(MapBuildTile map)
    {
        var marker = map.m_pGameScene!.gameObject.GetComponentsInChildren<MapMeshRenderer>().Single(r => r.transform.parent?.name == "MapMoveItem(Clone)");
        return Assert.IsType<Texture2D>(marker.sharedMaterial!.mainTexture).name;
    }

    [Fact]
    public void Each_new_house_starts_on_a_free_block_and_shows_it_fits()
    {
        var map = Open();
        Call("Build");
        DragHeldTo(map, FirstAnchor(map, b => OnRoad(map, b)));
        Assert.Equal("maprtex", MarkerTexture(map));
        Call("Cancel");
        for (var i = 0; i < 6; i++)
        {
            Call("Build");
            var held = map.GetMapTakeObj()!;
            Assert.True(map.IsCanPut(held._nBlockNo, held._vArea, held._nType), $"house {i} starts on taken block {held._nBlockNo}");
            Assert.Equal("maptex", MarkerTexture(map));
            Call("Place");
            Assert.Equal("建筑已放置", Status);
        }
    }

    [Fact]
    public void Edits_are_kept_when_the_map_opens_again_and_after_a_restart()
    {
        var map = Open();
        Call("Build");
        DragHeldTo(map, FirstAnchor(map, b => map.IsCanPut(b, House, BASETILEOBJ_KIND.TILEOBJ_NORMAL)));
        Call("Place");
        var tower = map.GetAllMapTileObj()!.First(o => o._nID == 30005);
        Tap(map, tower._nBlockNo);
        DragHeldTo(map, FirstAnchor(map, b => map.IsCanPut(b, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL)));
        Call("Place");
        var edited = Buildings(map);
        var flags = Taken(map);

        // A house still in hand when the map closes is not kept.
        Call("Build");
        Call("Close");
        map = Open();
        Assert.Equal(edited, Buildings(map));
        Assert.Equal(flags, Taken(map));
        Call("Close");

        var saved = File.ReadAllBytes(Path.Combine(AppFolders.PersistentDataPath, MapLayoutFile.FolderName, "CityMap_1.bytes"));
        _client.Dispose();
        _client = new ClientFixture();
        var folder = Directory.CreateDirectory(Path.Combine(AppFolders.PersistentDataPath, MapLayoutFile.FolderName));
        File.WriteAllBytes(Path.Combine(folder.FullName, "CityMap_1.bytes"), saved);
        Assert.Equal(edited, Buildings(Open()));
    }

    [Fact]
    public void A_damaged_saved_layout_gives_the_sample_city_back_with_a_notice()
    {
        var sample = Buildings(Open());
        Call("Close");
        File.WriteAllBytes(Path.Combine(AppFolders.PersistentDataPath, MapLayoutFile.FolderName, "CityMap_1.bytes"), [0xFF, 0xFF, 0xFF]);

        using var log = EngineLog.Capture();
        Assert.Equal(sample, Buildings(Open()));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("CityMap_1.bytes is damaged", StringComparison.Ordinal));
        var boxes = GameObject.Find(Quorvane.Shell.ScriptUI.MessageCanvasName)!.GetComponent<Host.UI.UICanvas>()!.Root.Children.OfType<Host.UI.UIModalBox>();
        Assert.Contains(boxes, b => b.Message.Text == "保存的城市布局已损坏，已换回初始布局");
    }
}

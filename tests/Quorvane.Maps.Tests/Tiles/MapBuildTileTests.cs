/*
 * Checks MapBuildTile, the grid for placing buildings, mostly by contrast with the plain
 * MapBaseTile. Each test builds its own map, usually through Grid, which gives it the shared row
 * lookup and a 40 by 40 size, so no map state passes between tests. The tests cover scaled and
 * shifted coordinates, the pages dropped on reading, walking, placing near the centre and the
 * selection arrows.
 */
using System.Numerics;
using MapStageData;

namespace Quorvane.Maps.Tests;

public class MapBuildTileTests
{
    private static MapBuildTile Grid() => TileFixture.Sized(new MapBuildTile(0f, 5f, 0.5f, null, null), 40, 40);

    [Fact]
    public void Scale_and_centre_convert_touches()
    {
        // BuildScale is tested by comparison: at scale 2 the touch (-16, 0, 6) must land on the
        // same block as (-8, 0, 3) on the unscaled grid, so no block number is written down here.
        var plain = Grid();
        var scaled = Grid();
        scaled.BuildScale = 2f;
        var point = new Vector3(-8f, 0f, 3f);
        Assert.Equal(plain.PosToBlock(point, Vector2.One), scaled.PosToBlock(point * 2f, Vector2.One));

        var shifted = Grid();
        // The centre is a 2D value whose Y goes to world Z: with (10, 20) the world origin becomes
        // (-10, 0, -20) on the grid.
        shifted.SetMapCenter = new Vector2(10f, 20f);
        Assert.Equal(new Vector3(-10f, 0f, -20f), shifted.GetGroundPosition(Vector3.Zero, 0f));
    }

    [Fact]
    public void Building_pages_are_skipped_only_on_a_building_grid()
    {
        // Rows of three different pages, so that one layout read by both map kinds shows which
        // pages the building grid drops: Barracks and Gate go, Trees stays.
        byte[] layout = TileFixture.Layout(40, 40, TileFixture.Item(1, 0, MapRows.Barracks), TileFixture.Item(2, 20, MapRows.Gate), TileFixture.Item(3, 40, MapRows.Trees));
        var build = Grid();
        build.OnReadData(layout);
        Assert.Equal([MapRows.Trees], build.GetAllMapTileObj()!.Select(o => o._nID));
        var square = new MapBaseTile(0f, 5f, 0f, null, null) { ConfigLookup = MapRows.Lookup };
        square.OnReadData(layout);
        Assert.Equal(3, square.GetAllMapTileObj()!.Count);
    }

    [Fact]
    public void Only_roads_can_be_walked()
    {
        var map = Grid();
        Assert.False(map.CanWalk(0, 0));
        // Block 0 is refused while empty and accepted once it holds a bridge, the type that road
        // rows get. The plain square grid below lets an empty block be walked.
        map.SetPutBlock(0, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_BRIDGE, false);
        Assert.True(map.CanWalk(0, 0));
        Assert.True(TileFixture.Square(40, 40).CanWalk(1, 1));
    }

    [Fact]
    public void New_buildings_go_near_the_centre_and_blocked_ones_are_deleted()
    {
        var map = Grid();
        map.EditMode = true;
        map.OnPutMapObj(BASETILEOBJ_KIND.TILEOBJ_NORMAL, MapRows.Trees, 0);
        var held = map.GetMapTakeObj()!;
        // Block 0 was asked for, but the new object is held at the block under the world origin,
        // so the requested number does not decide where it starts.
        Assert.Equal(map.PosToBlock(Vector3.Zero, Vector2.One), held._nBlockNo);
        map.OnDownTakeMapObj(false);

        // The same block is now occupied by the object just put down, so this second one has no
        // room. It is removed instead of staying held, and the map leaves edit mode with nothing
        // selected.
        map.SetMapObjInBlock(BASETILEOBJ_KIND.TILEOBJ_NORMAL, MapRows.Trees, held._nBlockNo);
        Assert.Single(map.GetAllMapTileObj()!);
        Assert.False(map.EditMode);
        Assert.Null(map.GetMapEditSelObj());
    }

    [Fact]
    public void Path_tiles_keep_items_without_rows()
    {
        var map = new MapPathTile(0f, 5f) { ConfigLookup = MapRows.Lookup };
        map.OnReadData(TileFixture.Layout(40, 40, TileFixture.Item(4, 3, 99999, BASETILEOBJ_KIND.TILEOBJ_RIVER)));
        var item = Assert.Single(map.GetAllMapTileObj()!);
        Assert.Equal((4, BASETILEOBJ_KIND.TILEOBJ_RIVER), (item._nNO, item._nType));
    }

    /// <summary>A loader that answers every named asset with an empty template (and nothing else).</summary>
    private sealed class TemplateLoader : Vantor.Content.AssetLoader
    {
        public override object? Load(string bundleName, string assetName, Type type) =>
            type == typeof(Host.Engine.GameObject) ? Host.Engine.GameObject.CreateTemplate(assetName) : null;

        /// <summary>
        /// The callback runs before this method returns, so the map sees a finished load inside its
        /// own call. The class constraint has to be repeated on the override, because without it
        /// the compiler reads T? as Nullable of T.
        /// </summary>
        public override void LoadAsync<T>(string path, Action<T?> callback)
            where T : class => callback(Host.Engine.GameObject.CreateTemplate("building") as T);
    }

    [Fact]
    public void Arrows_are_made_once_and_only_refreshed_after()
    {
        var map = new MapBuildTile(0f, 5f, 0.5f, null, null) { ConfigLookup = MapRows.Lookup };
        map._assetHelper = new TemplateLoader();
        map.SetMapSize(40, 40);
        map.SetMapObjInBlock(BASETILEOBJ_KIND.TILEOBJ_NORMAL, MapRows.Trees, 10);
        map.OnCreateArrowMesh(10);
        // The list is copied so that the second call can be compared with the arrows of the first,
        // not with the live collection itself.
        var arrows = map.Arrows.ToList();
        Assert.Equal(4, arrows.Count);
        map.OnCreateArrowMesh(10);
        Assert.Equal(arrows, map.Arrows);
        map.OnClearArrowMesh();
        Assert.Empty(map.Arrows);
        // Clearing does not make the next call build a new set: the list stays empty after it.
        map.OnCreateArrowMesh(11);
        Assert.Empty(map.Arrows);
    }
}

/*
 * Drives the map editor of MapBaseTile through its full cycle: put or take an object, test where
 * it fits, put it down, then turn it, change its parameters or delete it. Most tests use EditMap,
 * a 10 by 10 grid in edit mode, where block number = row * 10 + column. Place puts an object down
 * and leaves it selected, and the calls on the selection that follow depend on that. The marker
 * tests add in-memory assets to see which texture a held object shows.
 */
using System.Numerics;
using Host.Engine;
using MapStageData;
using Quorvane.Shell;
using Vantor.Content;

namespace Quorvane.Maps.Tests;

public class MapEditingTests
{
    private static MapBaseTile EditMap()
    {
        var map = TileFixture.Square(50, 50);
        map.EditMode = true;
        return map;
    }

    /// <summary>The editor's marker assets in memory: a green and a red one-pixel texture and the marker template.</summary>
    private sealed class MarkerAssets : AssetLoader
    {
        private const string Green = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVQI12NgOMEwEwAC9gFihyKzZQAAAABJRU5ErkJggg==";
        private const string Red = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVQI12M4wcAwEwADvgFiHSu7mwAAAABJRU5ErkJggg==";

        public override object? Load(string bundleName, string assetName, Type type) => assetName switch
        {
            "maptex" => TextureAsset.FromPng(assetName, Convert.FromBase64String(Green)),
            "maprtex" => TextureAsset.FromPng(assetName, Convert.FromBase64String(Red)),
            "MapMoveItem" => Template(),
            _ => null,
        };

        /// <summary>
        /// The renderer sits on a child called grid, not on the root, which is why MarkerTexture
        /// has to search the children.
        /// </summary>
        private static GameObject Template()
        {
            var template = new GameObject("MapMoveItem");
            var grid = new GameObject("grid");
            grid.transform.SetParent(template.transform, worldPositionStays: false);
            grid.AddComponent<PlaneBuilder>();
            grid.AddComponent<MapMeshRenderer>();
            return template;
        }
    }

    private static MapBaseTile MarkerMap()
    {
        var map = EditMap();
        // The loader is set before the block mesh is switched on, so that whatever the map loads
        // from then on comes from these assets.
        map._assetHelper = new MarkerAssets();
        map.OnShowBlockMesh(true);
        return map;
    }

    /// <summary>
    /// Reads the shared material, so the result is the very texture instance the map assigned and
    /// can be compared by reference. It throws if the map has no marker yet.
    /// </summary>
    private static Texture? MarkerTexture(MapBaseTile map) =>
        map._ObjMoveItemMesh!.GetComponentInChildren<MapMeshRenderer>()!.sharedMaterial!.mainTexture;

    [Fact]
    public void The_marker_shows_the_fit_texture_or_the_collision_texture_and_each_held_object_starts_with_its_own_fit()
    {
        var map = MarkerMap();
        Place(map, MapRows.Trees, 0);
        map.OnPutMapObj(BASETILEOBJ_KIND.TILEOBJ_NORMAL, MapRows.Trees, 4);
        // The two textures are taken from the map and identified by colour first, so the later
        // reference checks are known to mean fit and collision.
        var fits = map._texMoveTrue;
        var collides = map._texMoveErr;
        Assert.Equal((0, 200, 0), Rgb(fits));
        Assert.Equal((200, 0, 0), Rgb(collides));
        Assert.Same(fits, MarkerTexture(map));

        // Held over the first object: the collision texture; put down, it goes back where it last fitted.
        map.CheckPutBlock(1, map.m_pTakeObj!._vArea, BASETILEOBJ_KIND.TILEOBJ_NORMAL);
        // Trees are 2 by 2: the first covers blocks 0, 1, 10 and 11, and at block 1 the held one
        // would need 1, 2, 11 and 12, so the two share blocks 1 and 11.
        Assert.Same(collides, MarkerTexture(map));
        Assert.True(map.OnDownTakeMapObj(false));

        // Picked up again, it fits on its own blocks: the reused marker must not keep the last collision.
        map.CheckPutBlock(1, new Vector2(2, 2), BASETILEOBJ_KIND.TILEOBJ_NORMAL);
        map.OnTakeMapObj(TileFixture.Centre(map, 4), ground: true);
        // Taking the object has freed its blocks 4, 5, 14 and 15, so its own footprint does not
        // count as a collision.
        Assert.True(map.IsCanPut(4, map.m_pTakeObj!._vArea, BASETILEOBJ_KIND.TILEOBJ_NORMAL));
        Assert.Same(fits, MarkerTexture(map));

        // A held object off the grid shows a collision, not what the marker showed before.
        map.CheckPutBlock(-1, new Vector2(2, 2), BASETILEOBJ_KIND.TILEOBJ_NORMAL);
        Assert.Same(collides, MarkerTexture(map));
    }

    private static (int R, int G, int B) Rgb(Texture? texture)
    {
        // The marker textures have a single pixel, so the first one stands for the whole texture.
        var pixel = Assert.IsType<Texture2D>(texture).GetPixels()[0];
        return (pixel.r, pixel.g, pixel.b);
    }

    /// <summary>Puts a new object of the id at the block and down again.</summary>
    private static TileBaseObj Place(MapBaseTile map, uint id, int block)
    {
        map.OnPutMapObj(BASETILEOBJ_KIND.TILEOBJ_NORMAL, id, block);
        // The held object is fetched before the put-down, because afterwards nothing is held any
        // more. The put-down must succeed, so a test that places an object on taken blocks fails
        // here and not later.
        var held = map.GetMapTakeObj()!;
        Assert.True(map.OnDownTakeMapObj(false));
        return held;
    }

    [Fact]
    public void Numbers_fill_gaps_and_come_back_when_freed()
    {
        var map = EditMap();
        // Taking 0, 1 and 3 leaves a gap at 2. Asking with -1 gives the lowest free number, so 2
        // comes first and then 4. Passing true gives a number back, after which 1 is handed out
        // again.
        foreach (var n in new[] { 0, 1, 3 })
        {
            map.CheckObjNo(n, false);
        }

        Assert.Equal(2, map.CheckObjNo(-1, false));
        Assert.Equal(4, map.CheckObjNo(-1, false));
        Assert.Equal(1, map.CheckObjNo(1, true));
        Assert.Equal(1, map.CheckObjNo(-1, false));
    }

    [Fact]
    public void With_every_number_in_use_a_placement_is_refused()
    {
        var map = EditMap();
        for (var n = 0; n < MapBaseTile.MaxObjectNumbers; n++)
        {
            map.CheckObjNo(n, false);
        }

        // With 0 up to MaxObjectNumbers - 1 taken, a request gets -1, and OnPutMapObj turns that
        // into a warning with nothing held.
        Assert.Equal(-1, map.CheckObjNo(-1, false));
        using var log = EngineLog.Capture();
        map.OnPutMapObj(BASETILEOBJ_KIND.TILEOBJ_NORMAL, MapRows.Trees, 0);
        Assert.False(map.IsTakeObj());
        Assert.True(log.Contains(LogLevel.Warning, "object numbers are in use"));
        // The refused placement must not have added a number such as -1 to the ones in use.
        Assert.Equal(MapBaseTile.MaxObjectNumbers, map.ObjectNumbers.Distinct().Count());
    }

    [Fact]
    public void New_object_gets_parameters_name_and_blocks_on_put_down()
    {
        var map = EditMap();
        map.OnPutMapObj(BASETILEOBJ_KIND.TILEOBJ_NORMAL, MapRows.Barracks, 11);
        var held = map.GetMapTakeObj()!;
        // The Barracks row names three data fields, and each starts as "1".
        Assert.Equal(["1", "1", "1"], held.m_szParam![0].Data);
        Assert.Equal("TILEOBJ_NORMAL_0", held._sName);
        // A held object does not occupy its blocks yet: the flag is set at the put-down.
        Assert.Equal(0u, map.GetBlock(11)._nFlag);
        Assert.True(map.OnDownTakeMapObj(false));
        Assert.Same(held, map.GetMapEditSelObj());
        // Barracks at block 11 are 3 wide and 2 high, so their far corner is 11 + 2 + 10 = 23.
        // Each covered block points back to the anchor, as block 13 does to 11.
        Assert.Equal(1u, map.GetBlock(11 + 2 + 10)._nFlag);
        Assert.Equal(11, map.GetBlock(13)._nBindBlockNo);
    }

    [Fact]
    public void Taking_keeps_the_finger_offset_and_moving_follows_it()
    {
        var map = EditMap();
        var obj = Place(map, MapRows.Barracks, 11);
        // Block (3, 2): two columns and one row from the anchor (1, 1).
        var touched = TileFixture.Centre(map, 23);
        map.OnTakeMapObj(touched, ground: true);
        Assert.Same(obj, map.GetMapTakeObj());
        // The touch at (3, 2) minus the anchor (1, 1) gives the offset (2, 1), which keeps the
        // object from jumping to the finger when it is dragged by a corner.
        Assert.Equal((2, 1), (map._nTakeExX, map._nTakeExY));
        Assert.Equal(0u, map.GetBlock(11)._nFlag);
    }

    [Fact]
    public void A_colliding_move_keeps_the_last_fit_and_put_down_returns_there()
    {
        var map = EditMap();
        var wall = Place(map, MapRows.Trees, 0);
        var moved = Place(map, MapRows.Trees, 4);
        map.OnTakeMapObj(TileFixture.Centre(map, 4), ground: true);
        map.m_pTakeObj!._nBlockNo = 4;
        // Straight onto the first object's blocks: no fit.
        Assert.False(map.IsCanPut(1, moved._vArea, moved._nType));
        // Sets the block by hand as a drag would, although the object does not fit there. The last
        // fitting block stays 4, and the put-down uses that one.
        map.m_pTakeObj._nBlockNo = 1;
        Assert.Equal(4, moved._nLastBlockNo);
        Assert.True(map.OnDownTakeMapObj(false));
        Assert.Equal(4, moved._nBlockNo);
        // The failed move must not have taken over the blocks of the first object.
        Assert.Same(wall, map.GetBlock(0)._Blockobj);
    }

    [Fact]
    public void Put_down_with_delete_removes_even_where_it_fits()
    {
        var map = EditMap();
        map.OnPutMapObj(BASETILEOBJ_KIND.TILEOBJ_NORMAL, MapRows.Trees, 0);
        // False here means that the object is gone, not that it failed to fit: block 0 was free.
        // Its number is released as well.
        Assert.False(map.OnDownTakeMapObj(true));
        Assert.Empty(map.GetAllMapTileObj()!);
        Assert.Empty(map.ObjectNumbers);
    }

    [Fact]
    public void Turning_at_the_edge_fails_and_four_turns_come_back()
    {
        var map = EditMap();
        // Block 97 is column 7 of the last row, so the 3 by 1 wall ends at block 99. Turned, it
        // would need two more rows, so the turn is refused and angle, area and occupied blocks
        // stay as they were.
        var wall = Place(map, MapRows.Wall, 7 + 90);
        Assert.False(map.OnRotateSelObj());
        Assert.Equal((0f, new Vector2(3, 1)), (wall._fAngle, wall._vArea));
        Assert.Equal(1u, map.GetBlock(99)._nFlag);

        var other = Place(map, MapRows.Wall, 0);
        Assert.True(map.OnRotateSelObj());
        Assert.Equal((90f, new Vector2(1, 3)), (other._fAngle, other._vArea));
        // Together with the turn above these make 360 degrees, and the angle comes back as 0, not
        // 360, with the area swapped back to 3 by 1.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(map.OnRotateSelObj());
        }

        Assert.Equal((0f, new Vector2(3, 1)), (other._fAngle, other._vArea));
    }

    [Fact]
    public void Objects_of_zero_area_are_never_listed()
    {
        var map = EditMap();
        // The Flat row has width 0, so the object would cover no block and is not added to the
        // list.
        map.OnPutMapObj(BASETILEOBJ_KIND.TILEOBJ_NORMAL, MapRows.Flat, 0);
        Assert.Empty(map.GetAllMapTileObj()!);
    }

    [Fact]
    public void Look_up_of_an_absent_object_gives_a_fresh_record()
    {
        var map = EditMap();
        Place(map, MapRows.Trees, 0);
        // A normal object numbered 0 exists, but a bridge is asked for, so type and number must
        // both match. The fresh record also has number 0, so the number cannot tell whether the
        // look-up found anything.
        var fresh = map.OnGetMapTileByTypNo(BASETILEOBJ_KIND.TILEOBJ_BRIDGE, 0);
        Assert.DoesNotContain(fresh, map.GetAllMapTileObj()!);
        Assert.Equal(0, fresh._nNO);
    }

    [Fact]
    public void Parameter_changes_grow_the_lists()
    {
        var map = EditMap();
        var obj = Place(map, MapRows.Trees, 0);
        // The Trees row has no data fields, so index 2 lies past the end and the list grows to
        // three entries. A second write to the same index replaces the text instead of adding to
        // it.
        map.OnParamValueChg(2, "7");
        Assert.Equal(3, obj.m_szParam!.Count);
        Assert.Equal(["7"], obj.m_szParam[2].Data);
        map.OnParamValueChg(2, "8");
        Assert.Equal(["8"], obj.m_szParam[2].Data);
    }

    [Fact]
    public void Deleting_the_selection_frees_blocks_and_number()
    {
        var map = EditMap();
        Place(map, MapRows.Trees, 0);
        Assert.True(map.OnDelSelObj());
        Assert.Empty(map.GetAllMapTileObj()!);
        // Block 11 is the far corner of the 2 by 2 object at block 0, so its flag shows that the
        // whole area was freed and not just the anchor.
        Assert.Equal(0u, map.GetBlock(11)._nFlag);
        Assert.Empty(map.ObjectNumbers);
        // The deletion also cleared the selection, so a second one finds nothing to delete.
        Assert.False(map.OnDelSelObj());
    }
}

/*
 * Follows a placed map object through creation, loading, showing, hiding, culling and destruction.
 * Make passes a row and an InstantLoader to MapObjInterface.OnCreatMapObj; the row picks class and
 * template path, and the loader answers before returning, so instances can be checked without
 * waiting. Time passes only through Tick, which drives both the unloading of hidden objects and
 * the culling. The stacking tests change the static MapDiamondTile._fHalfDiaMapY and set it back
 * to 0 at their end.
 */
using System.Numerics;
using GameConfigData;
using Host.Engine;
using MapStageData;
using Vantor.Content;

namespace Quorvane.Maps.Tests;

public class MapObjInterfaceTests
{
    /// <summary>A loader whose template loads complete at once, counting them.</summary>
    private sealed class InstantLoader : AssetLoader
    {
        /// <summary>
        /// Counts requests, which tells a reused instance (still 1) from one that was dropped and
        /// loaded again (2).
        /// </summary>
        public int Loads { get; private set; }

        public override void LoadAsync<T>(string path, Action<T?> callback)
            where T : class
        {
            Loads++;
            var template = GameObject.CreateTemplate("template");
            // Three children give the stacking tests enough entries to see the step between
            // neighbours.
            for (var i = 0; i < 3; i++)
            {
                GameObject.CreateTemplate("child" + i).transform.SetParent(template.transform, worldPositionStays: false);
            }

            callback(template as T);
        }
    }

    private static MapTileObj_Config Row(uint id, uint maptype = 0) => new() { Id = id, Maptype = maptype, Resfolder = "Map/Test", Resname = "Obj", Width = 1, Height = 1 };

    /// <summary>
    /// Without a row, both the tile's _nID and the default row use id 1, so the two stay in
    /// agreement.
    /// </summary>
    private static MapObjInterface Make(InstantLoader loader, bool lazy, bool refresh, MapTileObj_Config? row = null, Action? created = null) =>
        MapObjInterface.OnCreatMapObj(new TileBaseObj { _nID = row?.Id ?? 1 }, row ?? Row(1), null, new Camera(), lazy, refresh, loader, created);

    [Fact]
    public void Template_path_and_class_come_from_the_row()
    {
        var loader = new InstantLoader();
        var plain = Make(loader, lazy: false, refresh: false);
        Assert.IsType<MapBaseObj>(plain);
        // The resource name is lowered, Obj to obj, while the folder keeps its case.
        Assert.Equal("Map/Test/prefab/obj.prefab", plain._strResPath);
        Assert.IsType<SubMapBaseObj>(Make(loader, false, false, Row(2, maptype: 1)));
        Assert.NotNull(plain._pLinkObj);
        Assert.True(plain._pLinkObj!.activeSelf);
    }

    [Fact]
    public void Lazy_objects_lose_their_instance_after_three_hidden_seconds()
    {
        var loader = new InstantLoader();
        var obj = Make(loader, lazy: true, refresh: true);
        Assert.Null(obj._pLinkObj);
        var shows = new List<object?>();
        obj.OnSetShow(true);
        Assert.NotNull(obj._pLinkObj);
        // Registering on an object already shown calls back at once with the current state, which
        // is the first true in the list below.
        obj.RegistShowCallBack((_, p) => shows.Add(p), null);
        Assert.Equal([true], shows);

        obj.OnSetShow(false);
        // Two hidden seconds stay under the limit, so showing again reuses the instance and Loads
        // remains 1.
        obj.Tick(2f);
        obj.OnSetShow(true);
        Assert.NotNull(obj._pLinkObj);
        Assert.Equal(1, loader.Loads);

        obj.OnSetShow(false);
        // Three seconds reach the limit exactly: the instance goes, and the next show has to load
        // a second time.
        obj.Tick(3f);
        Assert.Null(obj._pLinkObj);
        Assert.True(obj.IfCanDel);
        obj.OnSetShow(true);
        Assert.Equal(2, loader.Loads);
        // One call from registering and four from the switches; dropping the instance adds none.
        Assert.Equal([true, false, true, false, true], shows);
    }

    [Fact]
    public void Showing_the_current_state_does_nothing_and_creation_calls_back_once()
    {
        var loader = new InstantLoader();
        var created = 0;
        var obj = Make(loader, lazy: true, refresh: false, created: () => created++);
        var shows = 0;
        obj.RegistShowCallBack((_, _) => shows++, null);
        // The object already counts as shown, so this changes nothing and the callback stays
        // silent.
        obj.OnSetShow(true);
        Assert.Equal(0, shows);
        obj.OnSetShow(false);
        obj.Tick(5f);
        obj.OnSetShow(true);
        Assert.Equal(1, created);
    }

    [Fact]
    public void A_never_shown_object_can_be_deleted_and_a_late_load_after_destroy_is_ignored()
    {
        var obj = new MapBaseObj(null, null, null);
        Assert.True(obj.IfCanDel);
        obj.OnDestroy();
        // The template arrives after OnDestroy and must not create an instance that nobody would
        // remove.
        obj.OnLoadedOver(GameObject.CreateTemplate("late"));
        Assert.Null(obj._pLinkObj);
    }

    [Theory]
    [InlineData(0f, 12f)]
    [InlineData(180f, -12f)]
    public void Sub_map_children_stack_from_the_half_height(float roll, float first)
    {
        MapDiamondTile._fHalfDiaMapY = 10f;
        var obj = (SubMapBaseObj)Make(new InstantLoader(), false, false, Row(2, maptype: 1));
        obj.OnSetAngle(0f, 0f, roll);
        obj.OnSetPos(new Vector3(0f, 0f, -7f));
        var children = obj._pLinkObj!.transform.children;
        // The children lie at 12, 12.1 and 12.2; turned by 180 degrees, both start and step change
        // sign, giving -12, -12.1 and -12.2.
        var step = roll == 0f ? 0.1f : -0.1f;
        for (var i = 0; i < children.Count; i++)
        {
            Assert.Equal(first + (step * i), children[i].localPosition.Y, 4);
        }

        MapDiamondTile._fHalfDiaMapY = 0f;
    }

    [Fact]
    public void Team_markers_ignore_turns_and_stack_three_higher()
    {
        MapDiamondTile._fHalfDiaMapY = 10f;
        var marker = (SubMapBaseObj)Make(new InstantLoader(), false, false, Row(10000, maptype: 1));
        marker.OnSetAngle(0f, 0f, 180f);
        Assert.Equal(Vector3.Zero, marker.Angles);
        marker.OnSetPos(new Vector3(0f, 0f, -7f));
        // Id 10000 makes this a team marker: the turn is dropped, and its first child sits at 15
        // where an ordinary object with the same settings has 12.
        Assert.Equal(15f, marker._pLinkObj!.transform.GetChild(0).localPosition.Y, 4);
        MapDiamondTile._fHalfDiaMapY = 0f;
    }

    [Fact]
    public void Culling_shows_what_the_camera_sees()
    {
        var loader = new InstantLoader();
        var obj = Make(loader, lazy: false, refresh: true);
        // With refresh on, the object starts hidden, and a Tick after a move is what brings it
        // into line with the camera: shown at z 300, hidden at z -3000 behind it.
        Assert.False(obj._pLinkObj!.activeSelf);
        obj.OnSetPos(new Vector3(0f, 0f, 300f));
        obj.Tick(0.1f);
        Assert.True(obj._pLinkObj.activeSelf);
        obj.OnSetPos(new Vector3(0f, 0f, -3000f));
        obj.Tick(0.1f);
        Assert.False(obj._pLinkObj.activeSelf);
        obj.OnSwitchCull(false);
        obj.OnSetPos(new Vector3(0f, 0f, 300f));
        obj.Tick(0.1f);
        // With culling off, Tick leaves the state alone, so the object stays hidden although it is
        // back in view.
        Assert.False(obj._pLinkObj.activeSelf);
    }
}

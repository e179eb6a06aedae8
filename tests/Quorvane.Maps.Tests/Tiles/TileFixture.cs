/*
 * Builds the maps and serialized layouts that the tile tests start from. Sizes are in world units,
 * so a 50 by 50 map with side 5 has 10 by 10 blocks.
 */
using System.Numerics;
using MapStageData;

namespace Quorvane.Maps.Tests;

internal static class TileFixture
{
    public static MapBaseTile Square(uint width, uint height, float side = 5f, float tilt = 0f)
    {
        var map = new MapBaseTile(0f, side, tilt, null, null) { ConfigLookup = MapRows.Lookup };
        map.SetMapSize(width, height);
        return map;
    }

    /// <summary>
    /// Sets the lookup and the size on the map it is given and returns that same instance, keeping
    /// its own type so that tests can reach members of the derived map.
    /// </summary>
    public static T Sized<T>(T map, uint width, uint height)
        where T : MapBaseTile
    {
        map.ConfigLookup = MapRows.Lookup;
        map.SetMapSize(width, height);
        return map;
    }

    /// <summary>
    /// Each inner array becomes one parameter list, so [["5"], ["x", "y"]] gives two lists; with
    /// none given the item has no list at all.
    /// </summary>
    public static MapData_Config Item(uint no, int blockno, uint id, BASETILEOBJ_KIND type = BASETILEOBJ_KIND.TILEOBJ_NORMAL, float angle = 0f, params string[][] lists)
    {
        var item = new MapData_Config { No = no, Blockno = (uint)blockno, Id = id, Type = (uint)type, Angle = angle };
        foreach (var list in lists)
        {
            var sub = new MapData_Config.Types.subdata();
            sub.Data.AddRange(list);
            item.Data.Add(sub);
        }

        return item;
    }

    public static byte[] Layout(uint width, uint height, params MapData_Config[] items)
    {
        var layout = new MapData_Config_Data { Width = width, Height = height, Sceneno = 1 };
        layout.MapDataConfigItems.AddRange(items);
        return Google.Protobuf.MessageExtensions.ToByteArray(layout);
    }

    /// <summary>
    /// A one-block area makes the centre of the area the centre of the block, a point well away
    /// from the edges to use as a touch.
    /// </summary>
    public static Vector3 Centre(MapBaseTile map, int block) => map.OnCountObjPos(block, Vector2.One);
}

/*
 * Holds a small fixed table of map object rows that the tile tests use through ConfigLookup in
 * place of real configuration. Each row is picked for one property: its area, its page, its road
 * mark or its number of data fields. Block numbers in the tests are worked out from these areas,
 * so changing a width or height here changes what collides there.
 */
using GameConfigData;

namespace Quorvane.Maps.Tests;

/// <summary>A few map object rows by id, for the tile maps' row lookup.</summary>
internal static class MapRows
{
    public const uint Marker = 10000;
    public const uint Road = 20001;
    public const uint Barracks = 30001;
    public const uint Gate = 30002;
    public const uint Trees = 40001;
    public const uint Wall = 50001;
    public const uint Flat = 50002;
    public const uint Field = 50003;

    /// <summary>
    /// Widths and heights are in blocks, before any turn. Flat has width 0 for the zero-area case,
    /// Road carries the road mark that makes it a bridge, and the pages of Barracks and Gate are
    /// the ones a building grid skips.
    /// </summary>
    private static readonly Dictionary<uint, MapTileObj_Config> Rows = new()
    {
        [Marker] = Row(Marker, 1, 1, type: 1, maptype: 1, page: "标记", data: ["team"]),
        [10001] = Row(10001, 1, 1, type: 1, maptype: 1, page: "标记", data: ["team"]),
        [10002] = Row(10002, 1, 1, type: 1, maptype: 1, page: "标记", data: ["team"]),
        [Road] = Row(Road, 1, 3, type: 0, page: "道路", road: 1),
        [Barracks] = Row(Barracks, 3, 2, type: 1, page: "功能建筑", data: ["lv", "hp", "owner"]),
        [Gate] = Row(Gate, 2, 1, type: 1, page: "特殊建筑", data: ["hp"]),
        [Trees] = Row(Trees, 2, 2, type: 1, page: "装饰"),
        [Wall] = Row(Wall, 3, 1, type: 1, page: "装饰"),
        [Flat] = Row(Flat, 0, 2, type: 1, page: "装饰"),
        [Field] = Row(Field, 20, 20, type: 1, page: "装饰"),
    };

    /// <summary>
    /// Gives null for an id without a row, such as 99999, which is how the tests imitate a deleted
    /// object. Each call returns the same shared instance, so a test must not change a row.
    /// </summary>
    public static MapTileObj_Config? Lookup(uint id) => Rows.GetValueOrDefault(id);

    private static MapTileObj_Config Row(uint id, uint width, uint height, uint type = 1, uint maptype = 0, string page = "", uint road = 0, string[]? data = null)
    {
        var row = new MapTileObj_Config
        {
            Id = id,
            Width = width,
            Height = height,
            Type = type,
            Maptype = maptype,
            Page = page,
            Road = road,
            Resfolder = "Map/Test",
            Resname = "Obj" + id,
        };
        row.Data.AddRange(data ?? []);
        return row;
    }
}

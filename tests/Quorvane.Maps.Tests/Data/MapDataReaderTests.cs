/*
 * Feeds layouts built by TileFixture to the two map data parsers and checks what they keep: a
 * block to city table from one, a text of building positions from the other.
 */
using MapStageData;

namespace Quorvane.Maps.Tests;

public class MapDataReaderTests
{
    [Fact]
    public void Block_to_city_table_keeps_the_later_item_and_reads_bad_ids_as_0()
    {
        // Block 5 occurs twice, so city 9 overwrites 7. Block 6 holds text that is no number and
        // block 8 has no list; both still get an entry, with the value 0.
        var bytes = TileFixture.Layout(10, 20,
            TileFixture.Item(1, 5, 1, lists: [["7"]]),
            TileFixture.Item(2, 5, 1, lists: [["9"]]),
            TileFixture.Item(3, 6, 1, lists: [["x"]]),
            TileFixture.Item(4, 8, 1));
        var map = new MapData2DParser().OnReadData(bytes);
        Assert.Equal((10u, 20u), (map.MapWidth, map.MapHeight));
        Assert.Equal(9u, map.dicBlockCity[5]);
        Assert.Equal(0u, map.dicBlockCity[6]);
        Assert.Equal(0u, map.dicBlockCity[8]);
    }

    [Fact]
    public void Building_positions_text()
    {
        var parser = new MapDataReaderParser { ConfigLookup = MapRows.Lookup };
        var reader = parser.OnReadData(TileFixture.Layout(10, 10,
            TileFixture.Item(1, 12, MapRows.Barracks),
            TileFixture.Item(2, 40, MapRows.Gate),
            TileFixture.Item(3, 50, MapRows.Trees),
            TileFixture.Item(4, 13, MapRows.Barracks)));
        reader.CityId = 7;
        // The two barracks share one entry, which keeps the first one's place in the text but the
        // later block, 13 instead of 12. Trees are left out.
        Assert.Equal("7 Obj30001|13|Obj30002|40", reader.ToString());

        var empty = parser.OnReadData(TileFixture.Layout(10, 10, TileFixture.Item(1, 1, MapRows.Trees)));
        empty.CityId = 3;
        // Without buildings the city id and the space after it remain.
        Assert.Equal("3 ", empty.ToString());
    }
}

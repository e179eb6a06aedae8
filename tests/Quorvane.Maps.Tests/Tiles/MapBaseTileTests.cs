/*
 * Checks how MapBaseTile turns a ground size into numbered blocks, converts between positions and
 * blocks, and uses block flags to answer placement, walking and path questions. A block number is
 * column plus row times MapTileW, with row 0 at the lowest Z, and the expected numbers below are
 * read through that formula. The methods share no state: those that need a map build their own,
 * through TileFixture.Square or the constructor. Where occupancy matters, SetPutBlock writes the
 * flags first and the query under test then reads them.
 */
using System.Numerics;
using MapStageData;

namespace Quorvane.Maps.Tests;

public class MapBaseTileTests
{
    /// <summary>
    /// With 5-unit tiles, 23 / 5 = 4.6 becomes 5 columns and 10 / 5 gives 2 rows. Block 6 is column
    /// 1, row 1, so its corner lies at -11.5 + 5 = -6.5; at 60 degrees the row adds 5 / tan(60) =
    /// 2.8867514.
    /// </summary>
    [Theory]
    [InlineData(0f, -6.5f)]
    [InlineData(60f, -6.5f + 2.8867514f)]
    public void Sizing_rounds_part_blocks_up_and_centres_the_origin(float tilt, float cornerX)
    {
        var map = TileFixture.Square(23, 10, tilt: tilt);
        Assert.Equal((5, 2), (map.MapTileW, map.MapTileH));
        // The origin is minus half the requested size, not half of the rounded-up 25 units, so the
        // last column may reach past the ground's edge.
        Assert.Equal((-11.5f, -5f), (map.ZeroSizeX, map.ZeroSizeY));

        // Block 6 lies in row 1, which a tilt shifts right by one skew.
        var corner = map.BlockToPos(6, Vector2.One);
        Assert.Equal(cornerX, corner.X, 4);
        Assert.Equal((0.1f, 0f), (corner.Y, corner.Z));
    }

    /// <summary>
    /// Degree holds a distance in world units, not an angle: tile size over tan(tilt). A tilt of 0
    /// must give 0, since dividing by tan(0) would give infinity.
    /// </summary>
    [Theory]
    [InlineData(60f, 2.8867514f)]
    [InlineData(0f, 0f)]
    public void Tilt_sets_the_row_skew(float tilt, float degree)
    {
        var map = new MapBaseTile(0f, 5f, tilt, null, null);
        Assert.Equal(degree, map.Degree, 4);
    }

    /// <summary>
    /// The 5 by 2 grid starts at (-11.5, -5). Point (9, 4) gives 20.5 / 5 = 4 and 9 / 5 = 1, so
    /// block 4 + 5 = 9. Columns need their own range check: x = 14 falls in column 5, which in row
    /// 0 would otherwise read as block 5, the start of row 1.
    /// </summary>
    [Theory]
    // Just below the lowest row truncates toward zero into row 0.
    [InlineData(1f, -7f, 2)]
    [InlineData(-9f, -4f, 0)]
    [InlineData(9f, 4f, 9)]
    [InlineData(20f, 0f, -1)]
    [InlineData(14f, -4f, -1)]
    [InlineData(-17f, 0f, -1)]
    public void Point_to_block(float x, float z, int block)
    {
        var map = TileFixture.Square(23, 10);
        Assert.Equal(block, map.PosToBlock(new Vector3(x, 0f, z), Vector2.One));
    }

    /// <summary>
    /// u and v count tiles from the origin. An offset of 2.7 answers column 4, neither the
    /// truncated 2 nor the nearest 3, while exactly 2.5 stays at 2. Swapping in PosToBlock or plain
    /// rounding would therefore break callers that pass centres.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 0f, 4, 0)]
    [InlineData(2.5f, 0f, 2, 0)]
    [InlineData(0f, 3.9f, 0, 5)]
    public void Centre_to_block_rounds_its_own_way(float u, float v, int column, int row)
    {
        var map = TileFixture.Square(50, 50);
        var pos = new Vector3(map.ZeroSizeX + (u * 5f), 0f, map.ZeroSizeY + (v * 5f));
        Assert.Equal(column + (row * map.MapTileW), map.CenterPosToBlock(pos, Vector2.One));
    }

    /// <summary>
    /// The answer depends on the kind being placed and the flags already on the block. A bridge
    /// accepts a bare block or the river flag 4, whereas a normal object is refused by that same 4.
    /// </summary>
    [Theory]
    [InlineData(BASETILEOBJ_KIND.TILEOBJ_BRIDGE, 4u, true)]
    [InlineData(BASETILEOBJ_KIND.TILEOBJ_BRIDGE, 0u, true)]
    [InlineData(BASETILEOBJ_KIND.TILEOBJ_BRIDGE, 1u, false)]
    [InlineData(BASETILEOBJ_KIND.TILEOBJ_BRIDGE, 16u, false)]
    [InlineData(BASETILEOBJ_KIND.TILEOBJ_MASK, 1u, true)]
    [InlineData(BASETILEOBJ_KIND.TILEOBJ_MASK, 16u, false)]
    [InlineData(BASETILEOBJ_KIND.TILEOBJ_NORMAL, 0u, true)]
    [InlineData(BASETILEOBJ_KIND.TILEOBJ_NORMAL, 4u, false)]
    [InlineData(BASETILEOBJ_KIND.TILEOBJ_OBSTACLE, 8u, false)]
    public void Placement_answer_by_kind(BASETILEOBJ_KIND kind, uint flag, bool free)
    {
        var map = TileFixture.Square(10, 10);
        Assert.Equal(free ? BASETILEFLAG_KIND.TILEFLAG_FREE : BASETILEFLAG_KIND.TILEFLAG_OVER, map.CheckKindPutBlock(kind, flag));
    }

    [Fact]
    public void Removing_lifts_only_what_the_kind_owns()
    {
        var map = TileFixture.Square(10, 10);
        map.SetPutBlock(0, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_MASK, false);
        map.SetPutBlock(0, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL, false);
        // Mask and normal object share block 0, yet the flag reads 1, the value a normal object
        // leaves.
        Assert.Equal(1u, map.GetBlock(0)._nFlag);
        map.SetPutBlock(0, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL, true);
        Assert.Equal(0u, map.GetBlock(0)._nFlag);
        Assert.Equal(-1, map.GetBlock(0)._nBindBlockNo);

        map.SetPutBlock(1, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_RIVER, false);
        map.SetPutBlock(1, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_BRIDGE, false);
        // River contributes 4 and bridge 8, so 12 shows that the bits are combined. Taking the
        // bridge away must clear only its 8, or the river beneath would vanish with it.
        Assert.Equal(12u, map.GetBlock(1)._nFlag);
        Assert.Equal(1, map.GetBlock(1)._nBindBlockNo);
        map.SetPutBlock(1, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_BRIDGE, true);
        Assert.Equal(4u, map.GetBlock(1)._nFlag);
    }

    /// <summary>
    /// A zero area turns the meaning of the result round: true reports that the anchor block is
    /// taken, false that it is free. With a real area, true means the object fits.
    /// </summary>
    [Fact]
    public void A_zero_area_answers_whether_the_anchor_collides()
    {
        var map = TileFixture.Square(10, 10);
        Assert.False(map.IsCanPut(0, Vector2.Zero, BASETILEOBJ_KIND.TILEOBJ_NORMAL));
        map.SetPutBlock(0, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL, false);
        Assert.True(map.IsCanPut(0, Vector2.Zero, BASETILEOBJ_KIND.TILEOBJ_NORMAL));
        Assert.False(map.IsCanPut(0, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL));
        // Block 1 ends row 0 of this 2 by 2 grid, so a width of 2 meets either occupied block 0 or
        // the grid's edge.
        Assert.False(map.IsCanPut(1, new Vector2(2, 1), BASETILEOBJ_KIND.TILEOBJ_NORMAL));
    }

    [Fact]
    public void Free_block_search_rings_out_from_the_point()
    {
        var map = TileFixture.Square(50, 50);
        var centre = TileFixture.Centre(map, 55);
        Assert.Equal(55, map.FindCanPutBlock(centre, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL, true));
        map.SetPutBlock(55, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL, false);
        // First ring, first side: the row above, from the left.
        Assert.Equal(64, map.FindCanPutBlock(centre, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL, true));

        var small = TileFixture.Square(15, 15);
        small.SetPutBlock(4, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL, false);
        // On a 3 by 3 grid with the centre taken the search answers -1, although the eight blocks
        // around it are free.
        Assert.Equal(-1, small.FindCanPutBlock(TileFixture.Centre(small, 4), Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL, true));
    }

    [Fact]
    public void Walk_test_takes_empty_and_bridge_blocks()
    {
        var map = TileFixture.Square(20, 20);
        map.SetPutBlock(1, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL, false);
        map.SetPutBlock(2, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_RIVER, false);
        map.SetPutBlock(2, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_BRIDGE, false);
        Assert.True(map.CanWalk(0, 0));
        Assert.False(map.CanWalk(1, 0));
        Assert.True(map.CanWalk(2, 0));
        // Column 4 is off this 4 by 4 grid; without a column check, 4 + 0 * 4 would name the first
        // block of row 1.
        Assert.False(map.CanWalk(4, 0));
        Assert.False(map.IsRoad(0, 0));
    }

    [Fact]
    public void Path_between_positions()
    {
        var map = new MapBaseTile(0f, 5f, 0f, null, null) { ConfigLookup = MapRows.Lookup };
        map.OnCreatPathFind();
        map.SetMapSize(50, 50);
        var target = TileFixture.Centre(map, 99) + new Vector3(1f, 0f, 1f);
        // Start and target both lie inside block 99, so the path is the exact target alone, not
        // the block's centre.
        Assert.Equal([target], map.PathFind(target - new Vector3(0.5f, 0f, 0.5f), target, 100));

        // Walls off column 5 in rows 0 to 8, leaving block 95 in the top row as the only way
        // across.
        for (var row = 0; row < 9; row++)
        {
            map.SetPutBlock(5 + (row * 10), Vector2.One, BASETILEOBJ_KIND.TILEOBJ_OBSTACLE, false);
        }

        var path = map.PathFind(TileFixture.Centre(map, 0), TileFixture.Centre(map, 9), 10000);
        Assert.NotNull(path);
        Assert.Equal(TileFixture.Centre(map, 9), path[^1]);
        // Block 94 sits left of the gap at 95. Requiring it rules out a diagonal step from 84 to
        // 95 that cuts the wall's corner.
        Assert.Contains(TileFixture.Centre(map, 94), path);
        Assert.Null(map.PathFind(TileFixture.Centre(map, 0), new Vector3(500f, 0f, 0f), 100));
    }

    /// <summary>
    /// 5121 / 5 rounds up to 1025 blocks a side, 1,050,625 in total, where 5120 would give exactly
    /// 1024 by 1024. The value 4,000,000,000 also exceeds int.MaxValue, so the check has to come
    /// before any narrowing to int.
    /// </summary>
    [Theory]
    [InlineData(4_000_000_000u, 10u)]
    [InlineData(100_000u, 100_000u)]
    [InlineData(5121u, 5121u)]
    public void Hostile_sizes_are_refused_before_allocating(uint width, uint height)
    {
        var map = new MapBaseTile(0f, 5f, 0f, null, null);
        Assert.Throws<MapLayoutException>(() => map.SetMapSize(width, height));
        var error = Assert.Throws<MapLayoutException>(() => map.OnReadData(TileFixture.Layout(width, height)));
        Assert.Contains("blocks", error.Message);
        // A refused size leaves the map as it was, with no columns set.
        Assert.Equal(0, map.MapTileW);
    }

    [Fact]
    public void Bytes_that_are_not_a_layout_fail_clearly()
    {
        var map = new MapBaseTile(0f, 5f, 0f, null, null);
        // Assert.Throws matches the exact type, so a parser's own exception must be translated
        // before it leaves OnReadData.
        Assert.Throws<MapLayoutException>(() => map.OnReadData([0xFF, 0xFF, 0xFF]));
    }

    /// <summary>
    /// Indices depend on the vertex count and the offset only; the vertices here are all zero. A
    /// polygon of n corners gives n - 2 triangles, so the hexagon yields 4, built by stepping
    /// inwards from both ends, with 4 added to each index.
    /// </summary>
    [Fact]
    public void Triangles_of_a_quad_and_a_hexagon()
    {
        var quad = new Vector3[4];
        Assert.Equal([3, 1, 0, 3, 2, 1], MapBaseTile.CreatAllTriangle(quad, 0));
        Assert.Equal([9, 5, 4, 9, 8, 5, 8, 6, 5, 8, 7, 6], MapBaseTile.CreatAllTriangle(new Vector3[6], 4));
    }

    [Fact]
    public void Screen_points_meet_the_ground_plane_and_the_view_test_uses_the_map_camera()
    {
        // The camera looks straight down from height 50, so the middle pixel (400, 300) must meet
        // the plane at x = 0, z = 0, whatever the plane's height.
        var camera = new Host.Engine.Camera { position = new Vector3(0f, 50f, 0f), rotation = MapMath.Euler(90f, 0f, 0f) };
        camera.SetPixelSize(800, 600);
        var map = new MapBaseTile(0f, 5f, 0f, null, camera);
        var centre = map.GetGroundPosition(new Vector3(400f, 300f, 0f), 2f);
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(2f, centre.Y, 3);
        Assert.Equal(0f, centre.Z, 3);
        var right = map.GetGroundPosition(new Vector3(800f, 300f, 0f), 0f);
        Assert.True(right.X > 10f, $"the right edge meets the ground at {right}");
        Assert.True(map.IsInView(Vector3.Zero));
        Assert.False(map.IsInView(new Vector3(500f, 0f, 0f)));
    }
}

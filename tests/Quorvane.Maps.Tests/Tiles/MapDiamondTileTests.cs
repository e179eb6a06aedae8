/*
 * Checks the geometry of MapDiamondTile with worked numbers: the size of one diamond, the way from
 * a point to a block number and back, and the centre of an area. The default grid is 20 by 20 with
 * side 5, which gives 4 by 4 blocks numbered row by row, block 0 having its left corner at the far
 * left of the map.
 */
using System.Numerics;
using MapStageData;

namespace Quorvane.Maps.Tests;

public class MapDiamondTileTests
{
    private static MapDiamondTile Grid(uint size = 20, float hper = 0.5f) =>
        TileFixture.Sized(new MapDiamondTile(0f, 5f, hper, null, null), size, size);

    [Fact]
    public void Side_5_grid_is_centred_on_the_origin()
    {
        var map = Grid();
        // The half diagonals are 2.236068 and 4.472136, the roots of 5 and 20, so their squares
        // add up to the side 5 squared. Four blocks of half width 4.472136 to the left of the
        // origin give the start at -17.888544.
        Assert.Equal(2.236068f, map.HalfSubH, 5);
        Assert.Equal(4.472136f, map.HalfSubW, 5);
        Assert.Equal((4, 4), (map.MapTileW, map.MapTileH));
        Assert.Equal(-17.888544f, map.ZeroSizeX, 4);
        Assert.Equal(0f, map.ZeroSizeY);
    }

    /// <summary>
    /// Block 0 is centred at x -13.416. One column adds (4.472, -2.236) and one row adds (4.472,
    /// 2.236), so block 5, column 1 of row 1, is centred at (-4.472, 0). A point just past the left
    /// corner still counts as block 0, while z 9 is above the top corner at 8.944 and gives -1.
    /// </summary>
    [Theory]
    [InlineData(-4.472136f, 0f, 5)]
    [InlineData(-17.9f, 0f, 0)]
    [InlineData(17.5f, 0f, 15)]
    [InlineData(0f, 9f, -1)]
    [InlineData(-8.944272f, -2.236068f, 1)]
    public void Point_to_block_under_the_point(float x, float z, int block)
    {
        // The 3 by 3 area does not shift the result: the answer is the block under the point
        // itself.
        Assert.Equal(block, Grid().PosToBlock(new Vector3(x, 0f, z), new Vector2(3, 3)));
    }

    [Fact]
    public void Block_to_left_corner_and_centre_of_area()
    {
        var map = Grid();
        var corner = map.BlockToPos(5, Vector2.One);
        Assert.Equal(-8.944272f, corner.X, 4);
        Assert.Equal(0.1f, corner.Y, 5);
        Assert.Equal(0f, corner.Z, 5);
        // Two columns and one row move the centre from the left corner by 1.5 half widths in x and
        // by minus half of one half height in z.
        var centre = map.OnCountObjPos(5, new Vector2(2, 1));
        Assert.Equal(-8.944272f + (4.472136f * 1.5f), centre.X, 4);
        Assert.Equal(2.236068f * -0.5f, centre.Z, 4);
    }

    [Fact]
    public void Half_sizes_follow_the_last_sized_grid_and_hper_is_fixed()
    {
        var map = TileFixture.Sized(new MapDiamondTile(0f, 5f, 0.8f, null, null), 100, 100);
        // These two are read through the type, not the instance, so they belong to the grid sized
        // last and have to be read before another one is sized.
        Assert.Equal(14.9071f, MapDiamondTile._fHalfDiaMapY, 3);
        Assert.Equal(29.8142f, MapDiamondTile._fHalfDiaMapX, 3);
        // The ratio 0.8 passed to the constructor leaves the half width at the value that 0.5
        // gives.
        Assert.Equal(4.472136f, map.HalfSubW, 5);
    }
}

/*
 * Checks the battle rules that MapBattleTile adds to the grid: who counts as an enemy, which
 * blocks a unit can walk to or strike, how paths are cut short, and which meshes show those
 * ranges. Grid builds a fresh 10 by 10 map, B turns column and row into a block number, and Unit
 * loads a layout and then creates its objects. Range and path methods return block numbers, which
 * the drawing methods take as input. The drawn areas stay on the map between calls, so the last
 * two methods depend on the order of their calls.
 */
using System.Numerics;
using MapStageData;

namespace Quorvane.Maps.Tests;

public class MapBattleTileTests
{
    /// <summary>
    /// ConfigLookup and the path finder are set up before the size, and 50 / 5 gives 10 columns and
    /// rows. Several checks below rely on that width by using b % 10 and b / 10.
    /// </summary>
    private static MapBattleTile Grid()
    {
        var map = new MapBattleTile(0f, 5f, 0.5f, null, null) { ConfigLookup = MapRows.Lookup };
        map.OnCreatPathFind();
        map.SetMapSize(50, 50);
        return map;
    }

    private static int B(MapBattleTile map, int c, int r) => c + (r * map.MapTileW);

    /// <summary>
    /// The layout repeats Grid's 50 by 50 size, so block numbers worked out beforehand still hold
    /// after loading.
    /// </summary>
    private static void Unit(MapBattleTile map, int block, uint id)
    {
        map.OnReadData(TileFixture.Layout(50, 50, TileFixture.Item(0, block, id)));
        map.OnCreatMapLayerObj();
    }

    [Theory]
    [InlineData(10001u, 2, true)]
    [InlineData(10001u, -1, false)]
    [InlineData(10002u, -1, true)]
    [InlineData(10004u, 2, false)]
    public void Sides_of_units(uint id, int attack, bool enemy)
    {
        var map = Grid();
        // An id without a configuration row cannot be placed, so the check runs on an empty block,
        // which must not count as an enemy.
        if (MapRows.Lookup(id) is null)
        {
            Assert.False(map.CheckIsEnemy(true, 0, attack));
            return;
        }

        Unit(map, 0, id);
        Assert.Equal(enemy, map.CheckIsEnemy(true, 0, attack));
    }

    /// <summary>
    /// With no steps and no attack range, the own block appears in the attack list and not in the
    /// move list.
    /// </summary>
    [Fact]
    public void Standing_still_answers_only_the_own_block()
    {
        var map = Grid();
        var (move, attack) = map.OnCountWalkAndAtk(55, 0, 0, false);
        Assert.Empty(move);
        Assert.Equal([55], attack);
    }

    [Fact]
    public void Walk_two_attack_one_on_an_empty_grid()
    {
        var map = Grid();
        var no = B(map, 5, 5);
        var (move, attack) = map.OnCountWalkAndAtk(no, 2, 1, false);
        // Two steps in four directions cover 1 + 4 + 8 = 13 blocks, the start included. One more
        // step of attack adds the ring at distance 3, which has 4 * 3 = 12 blocks and fits inside
        // the grid.
        Assert.Equal(13, move.Count);
        Assert.Contains(no, move);
        Assert.Equal(12, attack.Count);
        Assert.All(attack, b => Assert.Equal(3, Math.Abs((b % 10) - 5) + Math.Abs((b / 10) - 5)));

        // The last argument limits the attack list to blocks holding a target, so an empty grid
        // leaves nothing.
        var (_, checkedAttack) = map.OnCountWalkAndAtk(no, 2, 1, true);
        Assert.Empty(checkedAttack);
    }

    [Fact]
    public void An_enemy_within_reach_joins_the_attack_list()
    {
        var map = Grid();
        Unit(map, B(map, 5, 5), 10000);
        Unit(map, B(map, 6, 5), 10001);
        var (move, attack) = map.OnCountWalkAndAtk(B(map, 5, 5), 2, 1, true);
        // Block 56 is one step away and would be walkable if empty. Being occupied by an enemy, it
        // moves from the walk list to the attack list.
        Assert.Contains(B(map, 6, 5), attack);
        Assert.DoesNotContain(B(map, 6, 5), move);
    }

    [Fact]
    public void Reach_to_neighbours_and_walk_paths()
    {
        var map = Grid();
        Assert.Equal((true, 0, 0), map.CanWalkTo(0, 1, 3, 100));
        map.SetPutBlock(1, Vector2.One, BASETILEOBJ_KIND.TILEOBJ_NORMAL, false);
        // An occupied neighbour turns the last number to 1; a free one leaves both numbers at 0.
        Assert.Equal((false, 0, 1), map.CanWalkTo(0, 1, 3, 100));
        var path = map.GetAllWalkPath(B(map, 0, 5), B(map, 9, 5), 3, 10000);
        // The path includes its starting block, so three steps give four entries, from column 0 to
        // column 3.
        Assert.Equal(4, path.Count);
        Assert.Equal(B(map, 0, 5), path[0]);
        Assert.Equal(B(map, 3, 5), path[^1]);
        // The target is already within the attack range of 1, so the unit succeeds without moving
        // and its path is just its own block.
        var (ok, next) = map.OnFindMovePath(B(map, 4, 4), B(map, 5, 4), 3, 1);
        Assert.True(ok);
        Assert.Equal([B(map, 4, 4)], next);
    }

    [Fact]
    public void A_walk_past_the_grid_takes_the_whole_path()
    {
        var map = Grid();
        var whole = map.GetAllWalkPath(B(map, 0, 5), B(map, 9, 5), 1000, 10000);
        Assert.Equal(10, whole.Count);
        // A limit of int.MaxValue must behave like any limit beyond the path's length. Adding one
        // for the starting block would overflow to a negative count, so such a sum has to be
        // avoided or capped.
        Assert.Equal(whole, map.GetAllWalkPath(B(map, 0, 5), B(map, 9, 5), int.MaxValue, 10000));
        Assert.Equal((true, 9, 0), map.CanWalkTo(B(map, 0, 5), B(map, 9, 5), int.MaxValue, 10000));
        var (ok, path) = map.OnFindMovePath(B(map, 0, 5), B(map, 9, 5), int.MaxValue, 1);
        Assert.True(ok);
        // With an attack range of 1 the unit stops one block short, at column 8, instead of
        // entering the target's block.
        Assert.Equal(whole[..^1], path);
    }

    [Fact]
    public void Free_neighbour_never_names_a_block_off_the_grid()
    {
        var map = Grid();
        // Column 0 has no column - 1: the number 19 (the previous row's last block) must not be answered.
        var no = B(map, 0, 2);
        // Block 20 borders 10, 21 and 30, none of which is in the given list. With null there is
        // no such restriction, and the next row's block 30 is answered.
        Assert.Equal(-1, map.OnFindMoveBlock(no, [B(map, 9, 1)]));
        Assert.Equal(B(map, 0, 3), map.OnFindMoveBlock(no, null));
    }

    [Fact]
    public void Moving_a_unit_moves_its_flags()
    {
        var map = Grid();
        Unit(map, 0, 10000);
        // Moving to the block the unit stands on, or to 500 when the last block is 99, is refused
        // and leaves the unit able to move afterwards.
        Assert.False(map.OnMoveTileObj(0, 0, 0));
        Assert.False(map.OnMoveTileObj(0, 500, 0));
        Assert.True(map.OnMoveTileObj(0, 11, 0));
        Assert.Equal(0u, map.GetBlock(0)._nFlag);
        Assert.Equal(1u, map.GetBlock(11)._nFlag);
        Assert.NotNull(map.GetBlock(11)._Blockobj);
    }

    /// <summary>
    /// The pattern's top line is the highest row, and hits are listed by column from the left, top
    /// to bottom within a column. X or 2 marks the unit's cell and is not hit; in "12\nX1" the 2
    /// does so, placing the hits at (4, 5) and (5, 4). Cells off the grid are dropped, so the ring
    /// around (0, 0) keeps three of eight.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "010\n1X1\n010", new[] { 4, 5, 5, 6, 5, 4, 6, 5 })]
    [InlineData(5, 5, "1", new[] { 5, 5 })]
    [InlineData(5, 5, "11\n2", new[] { 5, 6, 6, 6 })]
    [InlineData(0, 0, "111\n1X1\n111", new[] { 0, 1, 1, 1, 1, 0 })]
    [InlineData(9, 9, "X11\n111", new[] { 9, 8 })]
    [InlineData(9, 0, "11\n1X", new[] { 8, 1, 8, 0, 9, 1 })]
    [InlineData(5, 5, "12\nX1", new[] { 4, 5, 5, 4 })]
    public void Pattern_cells_around_a_unit(int column, int row, string pattern, int[] cells)
    {
        var map = Grid();
        var blocks = map.OnCountSpirit(B(map, column, row), pattern);
        Assert.Equal(cells, blocks.SelectMany(b => new[] { b % 10, b / 10 }).ToArray());
    }

    [Fact]
    public void Objects_stand_on_bridges_of_the_battle_grid()
    {
        var map = Grid();
        Assert.Equal(BASETILEFLAG_KIND.TILEFLAG_FREE, map.CheckKindPutBlock(BASETILEOBJ_KIND.TILEOBJ_NORMAL, 8));
        Assert.Equal(BASETILEFLAG_KIND.TILEFLAG_OVER, map.CheckKindPutBlock(BASETILEOBJ_KIND.TILEOBJ_NORMAL, 1));
        map.OnReadData(TileFixture.Layout(50, 50, TileFixture.Item(9, 3, MapRows.Road, BASETILEOBJ_KIND.TILEOBJ_NORMAL)));
        var road = map.GetAllMapTileObj()![^1];
        // The layout stores this item as NORMAL, but its configuration row is a road, and the
        // loaded object becomes a BRIDGE that units can stand on.
        Assert.Equal((BASETILEOBJ_KIND.TILEOBJ_BRIDGE, 0), (road._nType, road._nNO));
    }

    [Fact]
    public void Walk_path_pieces_follow_the_neighbours()
    {
        var map = Grid();
        HashSet<int> path = [B(map, 2, 2), B(map, 3, 2)];
        // The two flags mark the first and last block of the path. Both pieces start at U 0.75 and
        // differ by 0.25 in V, so swapping the flags would pick the wrong part of the texture.
        Assert.Equal(new Vector2(0.75f, 0f), map.OnGetWalkUV(B(map, 2, 2), path, true, false)![0]);
        Assert.Equal(new Vector2(0.75f, 0.25f), map.OnGetWalkUV(B(map, 3, 2), path, false, true)![0]);
    }

    [Fact]
    public void Outline_of_one_block_and_of_an_L()
    {
        var map = Grid();
        var one = new HashSet<int> { B(map, 5, 5) };
        // A lone block has no neighbour in the set, so none of its four sides or corners may be
        // left out.
        Assert.Equal(4, Enumerable.Range(0, 4).Count(f => map.OnGetForWardVert(f, 5, 5, one, 4.47f, 8.94f) is not null));
        Assert.Equal(4, map.OnGetcornerVert(5, 5, one, 4.47f, 8.94f).Count);

        // At the bend (6, 5): an outer piece at its bottom corner and an inner one at its top corner,
        // which starts at the third corner of the top rhombus (turning the texture).
        var l = new HashSet<int> { B(map, 5, 5), B(map, 6, 5), B(map, 6, 6) };
        var bend = map.OnGetcornerVert(6, 5, l, 4.47f, 8.94f);
        Assert.Equal(2, bend.Count);
        // The inner piece follows the outer one in the list, and its first vertex lies 2 * 4.47 =
        // 8.94 below the block's top edge.
        Assert.Equal(map.HalfSubH - (2f * 4.47f), bend[1].Vertices[0].Z, 4);
    }

    [Fact]
    public void Ranges_twice_with_the_same_material_reuse_the_attack_object()
    {
        var map = Grid();
        map.OnShowWalkAndAtk(true, [1, 2], [3], "move", "atk");
        var first = map.AttackArea;
        // Only the attack material changes between the second and third call, which shows that the
        // material name decides whether the object is reused or replaced.
        map.OnShowWalkAndAtk(true, [1, 2], [3], "move", "atk");
        Assert.Same(first, map.AttackArea);
        map.OnShowWalkAndAtk(true, [1, 2], [3], "move", "atk2");
        Assert.NotSame(first, map.AttackArea);
        Assert.Equal("atk2", map.AttackArea!.name);
        // An empty pattern has no cells to draw, so no object is returned.
        Assert.Null(map.OnShowSpirit(true, 0, "", "p"));
    }

    [Fact]
    public void Mask_covers_every_block_outside_the_ranges()
    {
        var map = Grid();
        map.OnShowWalkAndAtk(true, [1], [2], "move", "atk");
        // Hiding the mask also clears the move area left by OnShowWalkAndAtk, and null block lists
        // are accepted for this.
        map.OnShowMaskArea(false, null, null, "mask", "edge");
        Assert.Null(map.MoveArea);

        map.OnShowMaskArea(true, [0, 1], [2], "mask", "edge");
        Assert.NotNull(map.MoveArea);
        var chunk = map.m_szSubBlockMesh[0].GetComponent<MapMeshRenderer>()!;
        // Blocks 0, 1 and 2 stay uncovered, so 97 of 100 blocks are masked with four vertices
        // each, 388 in total, all in the first chunk.
        Assert.Equal((100 - 3) * 4, chunk.mesh!.vertexCount);
        map.OnShowMaskArea(false, null, null, "mask", "edge");
        // Hiding switches the chunk object off but keeps it in m_szSubBlockMesh.
        Assert.False(map.m_szSubBlockMesh[0].activeSelf);
    }
}

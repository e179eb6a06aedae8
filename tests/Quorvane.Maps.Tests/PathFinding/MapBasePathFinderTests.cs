/*
 * Checks the grid path finder from its results down to its nodes. Most tests draw a GridFixture,
 * call Find and compare the thinned path, which leaves out the start cell; others drive
 * StartFindPath and Step by hand and read the open list, node pool and parent links between steps.
 * Entering a road cell costs 10 and another cell 30, and several expected paths rest on that
 * ratio. The open list and line drawing are also tested alone.
 */
using MapStageData;

namespace Quorvane.Maps.Tests;

public class MapBasePathFinderTests
{
    [Fact]
    public void Same_cell_and_cells_outside_give_no_path()
    {
        var grid = new GridFixture("....", "....");
        Assert.Empty(grid.Find(1, 1, 1, 1));
        // The grid is 4 wide, so x runs from 0 to 3 and 4 is already outside.
        Assert.Empty(grid.Find(0, 0, 4, 0));
        Assert.Empty(grid.Find(-1, 0, 2, 0));
    }

    [Fact]
    public void Open_ground_answers_the_goal_alone()
    {
        var grid = new GridFixture(".....", ".....", ".....");
        // When the straight line is free, no corner is needed and the path holds only the goal.
        Assert.Equal([(4, 2)], grid.Find(0, 0, 4, 2));
    }

    [Fact]
    public void A_diagonal_line_step_past_a_blocked_corner_fails_the_straight_test()
    {
        // The line (0,0)->(1,1) steps diagonally; corner (1,0) is blocked.
        var grid = new GridFixture(".#", "..");
        Assert.False(grid.Finder.CanWalkStraight(0, 0, 1, 1));
        Assert.Equal([(0, 1), (1, 1)], grid.Find(0, 0, 1, 1));
    }

    [Fact]
    public void Wall_with_a_gap_gives_a_thinned_four_connected_path()
    {
        var grid = new GridFixture(
            ".....",
            "####.",
            ".....");
        // The start (0,0) is left out but the first step (1,0) stays, even though it lies in the
        // middle of the straight run along row 0.
        var path = grid.Find(0, 0, 0, 2);
        Assert.Equal((0, 2), path[^1]);
        // The run along row 0 and row 2 is reduced to its ends.
        Assert.Equal([(1, 0), (4, 0), (4, 2), (0, 2)], path);
    }

    [Fact]
    public void Enclosed_goal_leads_to_the_nearest_expanded_cell()
    {
        var grid = new GridFixture(
            ".....",
            "...#.",
            "..#.#",
            "...#.");
        var path = grid.Find(0, 0, 3, 2);
        // (3,2) is walled in on its four sides; the closest cells the search can expand lie 2 steps away.
        var last = path[^1];
        // An unreachable goal gives a path to the closest cell rather than none; closeness is
        // counted in steps along the axes.
        Assert.Equal(2, Math.Abs(last.X - 3) + Math.Abs(last.Y - 2));
    }

    [Fact]
    public void A_walled_in_goal_beside_open_ground_leads_to_the_one_closest_cell()
    {
        var grid = new GridFixture(
            ".....##.",
            ".......#",
            ".......#");
        // Cell (6,1) is 2 steps from the goal (7,0), while (5,1), (6,2) and (4,0) are each 3 away,
        // so the answer is unique.
        Assert.Equal((6, 1), grid.Find(0, 0, 7, 0)[^1]);
    }

    [Fact]
    public void A_road_round_the_blocked_straight_way_is_taken_over_a_shorter_way_off_it()
    {
        var grid = new GridFixture(
            ".....",
            "..#..",
            "..#..",
            "rrrrr");
        // Over row 0 the way is 6 cells at 30, or 180. By the road it is 8 cells, five at 10 and
        // three at 30, or 140, so the longer way wins.
        var path = grid.Find(0, 1, 4, 1);
        Assert.Equal([(0, 2), (0, 3), (4, 3), (4, 1)], path);
    }

    [Fact]
    public void A_second_search_on_one_finder_finds_what_a_fresh_finder_finds()
    {
        string[] rows = [".....", "####.", "....."];
        var grid = new GridFixture(rows);
        grid.Find(0, 0, 0, 2);
        // Costs, parents or closed cells left from the first search would make this differ from
        // the fresh finder.
        Assert.Equal(new GridFixture(rows).Find(0, 2, 0, 0), grid.Find(0, 2, 0, 0));
    }

    [Fact]
    public void A_search_that_uses_up_its_node_pool_stops_at_the_nearest_cell()
    {
        // The two blocked cells shut in the goal and also spoil the last diagonal step of the
        // straight line, so the node search has to run.
        var grid = new GridFixture(10, 10, (x, z) => (x, z) is (8, 9) or (9, 8), maxNode: 5);
        var (x, y) = grid.Find(0, 0, 9, 9)[^1];

        // Five nodes reach two steps from the start at most: 16 steps short of the goal.
        Assert.Equal(16, (9 - x) + (9 - y));
    }

    [Theory]
    [InlineData(new[] { 50, 10, 40, 20, 30 })]
    [InlineData(new[] { 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 2, 7, 7, 1, 9, 3, 3 })]
    public void The_open_list_pops_in_ascending_cost(int[] costs)
    {
        var heap = new AStarNodeHeap();
        for (var i = 0; i < costs.Length; i++)
        {
            // The heuristic cost is left at 0, so F reads back the pushed costG; repeated values
            // such as 7, 7 must both come out again.
            heap.PushNode(new AStarNode { index = i, costG = costs[i] });
        }

        var popped = new List<int>();
        while (!heap.IsEmpty())
        {
            popped.Add(heap.PopBest().F);
        }

        Assert.Equal(costs.Order(), popped);
    }

    [Fact]
    public void A_step_limit_of_one_expands_only_the_start()
    {
        var grid = new GridFixture("..#..", "..#..", ".....");
        // After one step the neighbours are open, but the nearest node is still the start, which a
        // path leaves out.
        Assert.Empty(grid.Find(0, 0, 4, 0, stepLimit: 1));
    }

    [Fact]
    public void Neighbours_open_left_then_up_then_down_then_right()
    {
        var grid = new GridFixture("...", ".#.", "...");
        // Force A*: the goal's straight line is blocked by the centre.
        grid.Finder.StartFindPath(1, 0, 1, 2);
        grid.Finder.Step(1);
        // Above the start lies the edge and below it the blocked centre, so left and right remain.
        // Their costs are equal, so the heap's list still shows the order in which they were
        // pushed.
        var opened = grid.Finder._heapOpen!._nodeList.Select(n => (n.x, n.y)).ToList();
        Assert.Equal([(0, 0), (2, 0)], opened);
    }

    [Fact]
    public void Nodes_read_from_the_finder_follow_the_search_they_come_from()
    {
        // The road makes a later parent cheaper than the first one, so costs are lowered during the search.
        var grid = new GridFixture(
            ".....",
            "..#..",
            "..#..",
            "rrrrr");
        var finder = grid.Finder;
        var path = grid.Find(0, 1, 4, 1);

        var nearest = finder._nearestNode!;
        Assert.Equal((4, 1), (nearest.x, nearest.y));
        var chain = new List<AStarNode>();
        // The walk runs from goal to start, the only node in the chain without a parent, and
        // checks the cost of entering the cell at each link: 10 on row 3, 30 elsewhere.
        for (var node = nearest; node.parent is not null; node = node.parent)
        {
            chain.Add(node);
            Assert.Equal(node.parent.costG + (grid.CanWalk(node.x, node.y) && node.y == 3 ? 10 : 30), node.costG);
        }

        Assert.Equal((0, 1), (chain[^1].parent!.x, chain[^1].parent!.y));
        Assert.Equal(path[^1], (chain[0].x, chain[0].y));
        // The lookup by index must return the same object, not an equal copy, since lowering a
        // cost changes the node in place.
        Assert.Same(nearest, finder._heapOpen!.FindNode(nearest.index));

        var pool = finder._astarNodes!;
        // Only the first _curNode entries belong to this search. An index is x + y * width, so
        // cell (4,1) has 9, and costH depends on the cell and the goal alone.
        for (var i = 0; i < finder._curNode; i++)
        {
            Assert.Equal(pool[i].x + (pool[i].y * grid.Width), pool[i].index);
            Assert.Equal(MapBasePathFinder.CalcHCost(pool[i].x, pool[i].y, 4, 1), pool[i].costH);
        }

        // A node expanded by hand becomes the parent of the cell it opens.
        finder.StartFindPath(0, 1, 4, 1);
        var start = finder._nearestNode!;
        // Right after StartFindPath the nearest node is the start, with cost 0, so the opened cell
        // (1,1) costs 30.
        finder.ExpandSuccessor(1, 1, start);
        Assert.Same(start, finder._heapOpen.FindNode(1, 1)?.parent);
        Assert.Equal(30, finder._heapOpen.FindNode(1, 1)!.costG);
    }

    [Fact]
    public void A_cell_closed_by_hand_is_not_opened()
    {
        var grid = new GridFixture("...", ".#.", "...");
        var finder = grid.Finder;
        finder.StartFindPath(1, 0, 1, 2);
        // Index 0 is cell (0,0), the left neighbour of the start. It is closed after the search
        // begins and before its first step, so only (2,0) opens.
        finder.SetNodeInClose(0, true);
        finder.Step(1);
        Assert.Equal([(2, 0)], finder._heapOpen!._nodeList.Select(n => (n.x, n.y)));
    }

    [Fact]
    public void Calls_before_init_or_after_destroy_find_nothing()
    {
        var finder = new MapBasePathFinder();
        finder.StartFindPath(0, 0, 1, 1);
        // An unprepared finder reports the search as finished, so a loop that waits for true still
        // ends.
        Assert.True(finder.Step(1));
        Assert.Empty(finder.GetFindPath());
        finder.SetNodeInClose(0, true);
        Assert.False(finder.IsNodeInClose(0));

        var grid = new GridFixture("...");
        grid.Finder.Destroy();
        Assert.Empty(grid.Find(0, 0, 2, 0));
    }

    /// <summary>
    /// The expected cells are flattened x, y pairs with both ends included; a line of no length
    /// gives its one cell.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 1, new[] { 0, 0, 1, 0, 2, 1, 3, 1 })]
    [InlineData(0, 0, 1, 3, new[] { 0, 0, 0, 1, 1, 2, 1, 3 })]
    [InlineData(2, 2, 2, 2, new[] { 2, 2 })]
    [InlineData(0, 0, 2, 2, new[] { 0, 0, 1, 1, 2, 2 })]
    [InlineData(3, 0, 4, 3, new[] { 3, 0, 3, 1, 4, 2, 4, 3 })]
    [InlineData(0, 3, 3, 0, new[] { 0, 3, 1, 2, 2, 1, 3, 0 })]
    public void Bresenham_lines(int x1, int y1, int x2, int y2, int[] cells)
    {
        var list = new List<Vector2D>();
        MapBasePathFinder.LineBresenham(x1, y1, x2, y2, list);
        Assert.Equal(cells, list.SelectMany(p => new[] { p.x, p.y }).ToArray());
    }

    [Fact]
    public void Costs_do_not_wrap_on_a_large_grid()
    {
        // A serpentine corridor: more than 1092 axis steps (30 each) would wrap a 16-bit cost.
        const int width = 60;
        const int height = 41;
        // Odd rows are walls with one gap, at x 59 in rows 1, 5, 9 and at x 0 in rows 3, 7, 11, so
        // each wall forces a full crossing.
        var grid = new GridFixture(width, height, (x, z) => z % 2 == 1 && (z % 4 == 1 ? x != width - 1 : x != 0), maxNode: 100000);
        var path = grid.Find(0, 0, 0, height - 1, stepLimit: 1_000_000);
        Assert.Equal((0, height - 1), path[^1]);
        var walked = 0;
        var (px, py) = (0, 0);
        // The path holds only the ends of straight runs, so adding the axis distances between them
        // restores the real step count.
        foreach (var (x, y) in path)
        {
            walked += Math.Abs(x - px) + Math.Abs(y - py);
            (px, py) = (x, y);
        }

        Assert.True(walked > 1092, $"the corridor is {walked} steps");
        // 20 crossings of 59 steps and 40 steps down make 1220, or 36600 in cost, above the signed
        // 16-bit maximum of 32767.
        Assert.Equal((20 * (width - 1)) + (height - 1), walked);
    }
}

/*
 * Builds small walkability grids for the path finder tests, from text rows or from a function, and
 * binds a MapBasePathFinder to them through query callbacks. Find then runs a whole search and
 * returns the path as plain pairs.
 */
using MapStageData;

namespace Quorvane.Maps.Tests;

/// <summary>A grid drawn as text rows ('#' blocked, 'r' road, anything else open), row 0 first, with a finder bound to it.</summary>
internal sealed class GridFixture
{
    private readonly bool[,] _blocked;
    private readonly bool[,] _road;

    public GridFixture(params string[] rows)
    {
        Height = rows.Length;
        // The first row sets the width; a shorter row below would throw when indexed.
        Width = rows[0].Length;
        _blocked = new bool[Width, Height];
        _road = new bool[Width, Height];
        for (var z = 0; z < Height; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                _blocked[x, z] = rows[z][x] == '#';
                _road[x, z] = rows[z][x] == 'r';
            }
        }

        Finder = new MapBasePathFinder();
        Finder.SetQueryCanWalk(CanWalk);
        // CanWalk comes first because it also checks the bounds, which keeps the road lookup
        // inside its array.
        Finder.SetQueryIsRoad((x, z) => CanWalk(x, z) && _road[x, z]);
        Finder.Init(10000, Width, Height);
    }

    /// <summary>
    /// This form sets no road query and lets the caller limit the node pool.
    /// </summary>
    public GridFixture(int width, int height, Func<int, int, bool> blocked, int maxNode)
    {
        Width = width;
        Height = height;
        _blocked = new bool[width, height];
        _road = new bool[width, height];
        for (var z = 0; z < height; z++)
        {
            for (var x = 0; x < width; x++)
            {
                _blocked[x, z] = blocked(x, z);
            }
        }

        Finder = new MapBasePathFinder();
        Finder.SetQueryCanWalk(CanWalk);
        Finder.Init(maxNode, width, height);
    }

    public int Width { get; }

    public int Height { get; }

    public MapBasePathFinder Finder { get; }

    /// <summary>
    /// The bounds are tested before the array is read, so cells outside simply count as blocked.
    /// </summary>
    public bool CanWalk(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height && !_blocked[x, z];

    public List<(int X, int Y)> Find(int x1, int y1, int x2, int y2, int stepLimit = 100000)
    {
        Finder.StartFindPath(x1, y1, x2, y2);
        // Step returns true once the search is over; when the limit ends the loop earlier, the
        // path is whatever the finder has reached so far.
        for (var i = 0; i < stepLimit && !Finder.Step(1); i++)
        {
        }

        return Finder.GetFindPath().Select(p => (p.x, p.y)).ToList();
    }
}

using MapStageData;

namespace Quorvane.Maps.Bench;

/// <summary>
/// A square grid with a fixed share of blocked cells and a fixed list of start and goal pairs between
/// open cells, searched by the A* finder and by a plain Dijkstra over the same cells. With roads, a
/// street every few cells each way, as a city's blocks lie, is open and cheaper to walk; the pairs
/// stay the same.
/// </summary>
public sealed class PathGrid
{
    public const int Size = 512;
    public const double ObstacleShare = 0.3;
    public const int PairCount = 64;
    public const int RoadSpacing = 8;

    private readonly bool[] _blocked;
    private readonly bool[] _road;
    private readonly bool _roads;
    private readonly (int X1, int Y1, int X2, int Y2)[] _pairs;
    private readonly MapBasePathFinder _finder = new();
    private readonly int[] _distance;
    private readonly PriorityQueue<int, int> _queue = new();

    public PathGrid(bool roads = false, int seed = 7)
    {
        var random = new Random(seed);
        _blocked = new bool[Size * Size];
        for (var i = 0; i < _blocked.Length; i++)
        {
            _blocked[i] = random.NextDouble() < ObstacleShare;
        }

        _pairs = new (int, int, int, int)[PairCount];
        for (var i = 0; i < PairCount; i++)
        {
            _pairs[i] = (OpenCell(random), 0, 0, 0);
            var (x1, y1) = Split(_pairs[i].X1);
            var (x2, y2) = Split(OpenCell(random));
            _pairs[i] = (x1, y1, x2, y2);
        }

        _road = new bool[Size * Size];
        if (roads)
        {
            for (var i = 0; i < _road.Length; i++)
            {
                var (x, z) = Split(i);
                _road[i] = x % RoadSpacing == 0 || z % RoadSpacing == 0;
                _blocked[i] &= !_road[i];
            }
        }

        _finder.SetQueryCanWalk(CanWalk);
        // A grid without roads answers as the maps without any do: a constant, which costs the search no lookup.
        _roads = roads;
        _finder.SetQueryIsRoad(roads ? IsRoad : (_, _) => false);
        _finder.Init(Size * Size, Size, Size);
        _distance = new int[Size * Size];
    }

    public int Pairs => PairCount;

    /// <summary>The share of cells that are road.</summary>
    public double RoadShare => _road.Count(r => r) / (double)_road.Length;

    public bool CanWalk(int x, int z) => (uint)x < Size && (uint)z < Size && !_blocked[x + (z * Size)];

    public bool IsRoad(int x, int z) => (uint)x < Size && (uint)z < Size && _road[x + (z * Size)];

    /// <summary>Runs every pair through A* to the end; answers the summed path points so the work is not dropped.</summary>
    public int AStarAll()
    {
        var points = 0;
        foreach (var (x1, y1, x2, y2) in _pairs)
        {
            _finder.StartFindPath(x1, y1, x2, y2);
            while (!_finder.Step(1))
            {
            }

            points += _finder.GetFindPath().Count;
        }

        return points;
    }

    /// <summary>Plain Dijkstra with the finder's step cost (cheaper onto a road) for every pair; answers the summed costs.</summary>
    public long DijkstraAll()
    {
        long total = 0;
        foreach (var (x1, y1, x2, y2) in _pairs)
        {
            total += Dijkstra(x1 + (y1 * Size), x2 + (y2 * Size));
        }

        return total;
    }

    private int Dijkstra(int start, int goal)
    {
        Array.Fill(_distance, int.MaxValue);
        _queue.Clear();
        _distance[start] = 0;
        _queue.Enqueue(start, 0);
        while (_queue.TryDequeue(out var cell, out var cost))
        {
            if (cell == goal)
            {
                return cost;
            }

            if (cost > _distance[cell])
            {
                continue;
            }

            var (x, z) = Split(cell);
            Relax(x, z, x - 1, z, cost);
            Relax(x, z, x, z + 1, cost);
            Relax(x, z, x, z - 1, cost);
            Relax(x, z, x + 1, z, cost);
        }

        return -1;
    }

    private void Relax(int fromX, int fromZ, int x, int z, int cost)
    {
        if (!CanWalk(x, z))
        {
            return;
        }

        var next = x + (z * Size);
        var reached = cost + (_roads ? MapBasePathFinder.CalcGCost(fromX, fromZ, x, z, false, _road[next]) : 30);
        if (reached < _distance[next])
        {
            _distance[next] = reached;
            _queue.Enqueue(next, reached);
        }
    }

    private int OpenCell(Random random)
    {
        while (true)
        {
            var cell = random.Next(Size * Size);
            if (!_blocked[cell])
            {
                return cell;
            }
        }
    }

    private static (int X, int Y) Split(int cell) => (cell % Size, cell / Size);
}

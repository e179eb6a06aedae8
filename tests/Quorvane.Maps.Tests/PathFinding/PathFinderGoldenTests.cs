using MapStageData;

namespace Quorvane.Maps.Tests;

/// <summary>
/// Every path of a fixed set of searches on a large random grid, folded into one hash per case. The
/// open list's tie order decides between equally cheap paths, so any change to how the search keeps
/// or orders its nodes shows here even where every path stays equally short.
/// </summary>
public class PathFinderGoldenTests
{
    private const int Size = 256;
    private const int Pairs = 64;

    [Theory]
    [InlineData(Size * Size, 100_000, false, 0xE5AB9025220E343BUL)]
    [InlineData(10_000, 100_000, false, 0xB74C85767FD51C60UL)]
    [InlineData(Size * Size, 1_500, false, 0xDAB8C7EEC2FCBFC2UL)]
    [InlineData(Size * Size, 100_000, true, 0x98A45343D6A2EF72UL)]
    public void Paths_on_a_random_grid_stay_exactly_as_they_are(int maxNode, int stepLimit, bool roads, ulong expected)
    {
        var state = 0x9E3779B97F4A7C15UL;
        var blocked = new bool[Size * Size];
        var road = new bool[Size * Size];
        for (var i = 0; i < blocked.Length; i++)
        {
            blocked[i] = Next(ref state) % 10 < 3;
            road[i] = roads && !blocked[i] && Next(ref state) % 10 < 2;
        }

        bool CanWalk(int x, int z) => (uint)x < Size && (uint)z < Size && !blocked[x + (z * Size)];
        var finder = new MapBasePathFinder();
        finder.SetQueryCanWalk(CanWalk);
        finder.SetQueryIsRoad((x, z) => (uint)x < Size && (uint)z < Size && road[x + (z * Size)]);
        finder.Init(maxNode, Size, Size);

        var hash = 0xCBF29CE484222325UL;
        for (var pair = 0; pair < Pairs; pair++)
        {
            var (x1, y1) = OpenCell(ref state, blocked);
            var (x2, y2) = OpenCell(ref state, blocked);
            finder.StartFindPath(x1, y1, x2, y2);
            for (var step = 0; step < stepLimit && !finder.Step(1); step++)
            {
            }

            var path = finder.GetFindPath();
            Fold(ref hash, path.Count);
            foreach (var point in path)
            {
                Fold(ref hash, point.x);
                Fold(ref hash, point.y);
            }
        }

        Assert.Equal(expected, hash);
    }

    private static (int X, int Y) OpenCell(ref ulong state, bool[] blocked)
    {
        while (true)
        {
            var cell = (int)(Next(ref state) % (ulong)blocked.Length);
            if (!blocked[cell])
            {
                return (cell % Size, cell / Size);
            }
        }
    }

    private static ulong Next(ref ulong state)
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }

    private static void Fold(ref ulong hash, int value)
    {
        hash ^= (uint)value;
        hash *= 0x100000001B3UL;
    }
}

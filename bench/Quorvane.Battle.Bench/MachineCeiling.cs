namespace Quorvane.Battle.Bench;

/// <summary>
/// The machine's own ceiling: work that shares nothing between threads, no memory traffic beyond
/// a small per-thread block and no allocation, so its scaling is what the cores give when nothing
/// in the program holds them back.
/// </summary>
internal static class MachineCeiling
{
    private const int BlockLength = 4096;

    [ThreadStatic]
    private static uint[]? t_block;

    /// <summary>One unit of work, about as long as a slice of a battle step; answers a value so it is not optimised away.</summary>
    public static int Unit()
    {
        var block = t_block ??= new uint[BlockLength];
        uint state = (uint)Environment.CurrentManagedThreadId | 1u;
        for (int round = 0; round < 16; round++)
        {
            for (int i = 0; i < block.Length; i++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                block[i] += state;
            }
        }

        return (int)(block[state % BlockLength] & 1);
    }
}

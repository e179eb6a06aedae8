namespace Quorvane.Battle.Bench;

/// <summary>
/// The machine's own ceilings: work that shares nothing between threads and allocates nothing, so
/// its scaling is what the machine gives when nothing in the program holds the threads back. Each
/// unit loads the machine in one way, so that the battles' loss can be set beside the one that shows it.
/// </summary>
internal static class MachineCeiling
{
    private const int BlockLength = 4096;

    // Twice a warm battle world's heap, more than a core's own cache holds: every step of the walk
    // goes out to the cache that all cores share.
    private const int WalkLength = 1 << 18;

    [ThreadStatic]
    private static uint[]? t_block;

    [ThreadStatic]
    private static int[]? t_walk;

    /// <summary>
    /// One chain of dependent steps over a small per-thread block, about as long as a slice of a battle
    /// step: what a core does alone. Answers a value so it is not optimised away.
    /// </summary>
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

    /// <summary>
    /// Four such chains side by side: as many instructions in flight as busy code keeps, so threads
    /// whose cores share execution units slow each other, which the one chain, waiting on itself, hides.
    /// </summary>
    public static int WideUnit()
    {
        var block = t_block ??= new uint[BlockLength];
        uint a = (uint)Environment.CurrentManagedThreadId | 1u;
        uint b = a * 0x9E3779B9u;
        uint c = b * 0x9E3779B9u;
        uint d = c * 0x9E3779B9u;
        for (int round = 0; round < 16; round++)
        {
            for (int i = 0; i < block.Length; i += 4)
            {
                a ^= a << 13;
                b ^= b << 13;
                c ^= c << 13;
                d ^= d << 13;
                a ^= a >> 17;
                b ^= b >> 17;
                c ^= c >> 17;
                d ^= d >> 17;
                a ^= a << 5;
                b ^= b << 5;
                c ^= c << 5;
                d ^= d << 5;
                block[i] += a;
                block[i + 1] += b;
                block[i + 2] += c;
                block[i + 3] += d;
            }
        }

        return (int)(block[(a ^ b ^ c ^ d) % BlockLength] & 1);
    }

    /// <summary>A walk of dependent reads through a per-thread block of one cycle in random order: the shared cache's ceiling.</summary>
    public static int WalkUnit()
    {
        var walk = t_walk ??= RandomCycle(WalkLength, Environment.CurrentManagedThreadId);
        int at = 0;
        for (int i = 0; i < 1 << 16; i++)
        {
            at = walk[at];
        }

        return at & 1;
    }

    // Sattolo's shuffle: a single cycle through every entry, so the walk never settles into a short loop.
    private static int[] RandomCycle(int length, int seed)
    {
        var next = new int[length];
        for (int i = 0; i < length; i++)
        {
            next[i] = i;
        }

        var random = new Random(seed);
        for (int i = length - 1; i > 0; i--)
        {
            int j = random.Next(i);
            (next[i], next[j]) = (next[j], next[i]);
        }

        return next;
    }
}

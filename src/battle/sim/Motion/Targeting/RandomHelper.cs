using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Per-frame generators for the battle jobs, seeded from the real-time clock.</summary>
public static class RandomHelper
{
    /// <summary>A new generator seeded with the real time since start-up in whole milliseconds.</summary>
    public static RandomData Instance => FromSeconds(Time.realtimeSinceStartup);

    /// <summary>
    /// The generator for a clock reading. A reading below 1 ms would give seed 0, whose xorshift
    /// sequence stays 0; <see cref="RandomData.Seeded"/> replaces that seed.
    /// </summary>
    public static RandomData FromSeconds(double seconds) => RandomData.Seeded((uint)(seconds * 1000.0));
}

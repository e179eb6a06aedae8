using System.Diagnostics;
using System.Runtime;

namespace Quorvane.Bench;

/// <summary>Runs a workload until the code the measurement will run is optimised.</summary>
internal static class WarmUp
{
    private static readonly TimeSpan Window = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// Tiered compilation recompiles a workload's methods for several seconds, and the rate can sit
    /// on a plateau meanwhile, so the rate cannot say when it is done: the unit runs in windows of half
    /// a second until the JIT compiles nothing in three windows in a row, or until
    /// <paramref name="limit"/>. Answers the time it took.
    /// </summary>
    public static TimeSpan UntilSteady(Action unit, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var total = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        int quiet = 0;
        while (quiet < 3 && total.Elapsed < limit)
        {
            var window = Stopwatch.StartNew();
            while (window.Elapsed < Window)
            {
                unit();
            }

            long now = JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }

        return total.Elapsed;
    }
}

using System.Diagnostics;
using Quorvane.BattleLogic;

namespace Quorvane.Battle.Bench;

/// <summary>Battles (or other units of work) in a row on a number of threads at once, with what the collector cost meanwhile.</summary>
internal static class ParallelRun
{
    public readonly record struct Figures(
        int Threads,
        double BattlesPerSecond,
        double CollectionsPerThousandBattles,
        double Gen2PerThousandBattles,
        double PauseShare);

    public static Figures Measure(int threads, TimeSpan duration, byte[] deploy) =>
        Measure(threads, duration, () => HeadlessBattleBenchmark.Play(deploy));

    /// <summary>Units of work in a row on each of <paramref name="threads"/> threads for the same time; answers units per second.</summary>
    public static Figures Measure(int threads, TimeSpan duration, Func<int> unit)
    {
        var counts = new long[threads];
        var workers = new Thread[threads];

        // Every thread warms its own world before the clock starts.
        using var ready = new Barrier(threads + 1);
        for (int t = 0; t < threads; t++)
        {
            int slot = t;
            workers[t] = new Thread(() =>
            {
                unit();
                ready.SignalAndWait();
                counts[slot] = RunFor(duration, unit).Units;
            });
            workers[t].Start();
        }

        ready.SignalAndWait();
        int collections = GC.CollectionCount(0);
        int gen2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var watch = Stopwatch.StartNew();
        foreach (var worker in workers)
        {
            worker.Join();
        }

        watch.Stop();
        double battles = counts.Sum();
        return new Figures(
            threads,
            battles / watch.Elapsed.TotalSeconds,
            (GC.CollectionCount(0) - collections) * 1000.0 / battles,
            (GC.CollectionCount(2) - gen2) * 1000.0 / battles,
            (GC.GetTotalPauseDuration() - pause) / watch.Elapsed);
    }

    public static (long Battles, long Steps, TimeSpan Elapsed) RunFor(TimeSpan duration, byte[] deploy)
    {
        var (battles, steps, elapsed) = RunFor(duration, () => HeadlessBattleBenchmark.Play(deploy));
        return (battles, steps, elapsed);
    }

    /// <summary>Units in a row for <paramref name="duration"/>: how many, the sum of what they answered, and the time taken.</summary>
    public static (long Units, long Sum, TimeSpan Elapsed) RunFor(TimeSpan duration, Func<int> unit)
    {
        long units = 0;
        long sum = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < duration)
        {
            sum += unit();
            units++;
        }

        return (units, sum, watch.Elapsed);
    }
}

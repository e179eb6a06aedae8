using System.Diagnostics;
using Quorvane.BattleLogic;

namespace Quorvane.Battle.Bench;

/// <summary>Battles in a row on a number of threads at once, with what the collector cost meanwhile.</summary>
internal static class ParallelRun
{
    public readonly record struct Figures(
        int Threads,
        double BattlesPerSecond,
        double CollectionsPerThousandBattles,
        double Gen2PerThousandBattles,
        double PauseShare);

    public static Figures Measure(int threads, TimeSpan duration, byte[] deploy)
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
                HeadlessBattleBenchmark.Play(deploy);
                ready.SignalAndWait();
                counts[slot] = RunFor(duration, deploy).Battles;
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
        long battles = 0;
        long steps = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < duration)
        {
            steps += HeadlessBattleBenchmark.Play(deploy);
            battles++;
        }

        return (battles, steps, watch.Elapsed);
    }
}

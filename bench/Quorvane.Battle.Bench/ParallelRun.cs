using System.Diagnostics;
using Quorvane.BattleLogic;

namespace Quorvane.Battle.Bench;

/// <summary>Battles (or other units of work) in a row on a number of threads at once, with what the collector cost meanwhile.</summary>
internal static class ParallelRun
{
    public readonly record struct Figures(int Threads, double Units, TimeSpan Elapsed, int Collections, int Gen2, TimeSpan Pause)
    {
        public double BattlesPerSecond => Units / Elapsed.TotalSeconds;

        public double CollectionsPerThousandBattles => Collections * 1000.0 / Units;

        public double Gen2PerThousandBattles => Gen2 * 1000.0 / Units;

        public double PauseShare => Pause / Elapsed;

        public static Figures operator +(Figures a, Figures b) =>
            new(b.Threads, a.Units + b.Units, a.Elapsed + b.Elapsed, a.Collections + b.Collections, a.Gen2 + b.Gen2, a.Pause + b.Pause);
    }

    /// <summary>
    /// Two kinds of work in turn on the same <paramref name="threads"/> threads, each for
    /// <paramref name="duration"/> in all, in <paramref name="slices"/> slices that all threads start
    /// and end together: both meet the same load from other processes even when that load changes
    /// within the measurement, and the threads keep their warm worlds from slice to slice.
    /// </summary>
    public static (Figures First, Figures Second) MeasureInTurn(int threads, TimeSpan duration, int slices, Func<int> first, Func<int> second)
    {
        var slice = duration / slices;
        var counts = new long[threads];
        var workers = new Thread[threads];
        using var turn = new Barrier(threads + 1);
        for (int t = 0; t < threads; t++)
        {
            int slot = t;
            workers[t] = new Thread(() =>
            {
                // Each thread warms its own world before the first slice.
                first();
                second();
                for (int i = 0; i < 2 * slices; i++)
                {
                    turn.SignalAndWait();
                    counts[slot] = RunFor(slice, i % 2 == 0 ? first : second).Units;
                    turn.SignalAndWait();
                }
            });
            workers[t].Start();
        }

        Figures a = default;
        Figures b = default;
        for (int i = 0; i < 2 * slices; i++)
        {
            turn.SignalAndWait();
            int collections = GC.CollectionCount(0);
            int gen2 = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            var watch = Stopwatch.StartNew();
            turn.SignalAndWait();
            watch.Stop();
            var figures = new Figures(
                threads,
                counts.Sum(),
                watch.Elapsed,
                GC.CollectionCount(0) - collections,
                GC.CollectionCount(2) - gen2,
                GC.GetTotalPauseDuration() - pause);
            if (i % 2 == 0)
            {
                a += figures;
            }
            else
            {
                b += figures;
            }
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        return (a, b);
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

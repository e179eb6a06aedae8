using System.Diagnostics;
using Quorvane.Bench;

namespace Quorvane.Battle.Bench;

/// <summary>Battles (or other units of work) in a row on a number of threads at once, with what the collector cost meanwhile.</summary>
internal static class ParallelRun
{
    /// <summary>
    /// Units done on <paramref name="Threads"/> threads (or processes) in <paramref name="Elapsed"/>,
    /// the CPU time those threads got meanwhile, and what the collector cost.
    /// </summary>
    public readonly record struct Figures(int Threads, double Units, TimeSpan Elapsed, double CpuSeconds, int Collections, int Gen2, TimeSpan Pause)
    {
        public double BattlesPerSecond => Units / Elapsed.TotalSeconds;

        /// <summary>Units per second of CPU the threads got: how fast the work runs while it runs.</summary>
        public double UnitsPerCpuSecond => Units / CpuSeconds;

        /// <summary>The share of the wall time the threads were on a core.</summary>
        public double CpuShare => CpuSeconds / (Threads * Elapsed.TotalSeconds);

        public double CollectionsPerThousandBattles => Collections * 1000.0 / Units;

        public double Gen2PerThousandBattles => Gen2 * 1000.0 / Units;

        public double PauseShare => Pause / Elapsed;

        public static Figures operator +(Figures a, Figures b) =>
            new(b.Threads, a.Units + b.Units, a.Elapsed + b.Elapsed, a.CpuSeconds + b.CpuSeconds, a.Collections + b.Collections, a.Gen2 + b.Gen2, a.Pause + b.Pause);
    }

    /// <summary>
    /// Kinds of work in turn on the same <paramref name="threads"/> threads, each for
    /// <paramref name="duration"/> in all, in <paramref name="slices"/> slices that all threads start
    /// and end together: all kinds meet the same load from other processes even when that load
    /// changes within the measurement, and the threads keep their warm worlds from slice to slice.
    /// Answers the figures of each kind, in the order given.
    /// </summary>
    public static Figures[] MeasureInTurn(int threads, TimeSpan duration, int slices, params Func<int>[] kinds)
    {
        var slice = duration / slices;
        var counts = new long[threads];
        var cpu = new double[threads];
        var workers = new Thread[threads];
        int turns = kinds.Length * slices;
        using var turn = new Barrier(threads + 1);
        for (int t = 0; t < threads; t++)
        {
            int slot = t;
            workers[t] = new Thread(() =>
            {
                // Each thread warms its own world before the first slice.
                foreach (var kind in kinds)
                {
                    kind();
                }

                for (int i = 0; i < turns; i++)
                {
                    turn.SignalAndWait();
                    (counts[slot], _, _, cpu[slot]) = RunFor(slice, kinds[i % kinds.Length]);
                    turn.SignalAndWait();
                }
            });
            workers[t].Start();
        }

        var figures = new Figures[kinds.Length];
        for (int i = 0; i < turns; i++)
        {
            turn.SignalAndWait();
            int collections = GC.CollectionCount(0);
            int gen2 = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            var watch = Stopwatch.StartNew();
            turn.SignalAndWait();
            watch.Stop();
            figures[i % kinds.Length] += new Figures(
                threads,
                counts.Sum(),
                watch.Elapsed,
                cpu.Sum(),
                GC.CollectionCount(0) - collections,
                GC.CollectionCount(2) - gen2,
                GC.GetTotalPauseDuration() - pause);
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        return figures;
    }

    public static (long Battles, long Steps, TimeSpan Elapsed, double CpuSeconds) RunFor(TimeSpan duration, byte[] deploy) =>
        RunFor(duration, () => HeadlessBattleBenchmark.Play(deploy));

    /// <summary>
    /// Units in a row on this thread for <paramref name="duration"/>: how many, the sum of what they
    /// answered, the time taken and the CPU time the thread got meanwhile.
    /// </summary>
    public static (long Units, long Sum, TimeSpan Elapsed, double CpuSeconds) RunFor(TimeSpan duration, Func<int> unit)
    {
        long units = 0;
        long sum = 0;
        double cpuBefore = CpuClock.ThreadSeconds();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < duration)
        {
            sum += unit();
            units++;
        }

        var elapsed = watch.Elapsed;
        return (units, sum, elapsed, CpuClock.ThreadSeconds() - cpuBefore);
    }
}

using System.Diagnostics;
using System.Globalization;
using Quorvane.Bench;

namespace Quorvane.Battle.Bench;

/// <summary>
/// Battles in processes of one battle thread each, started from this bench's own program: they
/// share nothing of a process (no statics, pools, collector or runtime), so set beside the same
/// number of threads in one process they tell whether the threads lose to something the program
/// shares or to the machine.
/// </summary>
internal sealed class BattleProcesses : IDisposable
{
    /// <summary>The switch that makes the program such a battle process.</summary>
    public const string Switch = "--battle-process";

    private const string Ready = "ready";
    private const string Ran = "ran ";

    private readonly List<Process> _children = [];

    /// <summary>Starts <paramref name="count"/> battle processes and waits until each has warmed up.</summary>
    public BattleProcesses(int count, TimeSpan warmUpLimit)
    {
        string program = Environment.ProcessPath ?? throw new InvalidOperationException("the bench's program has no path");
        bool host = Path.GetFileNameWithoutExtension(program) == "dotnet";
        for (int i = 0; i < count; i++)
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            if (host)
            {
                start.ArgumentList.Add(typeof(BattleProcesses).Assembly.Location);
            }

            start.ArgumentList.Add(Switch);
            start.ArgumentList.Add(warmUpLimit.TotalSeconds.ToString(CultureInfo.InvariantCulture));
            _children.Add(Process.Start(start) ?? throw new InvalidOperationException($"battle process {i} did not start"));
        }

        for (int i = 0; i < count; i++)
        {
            ReadAnswer(i, Ready);
        }

        // A slice on all of them, not counted, finishes what the warm-up of many at once left undone.
        Measure(count, warmUpLimit / 10, 1);
    }

    /// <summary>
    /// The first <paramref name="processes"/> processes run battles for <paramref name="duration"/>
    /// in all, in slices that all start together; the figures count each slice to its slowest process.
    /// </summary>
    public ParallelRun.Figures Measure(int processes, TimeSpan duration, int slices)
    {
        var slice = duration / slices;
        ParallelRun.Figures figures = default;
        for (int s = 0; s < slices; s++)
        {
            // The monotonic clock is the same in every process: all start the slice at one instant, a
            // little after the last one is told.
            long startAt = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 50);
            string order = string.Create(CultureInfo.InvariantCulture, $"{slice.TotalSeconds:R} {startAt}");
            for (int i = 0; i < processes; i++)
            {
                _children[i].StandardInput.WriteLine(order);
                _children[i].StandardInput.Flush();
            }

            double units = 0;
            double cpu = 0;
            double slowest = 0;
            for (int i = 0; i < processes; i++)
            {
                var answer = ReadAnswer(i, Ran).Split(' ');
                units += double.Parse(answer[1], CultureInfo.InvariantCulture);
                slowest = Math.Max(slowest, double.Parse(answer[2], CultureInfo.InvariantCulture));
                cpu += double.Parse(answer[3], CultureInfo.InvariantCulture);
            }

            figures += new ParallelRun.Figures(processes, units, TimeSpan.FromSeconds(slowest), cpu, 0, 0, TimeSpan.Zero);
        }

        return figures;
    }

    public void Dispose()
    {
        foreach (var child in _children)
        {
            try
            {
                child.StandardInput.Close();
                if (!child.WaitForExit(TimeSpan.FromSeconds(10)))
                {
                    child.Kill();
                }
            }
            finally
            {
                child.Dispose();
            }
        }
    }

    /// <summary>
    /// The battle process: warms up, says so, then for each slice read from its input (its length and
    /// the instant it starts) runs battles on this thread for that long and answers how many, in what
    /// wall and CPU time; ends when its input does.
    /// </summary>
    public static void Serve(byte[] deploy, TimeSpan warmUpLimit)
    {
        WarmUp.UntilSteady(() => HeadlessBattleBenchmark.Play(deploy), warmUpLimit);
        Console.WriteLine(Ready);
        while (Console.ReadLine() is { } line)
        {
            var order = line.Split(' ');
            var slice = TimeSpan.FromSeconds(double.Parse(order[0], CultureInfo.InvariantCulture));
            long startAt = long.Parse(order[1], CultureInfo.InvariantCulture);
            while (Stopwatch.GetTimestamp() < startAt)
            {
                Thread.Yield();
            }

            var (battles, _, elapsed, cpu) = ParallelRun.RunFor(slice, deploy);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Ran}{battles} {elapsed.TotalSeconds:R} {cpu:R}"));
        }
    }

    // The process's next line that starts with the prefix; log lines before it are passed over.
    private string ReadAnswer(int child, string prefix)
    {
        while (_children[child].StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line;
            }
        }

        throw new InvalidOperationException($"battle process {child} ended before it answered \"{prefix.Trim()}\" (exit code {(_children[child].HasExited ? _children[child].ExitCode : -1)})");
    }
}

using System.Globalization;
using Quorvane.Bench;

namespace Quorvane.Battle.Bench;

/// <summary>
/// The time of all the machine's cores from the kernel's counters (Linux only): how much the host
/// took from this machine's cores (steal) and how much went to other processes than this one.
/// </summary>
internal readonly record struct MachineTime(double BusySeconds, double StealSeconds, double ProcessSeconds, double WallSeconds)
{
    private const double TicksPerSecond = 100;

    public static MachineTime Now()
    {
        double busy = double.NaN;
        double steal = double.NaN;
        if (File.Exists("/proc/stat"))
        {
            // cpu user nice system idle iowait irq softirq steal ...
            var fields = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double Field(int i) => double.Parse(fields[i], CultureInfo.InvariantCulture) / TicksPerSecond;
            busy = Field(1) + Field(2) + Field(3) + Field(6) + Field(7);
            steal = Field(8);
        }

        return new MachineTime(busy, steal, CpuClock.ProcessMs() / 1e3, Environment.TickCount64 / 1e3);
    }

    /// <summary>Of all the cores' time since <paramref name="start"/>, the share the host took.</summary>
    public double StealShareSince(MachineTime start) => (StealSeconds - start.StealSeconds) / CoreSeconds(start);

    /// <summary>
    /// Of all the cores' time since <paramref name="start"/>, the share other processes used. The
    /// kernel counts in ticks of 10 ms and this process in nanoseconds, so an idle rest can come out
    /// a hair below zero; it is read as none.
    /// </summary>
    public double OtherShareSince(MachineTime start) =>
        Math.Max(0, ((BusySeconds - start.BusySeconds) - (ProcessSeconds - start.ProcessSeconds)) / CoreSeconds(start));

    private double CoreSeconds(MachineTime start) => (WallSeconds - start.WallSeconds) * Environment.ProcessorCount;
}

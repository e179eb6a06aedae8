using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvane.Bench;

/// <summary>
/// CPU time of the process and of the calling thread. The runtime's own process figure counts in
/// the kernel's ticks (10 ms on Linux), too coarse for a frame; the CPU clocks count nanoseconds.
/// </summary>
internal static partial class CpuClock
{
    private const int ProcessCpuClock = 2;
    private const int ThreadCpuClock = 3;

    /// <summary>CPU time of all the process's threads, in milliseconds.</summary>
    public static double ProcessMs()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ProcessCpuClock, out var t) == 0)
        {
            return (t.Seconds * 1e3) + (t.Nanoseconds / 1e6);
        }

        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>CPU time of the calling thread, in seconds; NaN where the system has no such clock.</summary>
    public static double ThreadSeconds() =>
        OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + (t.Nanoseconds / 1e9) : double.NaN;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out ClockTime time);

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockTime
    {
        public long Seconds;
        public long Nanoseconds;
    }
}

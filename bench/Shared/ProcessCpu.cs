using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvane.Bench;

/// <summary>
/// CPU time of all the process's threads. The runtime's own figure counts in the kernel's ticks
/// (10 ms on Linux), too coarse for a frame; the process clock counts nanoseconds.
/// </summary>
internal static partial class ProcessCpu
{
    private const int ProcessCpuClock = 2;

    /// <summary>CPU time of all the process's threads, in milliseconds.</summary>
    public static double Ms()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ProcessCpuClock, out var t) == 0)
        {
            return (t.Seconds * 1e3) + (t.Nanoseconds / 1e6);
        }

        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.TotalMilliseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out ClockTime time);

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockTime
    {
        public long Seconds;
        public long Nanoseconds;
    }
}

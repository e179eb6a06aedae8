using System.Diagnostics;
using Vantor.Core;
using Vantor.Net;
using Vantor.Util;

namespace Quorvane.Protocol.Tests.Support;

/// <summary>Runs the frame loop of the client (contexts, the static web list, the main-thread queue) until a condition holds.</summary>
internal static class Frames
{
    public static void RunUntil(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"condition not met within {seconds} s");
            }

            Tick();
            Thread.Sleep(5);
        }
    }

    /// <summary>A few more frames, so a second delivery would have had its chance.</summary>
    public static void RunSome(int frames = 10)
    {
        for (int i = 0; i < frames; i++)
        {
            Tick();
            Thread.Sleep(5);
        }
    }

    private static void Tick()
    {
        Context.Tick(1 / 60f);
        WebRequestManager.Tick(1 / 60f);
        MainQueue.RunPending();
    }
}

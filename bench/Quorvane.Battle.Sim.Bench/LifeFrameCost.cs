using System.Diagnostics;
using Host.Entities;

namespace Quorvane.Battle.Sim.Bench;

/// <summary>
/// CPU time the member-life and pawn-life systems add to a running battle's frame, over all
/// cores: process CPU time per ECS frame with them on, less the same with them off, from the same
/// battle; and the managed bytes a whole frame allocates with them on and off.
/// </summary>
public static class LifeFrameCost
{
    public static (double OnMs, double OffMs, double Bytes, double OffBytes) Measure(SpawnWorkload workload, int warmFrames, int frames)
    {
        VisualBattle.StartBattle();
        for (int i = 0; i < warmFrames; i++)
        {
            workload.Frame();
        }

        var systems = new ComponentSystemBase[]
        {
            workload.World.GetExistingSystem<SquadMembersLifeSystem>()!,
            workload.World.GetExistingSystem<BattlePawnLifeSystem>()!,
        };
        // On and off alternate in short rounds, so the battle's own course and the machine's
        // other load fall on both alike; the medians are taken.
        const int Rounds = 6;
        int perRound = Math.Max(1, frames / Rounds);
        var onTimes = new List<double>();
        var offTimes = new List<double>();
        long onBytes = 0;
        long offBytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetTotalAllocatedBytes(precise: true);
            onTimes.Add(CpuPerFrame(workload, perRound));
            onBytes += GC.GetTotalAllocatedBytes(precise: true) - before;
            Enable(systems, false);
            before = GC.GetTotalAllocatedBytes(precise: true);
            offTimes.Add(CpuPerFrame(workload, perRound));
            offBytes += GC.GetTotalAllocatedBytes(precise: true) - before;
            Enable(systems, true);
        }

        double count = Rounds * perRound;
        return (Median(onTimes), Median(offTimes), onBytes / count, offBytes / count);
    }

    private static void Enable(ComponentSystemBase[] systems, bool enabled)
    {
        foreach (var system in systems)
        {
            system.Enabled = enabled;
        }
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static double CpuPerFrame(SpawnWorkload workload, int frames)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var before = process.TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            workload.Frame();
        }

        process.Refresh();
        return (process.TotalProcessorTime - before).TotalMilliseconds / frames;
    }
}

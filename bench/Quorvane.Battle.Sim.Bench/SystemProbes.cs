using System.Diagnostics;
using Host.Entities;
using Host.Entities.Jobs;

namespace Quorvane.Battle.Sim.Bench;

/// <summary>
/// Stands right behind one battle system in its group and, while switched on, runs that system in
/// its place: the frame's earlier jobs complete first, then the system and every job it schedules
/// run to completion between two readings of the process's CPU time (all cores), the wall clock
/// and the managed bytes allocated. Switched off, the system runs as usual and the probe not at all.
/// </summary>
public abstract class SystemProbe<T> : JobComponentSystem, ISystemProbe
    where T : ComponentSystemBase
{
    private T _target = null!;

    public string Name => typeof(T).Name;

    public TimeSpan Cpu { get; private set; }

    public TimeSpan Wall { get; private set; }

    public long Bytes { get; private set; }

    public void Switch(bool on)
    {
        Enabled = on;
        _target.Enabled = !on;
    }

    public void Reset()
    {
        Cpu = Wall = TimeSpan.Zero;
        Bytes = 0;
    }

    /// <summary>Throws unless the probe runs right after its system, so running the system in its place keeps the frame order.</summary>
    public void CheckPlace()
    {
        foreach (var group in World.Systems.OfType<ComponentSystemGroup>())
        {
            int target = IndexOf(group.Systems, _target);
            if (target >= 0)
            {
                if (target + 1 >= group.Systems.Count || !ReferenceEquals(group.Systems[target + 1], this))
                {
                    throw new InvalidOperationException($"{GetType().Name} does not run right after {Name} in {group.GetType().Name}: {string.Join(", ", group.Systems.Select(s => s.GetType().Name))}");
                }

                return;
            }
        }

        throw new InvalidOperationException($"{Name} is in no group");
    }

    protected override void OnCreate()
    {
        _target = World.GetExistingSystem<T>() ?? throw new InvalidOperationException($"the world has no {Name}");
        Enabled = false;
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        inputDeps.Complete();
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        var cpu = Environment.CpuUsage.TotalTime;
        long wall = Stopwatch.GetTimestamp();
        _target.Enabled = true;
        _target.Update();
        _target.Enabled = false;
        EntityManager.OutstandingJobs.Complete();
        Wall += Stopwatch.GetElapsedTime(wall);
        Cpu += Environment.CpuUsage.TotalTime - cpu;
        Bytes += GC.GetTotalAllocatedBytes(precise: true) - bytes;
        return default;
    }

    private static int IndexOf(IReadOnlyList<ComponentSystemBase> systems, ComponentSystemBase system)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (ReferenceEquals(systems[i], system))
            {
                return i;
            }
        }

        return -1;
    }
}

public interface ISystemProbe
{
    string Name { get; }

    TimeSpan Cpu { get; }

    TimeSpan Wall { get; }

    long Bytes { get; }

    void Switch(bool on);

    void Reset();

    void CheckPlace();
}

[UpdateInGroup(typeof(BattleSpawnSystemGroup))]
[UpdateAfter(typeof(BattleEffectSpawnSystem))]
public sealed class EffectSpawnProbe : SystemProbe<BattleEffectSpawnSystem>;

[UpdateInGroup(typeof(BattleSystemGroup))]
[UpdateAfter(typeof(SquadMemberFlashSystem))]
[UpdateBefore(typeof(BattleFeatureSystemGroup))]
public sealed class MemberFlashProbe : SystemProbe<SquadMemberFlashSystem>;

[UpdateInGroup(typeof(BattleEndSystemGroup))]
[UpdateAfter(typeof(TEntitySyncSystem))]
[UpdateBefore(typeof(SquadMembersLifeSystem))]
public sealed class EntitySyncProbe : SystemProbe<TEntitySyncSystem>;

[UpdateInGroup(typeof(BattleEndSystemGroup))]
[UpdateAfter(typeof(SquadMembersLifeSystem))]
[UpdateBefore(typeof(DamageSystem))]
[UpdateBefore(typeof(BattlePawnLifeSystem))]
public sealed class MembersLifeProbe : SystemProbe<SquadMembersLifeSystem>;

[UpdateInGroup(typeof(BattleEndSystemGroup))]
[UpdateAfter(typeof(BattlePawnLifeSystem))]
public sealed class PawnLifeProbe : SystemProbe<BattlePawnLifeSystem>;

/// <summary>The probes of the battle systems that carry squads' members, deaths, flights, flashes, effect requests and hero twins.</summary>
public static class SimulationProbes
{
    public static IReadOnlyList<Type> Types { get; } =
        [typeof(EffectSpawnProbe), typeof(MemberFlashProbe), typeof(EntitySyncProbe), typeof(MembersLifeProbe), typeof(PawnLifeProbe)];

    public static ISystemProbe[] Of(World world) => [.. Types.Select(t => (ISystemProbe)world.GetExistingSystem(t)!)];

    /// <summary>Runs <paramref name="frames"/> frames of the started battle with every probe switched on.</summary>
    public static void Measure(SpawnWorkload workload, ISystemProbe[] probes, int frames)
    {
        foreach (var probe in probes)
        {
            probe.CheckPlace();
            probe.Reset();
            probe.Switch(true);
        }

        for (int i = 0; i < frames; i++)
        {
            workload.Frame();
        }

        foreach (var probe in probes)
        {
            probe.Switch(false);
        }
    }
}

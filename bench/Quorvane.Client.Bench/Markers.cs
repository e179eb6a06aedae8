using System.Diagnostics;
using Host.Entities;
using Quorvane.Bench;

namespace Quorvane.Client.Bench;

/// <summary>Opens a measured span at the start of its group.</summary>
internal abstract class SpanStart : ComponentSystem
{
    internal static double CpuAtStart;
    internal static long TicksAtStart;
    internal static TimeSpan SubmitAtStart;

    protected override void OnUpdate()
    {
        CpuAtStart = CpuClock.ProcessMs();
        SubmitAtStart = SubmitTime;
        TicksAtStart = Stopwatch.GetTimestamp();
    }

    internal static TimeSpan SubmitTime => Quorvane.Battle.BattleRenderContext.Graphics?.submitTime ?? TimeSpan.Zero;
}

/// <summary>Closes the span at the end of its group and adds it to the battle's totals.</summary>
internal abstract class SpanEnd : ComponentSystem
{
    protected override void OnUpdate()
    {
        DemoBattleSession.BattleCpuMs += CpuClock.ProcessMs() - SpanStart.CpuAtStart;
        DemoBattleSession.BattleWallMs += Stopwatch.GetElapsedTime(SpanStart.TicksAtStart).TotalMilliseconds;

        // The frame's statistics may have been reset within the span.
        var submitted = SpanStart.SubmitTime;
        DemoBattleSession.BattleSubmitMs += (submitted >= SpanStart.SubmitAtStart ? submitted - SpanStart.SubmitAtStart : submitted).TotalMilliseconds;
    }
}

[UpdateInGroup(typeof(SimulationSystemGroup), OrderFirst = true)]
internal sealed class SimulationStart : SpanStart;

// After the end-of-simulation command buffer, which is also last: added later, it runs later.
[UpdateInGroup(typeof(SimulationSystemGroup), OrderLast = true)]
internal sealed class SimulationEnd : SpanEnd;

[UpdateInGroup(typeof(PresentationSystemGroup), OrderFirst = true)]
internal sealed class PresentationStart : SpanStart;

[UpdateInGroup(typeof(PresentationSystemGroup), OrderLast = true)]
internal sealed class PresentationEnd : SpanEnd;

using BenchmarkDotNet.Attributes;

namespace Quorvane.Client.Bench;

/// <summary>
/// The first frames of the demo battle's fighting, from the charge: every iteration starts a new
/// demo battle and runs it to the charge untimed, so each times the same span of the same fight.
/// </summary>
[MemoryDiagnoser]
public class DemoBattleFrameBenchmarks
{
    public const int SpanFrames = 150;
    private const int MaxFrames = 60 * 60;

    private DemoBattleSession? _session;

    [GlobalSetup]
    public void Setup()
    {
        _session = new DemoBattleSession(1280, 720);
        _session.Host.TargetFrameRate = 0;
    }

    [IterationSetup]
    public void StartAtCharge()
    {
        var session = _session!;
        if (session.State is not null)
        {
            session.CloseAndWait(MaxFrames);
        }

        session.StartFighting(MaxFrames);
    }

    [Benchmark(OperationsPerInvoke = SpanFrames)]
    public void FightingFrames()
    {
        var session = _session!;
        session.Host.RunFrames(SpanFrames);
        if (session.State != "fighting")
        {
            throw new InvalidOperationException($"the demo battle left its fighting within the timed frames (state {session.State})");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();
}

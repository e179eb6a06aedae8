using BenchmarkDotNet.Attributes;

namespace Quorvane.Client.Bench;

/// <summary>One drawn frame of the demo battle while it is fought; a battle that ended is replaced by a new one between iterations.</summary>
[MemoryDiagnoser]
public class DemoBattleFrameBenchmarks
{
    private DemoBattleSession? _session;

    [GlobalSetup]
    public void Setup()
    {
        _session = new DemoBattleSession(1280, 720);
        _session.Host.TargetFrameRate = 0;
    }

    [IterationSetup]
    public void EnsureFighting()
    {
        var session = _session!;
        if (session.State == "fighting")
        {
            return;
        }

        if (session.State is not null && !session.RunUntil("closed", 60 * 60))
        {
            throw new InvalidOperationException($"the demo battle did not close (state {session.State})");
        }

        session.Host.RunFrames(3);
        session.StartDemo();
        if (!session.RunUntil("fighting", 60 * 60))
        {
            throw new InvalidOperationException($"the demo battle did not start fighting (state {session.State})");
        }
    }

    [Benchmark]
    public void Frame() => _session!.Host.RunFrames(1);

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();
}

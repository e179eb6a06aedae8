using BenchmarkDotNet.Attributes;
using Quorvane.Battle.Rules.Tests;
using Quorvane.BattleLogic;

namespace Quorvane.Battle.Bench;

/// <summary>One whole headless battle of the benchmark deploy, on the calling thread.</summary>
[MemoryDiagnoser]
public class HeadlessBattleBenchmark
{
    private SampleBattleData? _data;
    private byte[] _deploy = [];

    [GlobalSetup]
    public void Setup()
    {
        _data = new SampleBattleData();
        _deploy = BenchmarkDeploy.Build();
    }

    [GlobalCleanup]
    public void Cleanup() => _data?.Dispose();

    [Benchmark]
    public int Battle() => Play(_deploy);

    /// <summary>Runs the battle and answers its steps of 1/30 s.</summary>
    public static int Play(byte[] deploy)
    {
        var thread = new BattleSimulatorThread { DeployData = deploy };
        thread.Execute();
        return thread.StepCount;
    }
}

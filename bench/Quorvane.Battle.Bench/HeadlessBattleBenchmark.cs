using System.Buffers;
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

    // Each battle thread's result and statistic bytes, written over by its next battle.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_result;

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_statistic;

    [Benchmark]
    public int Battle() => Play(_deploy);

    [Benchmark]
    public int BattleWithNewMessages() => PlayWithNewMessages(_deploy);

    /// <summary>Runs the battle, its outcome written as bytes, and answers its steps of 1/30 s.</summary>
    public static int Play(byte[] deploy)
    {
        var (result, statistic) = Writers();
        if (!BattleSimulatorThread.Execute(deploy, 1, result, statistic, out int steps))
        {
            throw new InvalidOperationException("the benchmark battle gave no result");
        }

        return steps;
    }

    /// <summary>The calling thread's result and statistic writers, emptied for the next battle.</summary>
    internal static (ArrayBufferWriter<byte> Result, ArrayBufferWriter<byte> Statistic) Writers()
    {
        var result = t_result ??= new ArrayBufferWriter<byte>();
        var statistic = t_statistic ??= new ArrayBufferWriter<byte>();
        result.ResetWrittenCount();
        statistic.ResetWrittenCount();
        return (result, statistic);
    }

    /// <summary>The result bytes of the calling thread's last battle.</summary>
    internal static ReadOnlySpan<byte> LastResult => t_result is null ? default : t_result.WrittenSpan;

    /// <summary>The battle as a caller that keeps its result runs it: a simulator thread handing out new messages.</summary>
    public static int PlayWithNewMessages(byte[] deploy)
    {
        var thread = new BattleSimulatorThread { DeployData = deploy };
        thread.Execute();
        return thread.StepCount;
    }
}

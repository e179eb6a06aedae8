using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quorvane.Battle.Rules.Tests;
using Quorvane.Bench;
using Quorvane.BattleLogic;
using Vantor.Entities;

namespace Quorvane.Battle.Bench;

/// <summary>
/// The benchmark deploy with the heroes' abilities and buffs at work against the same battle whose
/// squads carry no ability component. Both are fought by one procedure, the simulator's, each on a
/// warm world of its own that is recycled from battle to battle, so the two differ only in the
/// component and the difference is the cost of abilities.
/// </summary>
[MemoryDiagnoser]
public class AbilityBattleBenchmark
{
    private SampleBattleData? _data;
    private byte[] _deploy = [];

    // Each battle thread's spare world of either kind, as the simulator keeps its own.
    [ThreadStatic]
    private static BattleWorldLogic? t_withAbilities;

    [ThreadStatic]
    private static BattleWorldLogic? t_withoutAbilities;

    [GlobalSetup]
    public void Setup()
    {
        _data = new SampleBattleData();
        _deploy = BenchmarkDeploy.Build();
    }

    [GlobalCleanup]
    public void Cleanup() => _data?.Dispose();

    [Benchmark(Baseline = true)]
    public int AbilitiesOff() => PlayWithoutAbilities(_deploy);

    [Benchmark]
    public int AbilitiesOn() => PlayWithAbilities(_deploy);

    /// <summary>The battle with the simulator's squad components; answers its steps.</summary>
    public static int PlayWithAbilities(byte[] deploy) => Play(deploy, SquadLogicExtension.BuildLogicSquadComponents, ref t_withAbilities);

    /// <summary>The same battle with squads that have no ability cast component; answers its steps.</summary>
    public static int PlayWithoutAbilities(byte[] deploy) => Play(deploy, BuildWithoutAbilities, ref t_withoutAbilities);

    /// <summary>
    /// Simulated seconds per wall second on one thread, abilities on and off, as headline lines: the
    /// two in turn, in slices, so both meet the same load from other processes.
    /// </summary>
    public static void PrintFigures(byte[] deploy, TimeSpan measure, int slices, TimeSpan warmUpLimit)
    {
        CheckSameAsSimulator(deploy);
        var warmUp = WarmUp.UntilSteady(() => { PlayWithAbilities(deploy); PlayWithoutAbilities(deploy); }, warmUpLimit);
        var inTurn = ParallelRun.MeasureInTurn(1, measure, slices, () => PlayWithAbilities(deploy), () => PlayWithoutAbilities(deploy));
        var (on, off) = (inTurn[0], inTurn[1]);
        double lengthOn = PlayWithAbilities(deploy) * (double)BattleSimulatorThread.FixedDeltaTime;
        double lengthOff = PlayWithoutAbilities(deploy) * (double)BattleSimulatorThread.FixedDeltaTime;
        var invariant = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(invariant, "simulated_seconds_per_wall_second_abilities_on: {0:F0} s/s", on.BattlesPerSecond * lengthOn));
        Console.WriteLine(string.Format(invariant, "simulated_seconds_per_wall_second_abilities_off: {0:F0} s/s", off.BattlesPerSecond * lengthOff));
        Console.WriteLine(string.Format(invariant, "battle_length_abilities_on: {0:F1} s", lengthOn));
        Console.WriteLine(string.Format(invariant, "battle_length_abilities_off: {0:F1} s", lengthOff));
        Console.WriteLine(string.Format(invariant, "abilities_warm_up: {0:F1} s", warmUp.TotalSeconds));
    }

    /// <summary>The procedure below with abilities is the simulator's battle: the same steps and result bytes.</summary>
    private static void CheckSameAsSimulator(byte[] deploy)
    {
        int simulatorSteps = HeadlessBattleBenchmark.Play(deploy);
        byte[] simulatorResult = HeadlessBattleBenchmark.LastResult.ToArray();
        int steps = PlayWithAbilities(deploy);
        if (steps != simulatorSteps || !simulatorResult.AsSpan().SequenceEqual(HeadlessBattleBenchmark.LastResult))
        {
            throw new InvalidOperationException($"the bench's battle with abilities is not the simulator's: {steps} steps against {simulatorSteps}");
        }
    }

    /// <summary>
    /// The simulator's procedure: the thread's spare world of this kind recycled (a new one the first
    /// time), the deploy read into it, the squads built, stepped to the end and the outcome written.
    /// </summary>
    private static int Play(byte[] deploy, Action<BattleSquadEntity> build, ref BattleWorldLogic? spare)
    {
        var world = spare;
        spare = null;
        if (world is null)
        {
            world = new BattleWorldLogic(BattleSimulatorThread.WorldName, 1, build, true);
        }
        else
        {
            world.Recycle(1);
        }

        var heroes = world.ReadDeploy(deploy).HeroesData;
        for (int i = 0; i < heroes.Count; i++)
        {
            var squad = TEntity.Create<BattleSquadEntity>(world, world.DeployParam(heroes[i]));
            build(squad);
        }

        world.Tick(0f);
        world.Start();
        int steps = 0;
        do
        {
            world.Tick(BattleSimulatorThread.FixedDeltaTime);
            steps++;
        }
        while (world.GameCurState != GameState.End);

        var (result, statistic) = HeadlessBattleBenchmark.Writers();
        world.WriteBattleResult(result);
        world.BattleStatistic?.WriteTo(statistic);
        spare = world;
        return steps;
    }

    private static void BuildWithoutAbilities(BattleSquadEntity squad)
    {
        squad.AddComponent<SquadDataComponent>();
        squad.AddComponent<SquadSteerComponent>();
        squad.AddComponent<SquadAiComponent>();
        squad.AddComponent<BuffComponent>();
    }
}

using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Quorvane.Battle.Rules.Tests;
using Quorvane.BattleLogic;
using Vantor.Entities;

namespace Quorvane.Battle.Bench;

/// <summary>
/// The benchmark deploy with the heroes' abilities and buffs at work (the simulator's own battle)
/// against the same battle whose squads carry no ability component, so the cost of abilities shows.
/// </summary>
[MemoryDiagnoser]
public class AbilityBattleBenchmark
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

    [Benchmark(Baseline = true)]
    public int AbilitiesOff() => PlayWithoutAbilities(_deploy);

    [Benchmark]
    public int AbilitiesOn() => HeadlessBattleBenchmark.Play(_deploy);

    /// <summary>The simulator's procedure with squads that have no ability cast component; answers its steps.</summary>
    public static int PlayWithoutAbilities(byte[] deploy)
    {
        var world = new BattleWorldLogic(BattleSimulatorThread.WorldName, 1, BuildWithoutAbilities, true);
        try
        {
            foreach (var hero in CHeroes.Parser.ParseFrom(deploy).HeroesData)
            {
                var squad = TEntity.Create<BattleSquadEntity>(world, new BattleSquadEntity.ConstructorParam
                {
                    HeroData = hero,
                    Position = DeployUtils.GetDeployPosition((SquadSide)hero.TeamId, hero.Position),
                });
                world.BuildBattleSquadEntityComponent(squad);
            }

            world.Tick(0f);
            world.Start();
            int steps = 0;
            while (world.GameCurState != GameState.End)
            {
                world.Tick(BattleSimulatorThread.FixedDeltaTime);
                steps++;
            }

            return steps;
        }
        finally
        {
            world.Destroy();
        }
    }

    /// <summary>Simulated seconds per wall second on this thread, abilities on and off, as headline lines.</summary>
    public static void PrintFigures(byte[] deploy, TimeSpan measure)
    {
        double on = SimulatedPerWallSecond(HeadlessBattleBenchmark.Play, deploy, measure);
        double off = SimulatedPerWallSecond(PlayWithoutAbilities, deploy, measure);
        var invariant = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(invariant, "simulated_seconds_per_wall_second_abilities_on: {0:F0} s/s", on));
        Console.WriteLine(string.Format(invariant, "simulated_seconds_per_wall_second_abilities_off: {0:F0} s/s", off));
        Console.WriteLine(string.Format(invariant, "battle_length_abilities_on: {0:F1} s", HeadlessBattleBenchmark.Play(deploy) * (double)BattleSimulatorThread.FixedDeltaTime));
        Console.WriteLine(string.Format(invariant, "battle_length_abilities_off: {0:F1} s", PlayWithoutAbilities(deploy) * (double)BattleSimulatorThread.FixedDeltaTime));
    }

    private static void BuildWithoutAbilities(BattleSquadEntity squad)
    {
        squad.AddComponent<SquadDataComponent>();
        squad.AddComponent<SquadSteerComponent>();
        squad.AddComponent<SquadAiComponent>();
        squad.AddComponent<BuffComponent>();
    }

    private static double SimulatedPerWallSecond(Func<byte[], int> play, byte[] deploy, TimeSpan measure)
    {
        // The caller has warmed the shared battle code; a second of this variant's own battles (as long
        // as the measurement, in a quick pass) finishes its own methods, so both variants run optimised code.
        var warmFor = TimeSpan.FromSeconds(Math.Min(1, measure.TotalSeconds));
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < warmFor)
        {
            play(deploy);
        }

        long steps = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < measure)
        {
            steps += play(deploy);
        }

        return steps * (double)BattleSimulatorThread.FixedDeltaTime / watch.Elapsed.TotalSeconds;
    }
}

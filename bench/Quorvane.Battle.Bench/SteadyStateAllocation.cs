using Quorvane.BattleLogic;
using Quorvane.Setting;
using Vantor.Entities;

namespace Quorvane.Battle.Bench;

/// <summary>
/// Bytes allocated per step once a battle is under way: the benchmark deploy with hit points that
/// last, measured over steps after the squads have met.
/// </summary>
internal static class SteadyStateAllocation
{
    public static double BytesPerStep(byte[] deploy, int warmSteps = 6000, int measuredSteps = 6000)
    {
        var heroes = CHeroes.Parser.ParseFrom(deploy);
        foreach (var hero in heroes.HeroesData)
        {
            hero.StatisticsExtra.Hp = 4_000_000_000;
            hero.SoliderStatisticsExtra.Hp = 4_000_000_000;
        }

        var setting = BattleSetting.Get!;
        int battleTime = setting.BattleTime;
        setting.BattleTime = 100000;
        var world = new BattleWorldLogic(BattleSimulatorThread.WorldName, 1, SquadLogicExtension.BuildLogicSquadComponents, true);
        setting.BattleTime = battleTime;
        try
        {
            foreach (var hero in heroes.HeroesData)
            {
                var squad = TEntity.Create<BattleSquadEntity>(world, new BattleSquadEntity.ConstructorParam
                {
                    HeroData = hero,
                    Position = DeployUtils.GetDeployPosition((SquadSide)hero.TeamId, hero.Position),
                });
                SquadLogicExtension.BuildLogicSquadComponents(squad);
            }

            world.Tick(0f);
            world.Start();
            for (int i = 0; i < warmSteps; i++)
            {
                world.Tick(BattleSimulatorThread.FixedDeltaTime);
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < measuredSteps; i++)
            {
                world.Tick(BattleSimulatorThread.FixedDeltaTime);
            }

            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)measuredSteps;
        }
        finally
        {
            world.Destroy();
        }
    }
}

using Google.Protobuf;
using Quorvane.BattleLogic;
using Quorvane.Setting;
using Vantor.Entities;

namespace Quorvane.Battle.Rules.Tests;

/// <summary>Hero records and small worlds for the tests.</summary>
internal static class Battles
{
    public static CHeroes Golden() =>
        JsonParser.Default.Parse<CHeroes>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "golden_battle.json")));

    /// <summary>A squad of the sample tables: hero 1001-1003 (team 0) or 2001-2003 (team 1) with its own soldier type.</summary>
    public static CHeroData Hero(
        ulong uid,
        int team,
        int position,
        uint heroId = 0,
        uint heroHp = 2000,
        uint soldierHp = 1000,
        uint soldierNum = 10,
        uint phyAtk = 150,
        uint phyDef = 50,
        float hit = 95,
        float dodge = 5,
        float cri = 0,
        int atkPosition = 0)
    {
        heroId = heroId != 0 ? heroId : (uint)(team == 0 ? 1001 : 2001);
        uint soldierType = (heroId % 1000) * 100;
        return new CHeroData
        {
            UId = uid,
            TeamId = team,
            HeroId = heroId,
            SoliderId = soldierType,
            FormId = heroId % 1000,
            SoliderNum = soldierNum,
            Position = position,
            AtkPosition = atkPosition,
            Anger = 20,
            StatisticsExtra = Stats(heroHp, phyAtk, phyDef, hit, dodge, cri),
            SoliderStatisticsExtra = Stats(soldierHp, phyAtk, phyDef, hit, dodge, cri),
        };
    }

    public static CHeroStatistics Stats(uint hp, uint phyAtk = 150, uint phyDef = 50, float hit = 95, float dodge = 5, float cri = 0) => new()
    {
        Hp = hp,
        PhyAtk = phyAtk,
        MagAtk = phyAtk / 2,
        PhyDef = phyDef,
        MagDef = phyDef / 2,
        Hit = hit,
        Dodge = dodge,
        Cri = cri,
        CriDam = 1.5f,
    };

    public static byte[] Bytes(params CHeroData[] heroes)
    {
        var list = new CHeroes();
        list.HeroesData.AddRange(heroes);
        return list.ToByteArray();
    }

    /// <summary>A headless-style world with the squads placed and joined, not yet started.</summary>
    public static BattleWorldLogic World(params CHeroData[] heroes) => World(new BattleWorldLogic("test", 1, SquadLogicExtension.BuildLogicSquadComponents, true), heroes);

    public static T World<T>(T world, params CHeroData[] heroes)
        where T : BattleWorldLogic
    {
        foreach (var hero in heroes)
        {
            AddSquad(world, hero);
        }

        world.Tick(0f);
        return world;
    }

    public static BattleSquadEntity AddSquad(BattleWorldLogic world, CHeroData hero)
    {
        var squad = TEntity.Create<BattleSquadEntity>(world, new BattleSquadEntity.ConstructorParam
        {
            HeroData = hero,
            Position = DeployUtils.GetDeployPosition((SquadSide)hero.TeamId, hero.Position),
        });
        world.BuildBattleSquadEntityComponent(squad);
        return squad;
    }

    public static void Step(BattleWorldLogic world, int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Tick(BattleSimulatorThread.FixedDeltaTime);
        }
    }

    /// <summary>Runs the world to its end the way the simulator does; answers the steps taken.</summary>
    public static int RunToEnd(BattleWorldLogic world, int maxSteps = 20000)
    {
        world.Start();
        for (int i = 1; i <= maxSteps; i++)
        {
            world.Tick(BattleSimulatorThread.FixedDeltaTime);
            if (world.GameCurState == GameState.End)
            {
                return i;
            }
        }

        throw new InvalidOperationException("the battle did not end");
    }

    /// <summary>Sets a battle setting for the test's duration.</summary>
    public static IDisposable With(Action<BattleSetting> change, Action<BattleSetting> restore)
    {
        var setting = BattleSetting.Get!;
        change(setting);
        return new Restore(() => restore(setting));
    }

    public static DamageData Damage(BattleSquadEntity predator, BattleSquadEntity prey, float value, UnitType affect = UnitType.All,
        UnitType from = UnitType.Soldier, DamageConditionType condition = DamageConditionType.Melee) => new()
    {
        Predator = predator,
        Prey = prey,
        DamageConditionType = condition,
        FromUnitType = from,
        AffectTarget = affect,
        Value = value,
        Hit = true,
    };

    private sealed class Restore(Action restore) : IDisposable
    {
        public void Dispose() => restore();
    }
}

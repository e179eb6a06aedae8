using Google.Protobuf;

namespace Quorvane.Battle.Bench;

/// <summary>Ten squads of a hundred soldiers a side, from the sample heroes: spears, cavalry and archers in turn.</summary>
internal static class BenchmarkDeploy
{
    public const int SquadsPerSide = 10;
    public const uint SoldiersPerSquad = 100;

    public static byte[] Build()
    {
        var heroes = new CHeroes();
        ulong uid = 1;
        for (int team = 0; team < 2; team++)
        {
            for (int slot = 1; slot <= SquadsPerSide; slot++)
            {
                uint kind = (uint)((slot - 1) % 3) + 1;
                heroes.HeroesData.Add(new CHeroData
                {
                    UId = uid++,
                    TeamId = team,
                    HeroId = (team == 0 ? 1000u : 2000u) + kind,
                    SoliderId = kind * 100,
                    FormId = kind,
                    SoliderNum = SoldiersPerSquad,
                    Position = slot,
                    Anger = 20,
                    StatisticsExtra = Stats(2000, 150, 50),
                    SoliderStatisticsExtra = Stats(200 * SoldiersPerSquad, 27 * SoldiersPerSquad, 7 * SoldiersPerSquad),
                });
            }
        }

        return heroes.ToByteArray();
    }

    private static CHeroStatistics Stats(uint hp, uint attack, uint defence) => new()
    {
        Hp = hp,
        PhyAtk = attack,
        MagAtk = attack / 2,
        PhyDef = defence,
        MagDef = defence / 2,
        Cri = 10,
        CriDam = 1.5f,
        Hit = 95,
        Dodge = 5,
        DamIncrease = 0.05f,
        DamReduce = 0.05f,
    };
}

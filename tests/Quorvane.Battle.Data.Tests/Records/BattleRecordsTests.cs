using Google.Protobuf;

namespace Quorvane.Battle.Data.Tests;

public class BattleRecordsTests
{
    private static CHeroStatistics Stats(uint hp) => new()
    {
        PhyAtk = 1, MagAtk = 2, Hp = hp, PhyDef = 4, MagDef = 5, Cri = 6, CriDam = 7, Hit = 8, Dodge = 9, Res = 10,
        DamIncrease = 11, DamReduce = 12, AtkDistance = 13, MoveSpeed = 14,
    };

    [Fact]
    public void A_squad_input_writes_every_field_under_its_number_and_type()
    {
        var squad = new CHeroData
        {
            UId = 1, TeamId = 1, HeroId = 3, SoliderId = 4, FormId = 5, SoliderNum = 6, Position = 7, AtkPosition = 8,
            Anger = 9, Camp = 10, Star = 11,
            StatisticsPrimary = new CHeroPrimaryStatistics { Strength = 1, Intelligence = 2, Leadership = 3, Administrate = 4, Charm = 5, Dictate = 6, Lucky = 7 },
            StatisticsBase = Stats(1), StatisticsExtra = Stats(2), SoliderStatisticsBase = Stats(3), SoliderStatisticsExtra = Stats(4),
            HeroeSkill = { new CHeroSkill { SkillID = 101, Lv = 1 } },
        };

        Assert.Equal(new uint[] { 9, 16, 24, 32, 40, 48, 56, 64, 72, 80, 88, 98, 106, 114, 122, 130, 138 }, Wire.Tags(squad));
        Assert.Equal(new uint[] { 13, 21, 29, 37, 45, 53, 61 }, Wire.Tags(squad.StatisticsPrimary));
        Assert.Equal(new uint[] { 8, 16, 24, 32, 40, 53, 61, 69, 77, 85, 93, 101, 109, 117 }, Wire.Tags(squad.StatisticsExtra));
        Assert.Equal(squad, CHeroData.Parser.ParseFrom(squad.ToByteArray()));
    }

    [Fact]
    public void Outputs_key_squads_by_uid_and_an_empty_statistic_is_an_empty_byte_string()
    {
        var result = new CBattleResult { Result = -1 };
        result.Data[ulong.MaxValue] = new CBattleResult.Types.SquadData { HeroHp = -5f, SoldierHp = 0f, Anger = 100f };

        var back = CBattleResult.Parser.ParseFrom(result.ToByteArray());

        Assert.Equal(-5f, back.Data[ulong.MaxValue].HeroHp);
        Assert.Equal(new uint[] { 8, 18 }, Wire.Tags(result));
        Assert.Equal(new uint[] { 9, 18 }, Wire.Tags(FirstMapEntry(result)));
        Assert.Empty(new CBattleStatistic().ToByteArray());
    }

    /// <summary>The bytes of the first entry of the map in field 2.</summary>
    private static byte[] FirstMapEntry(CBattleResult result)
    {
        var input = new CodedInputStream(result.ToByteArray());
        for (var tag = input.ReadTag(); tag != 0; tag = input.ReadTag())
        {
            if (tag == 18) return input.ReadBytes().ToByteArray();
            input.SkipLastField();
        }
        throw new InvalidDataException("no map entry");
    }

    [Fact]
    public void Waves_keep_the_order_they_were_added_in()
    {
        var deploy = new CDeployData();
        deploy.DeployData[10] = new CHeroes();
        deploy.DeployData[0] = new CHeroes { HeroesData = { new CHeroData { UId = 1 } } };
        deploy.DeployData[5] = new CHeroes();

        Assert.Equal(new uint[] { 10, 0, 5 }, CDeployData.Parser.ParseFrom(deploy.ToByteArray()).DeployData.Keys);
    }
}

using Google.Protobuf;

namespace Quorvane.Battle.Data.Tests;

public class SavedCityBattleRecordTests
{
    private static readonly BattleCard Card = new() { Id = "card_001", Lv = 2, Cooldown = 3 };

    private static BattleTeamData Team()
    {
        var save = new BattleTeamSaveData { HeroUniqueId = 7, Hp = 1, Mp = 2, Anger = 3, Soldiershp = 4 };
        save.Spirit["fire"] = new SpiritSaveData { Cooldown = 1, Num = 2 };
        var buff = new SpiritBuffData { Turn = -2, Times = 1, Lv = 1, Countturn = -1, HeroUniqueId = 7 };
        buff.Damage["fire"] = -30;
        var team = new BattleTeamData { Teamno = "t1", Pos = 1, Lastpos = 2, Move = true, Battle = 3, Morale = -5, Cards = { Card } };
        team.SaveData[7] = save;
        team.Buff["burn"] = buff;
        team.Statistics[1] = -9;
        return team;
    }

    [Fact]
    public void Every_message_writes_the_tags_readers_expect()
    {
        var ground = new GroundBuffData { Id = "g", Turn = 1, Times = 2, HeroUniqueId = 3, Lv = 4 };
        ground.Damage["x"] = 1;
        var record = new CBattleRecord
        {
            CityId = "city_1", Turn = 3, Self = true, Waitbattle = { 1, 2 }, Ver = "1", Pvp = true, Cards = { Card }, Cardturn = true,
        };
        record.SelfTeam["a"] = Team();
        record.EnemyTeam["b"] = Team();
        record.Opera[1] = 2;
        record.NpcTeam["c"] = Team();
        record.Buff[1] = ground;
        var team = Team();

        Assert.Equal(new uint[] { 10, 16, 24, 34, 42, 50, 58, 66, 74, 82, 88, 98, 104 }, Wire.Tags(record));
        Assert.Equal(new uint[] { 10, 16, 24, 32, 40, 50, 58, 64, 74, 82 }, Wire.Tags(team));
        Assert.Equal(new uint[] { 9, 21, 29, 37, 45, 50 }, Wire.Tags(team.SaveData[7]));
        Assert.Equal(new uint[] { 8, 16 }, Wire.Tags(team.SaveData[7].Spirit["fire"]));
        Assert.Equal(new uint[] { 8, 16, 24, 34, 40, 49 }, Wire.Tags(team.Buff["burn"]));
        Assert.Equal(new uint[] { 10, 16, 24, 41, 50, 56 }, Wire.Tags(ground));
        Assert.Equal(new uint[] { 10, 16, 24 }, Wire.Tags(Card));
        Assert.Equal(new uint[] { 10 }, Wire.Tags(new CLeadData { Mainlead = { 1, -1 } }));
        Assert.Equal(record, CBattleRecord.Parser.ParseFrom(record.ToByteArray()));
    }

    [Fact]
    public void A_record_at_its_zero_values_is_zero_bytes()
    {
        Assert.Empty(new CBattleRecord().ToByteArray());
        Assert.Equal(new CBattleRecord(), CBattleRecord.Parser.ParseFrom([]));
    }

    [Fact]
    public void Unpacked_lists_read_like_packed_ones()
    {
        var unpacked = Wire.Field(o =>
        {
            o.WriteTag(64); o.WriteUInt32(5);
            o.WriteTag(64); o.WriteUInt32(6);
        });
        var lead = Wire.Field(o => { o.WriteTag(8); o.WriteInt32(-3); });

        Assert.Equal(new uint[] { 5, 6 }, CBattleRecord.Parser.ParseFrom(unpacked).Waitbattle);
        Assert.Equal(new[] { -3 }, CLeadData.Parser.ParseFrom(lead).Mainlead);
    }

    [Fact]
    public void A_field_outside_the_schema_is_kept_and_written_back()
    {
        var bytes = Wire.Field(o =>
        {
            o.WriteTag(10); o.WriteString("g");
            o.WriteTag(32); o.WriteUInt32(99);
        });

        var ground = GroundBuffData.Parser.ParseFrom(bytes);

        Assert.Equal("g", ground.Id);
        Assert.Equal(bytes, ground.ToByteArray());
    }

    [Fact]
    public void Negative_signed_values_take_ten_byte_varints()
    {
        var record = new CBattleRecord { Turn = -1 };

        Assert.Equal(11, record.ToByteArray().Length);
        Assert.Equal(-1, CBattleRecord.Parser.ParseFrom(record.ToByteArray()).Turn);
    }
}

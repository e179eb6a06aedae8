using GameConfigData;
using Google.Protobuf;

namespace Quorvane.Battle.Data.Tests;

public class ScriptWorkbookTests
{
    [Fact]
    public void High_numbered_fields_take_two_byte_tags_and_parse_back()
    {
        var spirit = new Spirit_Config { StringID = "s", Chance = "0.5", Dmg = { "1" }, Buff = { "b" } };
        var stage = new BattleStage_Config { CostList = { "x" }, LostTalk = { "y" } };
        var npc = new NpcData_Config { Soidlerpointup1 = { "Hp", "1" } };

        Assert.Equal(new uint[] { 10, 130, 138, 146 }, Wire.Tags(spirit));
        Assert.Equal(new byte[] { 0x82, 0x01 }, stage.ToByteArray()[..2]);
        Assert.Equal(stage, BattleStage_Config.Parser.ParseFrom(stage.ToByteArray()));
        Assert.Equal(npc, NpcData_Config.Parser.ParseFrom(npc.ToByteArray()));
    }

    [Fact]
    public void Signed_npc_numbers_keep_their_sign()
    {
        var npc = new NpcData_Config { AI = -1, Heroid = 2001 };

        Assert.Equal(-1, NpcData_Config.Parser.ParseFrom(npc.ToByteArray()).AI);
        Assert.Equal(3 + 11, npc.ToByteArray().Length);
    }

    [Fact]
    public void Hsv_values_read_packed_or_unpacked_and_write_packed()
    {
        var unpacked = Wire.Field(o =>
        {
            foreach (var v in new[] { 0.1f, 0.2f, 0.3f }) { o.WriteTag(69); o.WriteFloat(v); }
        });

        var camp = Camp_Config.Parser.ParseFrom(unpacked);

        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, camp.BattleHSV);
        Assert.Equal(new uint[] { 66 }, Wire.Tags(camp));
    }

    [Fact]
    public void Empty_rows_and_zero_fields_are_not_written()
    {
        var container = new Card_Config_Data();
        container.CardConfigItems["c"] = new Card_Config { ID = "c", Type = 0 };
        var buffsOnly = new Spirit_Config_Data();
        buffsOnly.SpiritBuffConfigItems["b"] = new Spirit_Buff_Config();

        Assert.Equal(new uint[] { 10 }, Wire.Tags(container.CardConfigItems["c"]));
        Assert.Equal(new uint[] { 18 }, Wire.Tags(buffsOnly));
        var back = Spirit_Config_Data.Parser.ParseFrom(buffsOnly.ToByteArray());
        Assert.Empty(back.SpiritConfigItems);
        Assert.Equal(new Spirit_Buff_Config(), back.SpiritBuffConfigItems["b"]);
    }

    [Fact]
    public void Cast_phase_fields_are_written_in_number_order()
    {
        var phase = new AbilityCastPhase_Config { Id = 1, NotWriteTargetToShared = true, FillMinFromSharedData = true, CastTime = 1f, TriggerSound = { "s" } };

        Assert.Equal(new uint[] { 8, 37, 186, 192, 200 }, Wire.Tags(phase));
    }
}

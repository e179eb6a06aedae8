using Google.Protobuf;
using Google.Protobuf.Reflection;
using GameConfigData;

namespace Schemas.Tables.Tests.HeroWorld;

/// <summary>Rules every hero and world row obeys on the wire.</summary>
public class WireRulesTests
{
    static MessageDescriptor RowNamed(string name) => HeroWorldWorkbooks.Rows.Single(r => r.Name == name);

    public static TheoryData<string> RowNames => HeroWorldWorkbooks.RowNames;

    [Theory]
    [MemberData(nameof(RowNames))]
    public void Unknown_field_survives_and_is_written_after_the_declared_fields(string row)
    {
        var descriptor = RowNamed(row);
        byte[] full = RowFiller.Full(descriptor).ToByteArray();
        // field 200, varint 5, in front of the known fields
        byte[] withUnknown = [.. Hex.Bytes("C0 0C 05"), .. full];

        byte[] written = descriptor.Parser.ParseFrom(withUnknown).ToByteArray();

        Assert.Equal(Hex.Of([.. full, .. Hex.Bytes("C0 0C 05")]), Hex.Of(written));
    }

    [Theory]
    [MemberData(nameof(RowNames))]
    public void Empty_row_writes_nothing_yet_stays_an_entry_of_its_sheet_map(string row)
    {
        var descriptor = RowNamed(row);
        var container = HeroWorldWorkbooks.Containers.Single(c => c.File == descriptor.File);
        var map = container.Fields.InDeclarationOrder().Single(f => f.MessageType.FindFieldByNumber(2).MessageType == descriptor);
        var empty = descriptor.Parser.ParseFrom(ByteString.Empty);

        Assert.Empty(empty.ToByteArray());

        var data = container.Parser.ParseFrom(ByteString.Empty);
        var dictionary = (System.Collections.IDictionary)map.Accessor.GetValue(data);
        object key = map.MessageType.FindFieldByNumber(1).FieldType == FieldType.String ? "k" : (object)7u;
        dictionary[key] = empty;

        var parsed = (System.Collections.IDictionary)map.Accessor.GetValue(container.Parser.ParseFrom(data.ToByteArray()));
        Assert.Equal(empty, parsed[key]);
    }

    [Fact]
    public void Text_list_items_keep_count_and_order_with_empty_items()
    {
        var row = new Hero_Config { DestoryGet = { "", "b", "", "a" } };

        var back = Hero_Config.Parser.ParseFrom(row.ToByteArray());

        Assert.Equal(["", "b", "", "a"], back.DestoryGet);
    }

    [Fact]
    public void Decimal_cells_compare_bit_for_bit()
    {
        float nan = float.NaN;
        var withNan = new World_City_Develop_Config { DisasterMortality = nan };
        var negativeZero = new World_City_Develop_Config { LoyalAttenuation = -0f };

        Assert.Equal(withNan, withNan.Clone());
        Assert.Equal(withNan.GetHashCode(), withNan.Clone().GetHashCode());
        Assert.NotEqual(new World_City_Develop_Config(), negativeZero);
        // negative zero is not written, so it comes back as 0
        Assert.Empty(negativeZero.ToByteArray());
        Assert.Empty(new PlayerSkill_Config { Position = -0f }.ToByteArray());
        Assert.Empty(new Technology_Config { Position = -0f }.ToByteArray());
        Assert.Equal(new World_City_Develop_Config(), World_City_Develop_Config.Parser.ParseFrom(negativeZero.ToByteArray()));
    }

    [Fact]
    public void Merge_appends_lists_and_takes_only_set_scalars()
    {
        var summon = new SummonHero_Config { ID = 1, Type = 4, Des = "a", SumPer = { "x" } };
        summon.MergeFrom(new SummonHero_Config { Switch = 1, SumPer = { "y" } });
        Assert.Equal(new SummonHero_Config { ID = 1, Type = 4, Switch = 1, Des = "a", SumPer = { "x", "y" } }, summon);

        var passive = new PassiveAttribute_Config { ID = 3, StartParam1 = { "a" } };
        passive.MergeFrom(new PassiveAttribute_Config { StartParam1 = { "b" }, Soidlerpointup1 = { "" } });
        Assert.Equal(3u, passive.ID);
        passive.MergeFrom(new PassiveAttribute_Config { ID = 4 });
        Assert.Equal(new PassiveAttribute_Config { ID = 4, StartParam1 = { "a", "b" }, Soidlerpointup1 = { "" } }, passive);
    }

    [Fact]
    public void Skill_text_rows_share_one_wire_shape()
    {
        byte[] bytes = new EquipSkill_Config { ID = "s", Name = "n", Description = "d", Icon = "i", Effect = { "", "e" } }.ToByteArray();

        var positive = PositiveSkill_Config.Parser.ParseFrom(bytes);
        var soldier = SoldierSkill_Config.Parser.ParseFrom(bytes);

        Assert.Equal(new PositiveSkill_Config { ID = "s", Name = "n", Description = "d", Icon = "i", Effect = { "", "e" } }, positive);
        Assert.Equal(new SoldierSkill_Config { ID = "s", Name = "n", Description = "d", Icon = "i", Effect = { "", "e" } }, soldier);
        Assert.Equal(Hex.Of(bytes), Hex.Of(soldier.ToByteArray()));
    }

    [Fact]
    public void Keys_differing_in_letter_case_are_separate_rows()
    {
        var data = new Illegalwords_Config_Data
        {
            IllegalwordsConfigItems = { ["Ab"] = new() { StringID = "Ab", Type = 1 }, ["ab"] = new() { StringID = "ab", Type = 2 } },
        };

        var back = Illegalwords_Config_Data.Parser.ParseFrom(data.ToByteArray());

        Assert.Equal(2, back.IllegalwordsConfigItems.Count);
        Assert.Equal(2u, back.IllegalwordsConfigItems["ab"].Type);
    }

    [Fact]
    public void Diagnostic_text_uses_standard_json_names()
    {
        var row = new Global_Config { Id = 2, ParamValue = { "a" } };

        Assert.Equal("{ \"id\": 2, \"paramValue\": [ \"a\" ] }", row.ToString());
    }
}

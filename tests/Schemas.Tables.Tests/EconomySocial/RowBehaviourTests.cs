using Google.Protobuf;
using Google.Protobuf.Reflection;
using GameConfigData;
using static Schemas.Tables.Tests.EconomySocial.WireExampleTests;

namespace Schemas.Tables.Tests.EconomySocial;

public class RowBehaviourTests
{
    [Fact]
    public void Every_new_message_is_empty_with_non_null_texts()
    {
        foreach (var descriptor in EconomySocialWorkbooks.AllMessages())
        {
            var message = descriptor.Parser.ParseFrom(ByteString.Empty);
            Assert.Equal(0, message.CalculateSize());
            foreach (var field in descriptor.Fields.InDeclarationOrder().Where(f => f.FieldType == FieldType.String && !f.IsRepeated))
                Assert.Equal("", field.Accessor.GetValue(message));
        }
    }

    public static TheoryData<string, Action> NullTextAssignments() => new()
    {
        { "Battlepass_Config.BattlePassID", () => new Battlepass_Config { BattlePassID = "p" }.BattlePassID = null! },
        { "CorpsEquip_Star_Config.Skills", () => new CorpsEquip_Star_Config().Skills = null! },
        { "Item_Config.Maneuevr", () => new Item_Config().Maneuevr = null! },
        { "Guild_Setting_Config.name", () => new Guild_Setting_Config().Name = null! },
        { "Arena_Config.ID", () => new Arena_Config().ID = null! },
        { "Shopgoods_Config.Iap_Price", () => new Shopgoods_Config().IapPrice = null! },
    };

    [Theory]
    [MemberData(nameof(NullTextAssignments))]
    public void Null_text_is_refused_naming_value(string field, Action assignNull)
    {
        var error = Assert.Throws<ArgumentNullException>(assignNull);
        Assert.True(error.ParamName == "value", field);
    }

    [Fact]
    public void Refused_null_keeps_the_earlier_text()
    {
        var row = new Battlepass_Config { BattlePassID = "pass1" };
        Assert.Throws<ArgumentNullException>(() => row.BattlePassID = null!);
        Assert.Equal("pass1", row.BattlePassID);
    }

    public static TheoryData<string, MessageParser, string, string> UnknownFieldCases() => new()
    {
        // known bytes, then the unknown field, which must come back after them
        { "field 7 of a horse row", Horse_Config.Parser, "08 01 10 02", "38 05" },
        { "a defined number with another wire type", Item_Config.Parser, "0A 01 61", "12 01 62" },
        { "an undefined number of a container", Guild_Config_Data.Parser, "0A 05 0A 01 67 12 00", "10 09" },
        { "DropNum as fixed32", Item_Drop_Config.Parser, "10 01", "2D 01 00 00 00" },
    };

    [Theory]
    [MemberData(nameof(UnknownFieldCases))]
    public void Unknown_fields_travel_with_the_message(string example, MessageParser parser, string knownHex, string unknownHex)
    {
        var known = Hex(knownHex);
        var unknown = Hex(unknownHex);
        var withUnknown = parser.ParseFrom(unknown.Concat(known).ToArray());
        var without = parser.ParseFrom(known);

        Assert.True(known.Concat(unknown).SequenceEqual(withUnknown.ToByteArray()), example);
        Assert.NotEqual(without, withUnknown);
        Assert.NotEqual(without.GetHashCode(), withUnknown.GetHashCode());
        Assert.Equal(withUnknown, parser.ParseFrom(withUnknown.ToByteArray()));
        var clone = withUnknown.GetType().GetMethod("Clone")!.Invoke(withUnknown, null);
        Assert.Equal(withUnknown, clone);
    }

    [Fact]
    public void Unknown_fields_of_a_nested_row_survive_the_container()
    {
        // container: entry { key 4, value { ID 4, unknown 7: 5 } }
        var bytes = Hex("2A 06 08 04 12 02 38 05");
        var data = Equip_Config_Data.Parser.ParseFrom(bytes);

        Assert.Equal(Hex("2A 06 08 04 12 02 38 05"), data.ToByteArray());
        Assert.NotEqual(new Horse_Config(), data.HorseConfigItems[4]);
    }

    [Fact]
    public void Floats_compare_by_bit_pattern()
    {
        Assert.NotEqual(new Guild_Technology_Config { Position = 0f }, new Guild_Technology_Config { Position = -0f });
        Assert.Equal(new Guild_Technology_Config { Position = float.NaN }, new Guild_Technology_Config { Position = float.NaN });
        var otherNaN = BitConverter.Int32BitsToSingle(0x7FC00001);
        Assert.NotEqual(new Equip_Config { MaterialsMultiple = float.NaN }, new Equip_Config { MaterialsMultiple = otherNaN });
        Assert.Equal(new Equip_Config { ExpMultiple = { float.NaN } }, new Equip_Config { ExpMultiple = { float.NaN } });
        Assert.NotEqual(new Equip_Config { ExpMultiple = { 0f } }, new Equip_Config { ExpMultiple = { -0f } });
    }

    [Fact]
    public void Negative_zero_is_dropped_on_writing_and_reads_back_as_zero()
    {
        var written = new Guild_Technology_Config { StringID = "t", Position = -0f }.ToByteArray();
        var read = Guild_Technology_Config.Parser.ParseFrom(written);

        Assert.Equal(0, BitConverter.SingleToInt32Bits(read.Position));
    }

    [Fact]
    public void Merging_replaces_set_cells_and_appends_lists()
    {
        var target = new Vipmail_Config { ID = 1, Type = 2, Mailname = "old", Limit = { "a" }, TermOfValidity = 7 };
        var source = new Vipmail_Config { Type = 5, Mailname = "", MailDescription = "new", Limit = { "a", "b" }, BattleReward = { "r" } };

        target.MergeFrom(source);

        Assert.Equal(new Vipmail_Config { ID = 1, Type = 5, Mailname = "old", MailDescription = "new", Limit = { "a", "a", "b" }, BattleReward = { "r" }, TermOfValidity = 7 }, target);
    }

    [Fact]
    public void Merging_bytes_of_a_container_replaces_rows_by_key()
    {
        var target = new Guild_Setting_Config_Data { GuildSettingConfigItems = { [1] = new Guild_Setting_Config { Id = 1, Name = "a", ParamValue = { "x" } } } };
        var source = new Guild_Setting_Config_Data { GuildSettingConfigItems = { [1] = new Guild_Setting_Config { Id = 1, ParamValue = { "y" } } } };

        target.MergeFrom(source.ToByteString());

        Assert.Equal(new Guild_Setting_Config { Id = 1, ParamValue = { "y" } }, target.GuildSettingConfigItems[1]);
    }

    [Theory]
    [InlineData("0A 05 0A 01")]          // entry longer than the stream
    [InlineData("0F")]                   // wire type 7
    [InlineData("0A 02 12 80")]          // unterminated varint length
    [InlineData("00")]                   // tag 0
    public void Malformed_bytes_raise_the_parse_error(string hex)
    {
        Assert.Throws<InvalidProtocolBufferException>(() => Arena_Config_Data.Parser.ParseFrom(Hex(hex)));
    }

    [Fact]
    public void Equality_covers_list_order_and_map_rows()
    {
        Assert.NotEqual(new Legion_Config { OpenLimit = { "a", "b" } }, new Legion_Config { OpenLimit = { "b", "a" } });
        var one = new TitleRank_Config_Data { LegionConfigItems = { [1] = new Legion_Config { Name = "x" } } };
        var other = new TitleRank_Config_Data { LegionConfigItems = { [1] = new Legion_Config { Name = "y" } } };
        Assert.NotEqual(one, other);
        Assert.Equal(one, one.Clone());
        Assert.NotSame(one.LegionConfigItems[1], one.Clone().LegionConfigItems[1]);
    }
}

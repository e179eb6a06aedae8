using Google.Protobuf;
using GameConfigData;

namespace Schemas.Tables.Tests.EconomySocial;

/// <summary>Rows against the exact bytes they are stored as.</summary>
public class WireExampleTests
{
    public static TheoryData<string, IMessage, string> Examples() => new()
    {
        { "negative int32 takes ten bytes", new Head_Appearance { Item = -1 }, "38 FF FF FF FF FF FF FF FF FF 01" },
        { "positive int32", new Flag_Text { Item = 5 }, "28 05" },
        { "packed uint32 list under tag 42", new Item_Drop_Config { DropNum = { 1, 2, 300 } }, "2A 04 01 02 AC 02" },
        { "packed list with a two-byte tag", new Arena_Config { PlayerNumWeight = { 5, 6 } }, "9A 01 02 05 06" },
        { "packed float list", new Equip_Config { ExpMultiple = { 1f, 2f } }, "92 01 08 00 00 80 3F 00 00 00 40" },
        { "string list keeps order, duplicates and empties", new Guild_Setting_Config { ParamValue = { "a", "", "a" } }, "1A 01 61 1A 00 1A 01 61" },
        { "field 16 list of text, two-byte tag", new Item_Config { Resolve = { "x" } }, "82 01 01 78" },
        { "field 17 number, two-byte tag", new Item_Config { NumLimit = 3 }, "88 01 03" },
        {
            "official title columns 16 to 20",
            new OfficialTitle_Config { OutputPercent1 = { "a" }, OutputPercent2 = { "b" }, OutputResource = { "c" }, OutputTime = { "d" }, OutputQuality = { "e" } },
            "82 01 01 61 8A 01 01 62 92 01 01 63 9A 01 01 64 A2 01 01 65"
        },
        { "title rank columns 16 and 17", new TitleRank_Config { CorpsEquip5 = 7, OfficialNumLimit = { "x" } }, "80 01 07 8A 01 01 78" },
        { "float position under tag 85", new Guild_Technology_Config { Position = 1.5f }, "55 00 00 C0 3F" },
        { "NaN float is written", new Equip_Config { MaterialsMultiple = float.NaN }, "9D 01 00 00 C0 FF" },
        { "fields in ascending number", new Shopgoods_Config { IapPriceNum = 6, ID = 1, IapPrice = "p6" }, "08 01 92 01 02 70 36 98 01 06" },
        {
            "map entries of a container",
            new Shop_Config_Data { ShopConfigItems = { ["s"] = new Shop_Config { ShopID = "s", ShowType = 2 } }, ShopgoodsConfigItems = { [9] = new Shopgoods_Config() } },
            "0A 0A 0A 01 73 12 05 0A 01 73 28 02 1A 04 08 09 12 00"
        },
        { "row at its defaults", new Player_Level(), "" },
        { "text-only row at its defaults", new PositionRank_Config { Name = "" }, "" },
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void Row_is_written_as_exactly_these_bytes_and_reads_back_equal(string example, IMessage row, string hex)
    {
        var expected = Hex(hex);

        Assert.True(expected.SequenceEqual(row.ToByteArray()), example + ": " + BitConverter.ToString(row.ToByteArray()));
        Assert.Equal(expected.Length, row.CalculateSize());
        Assert.Equal(row, row.Descriptor.Parser.ParseFrom(expected));
    }

    public static TheoryData<string, IMessage, string> ReadOnlyForms() => new()
    {
        { "unpacked uint32 values", new Item_Drop_Config { DropNum = { 1, 2 } }, "28 01 28 02" },
        { "packed and unpacked mixed, in stream order", new Item_Drop_Config { DropNum = { 1, 2, 3, 4 } }, "28 01 2A 02 02 03 28 04" },
        { "two packed runs append", new Item_Drop_Config { DropNum = { 1, 2 } }, "2A 01 01 2A 01 02" },
        { "unpacked uint32 with a two-byte tag", new Arena_Config { PlayerNumWeight = { 5 } }, "98 01 05" },
        { "unpacked float", new Equip_Config { ExpMultiple = { 1f } }, "95 01 00 00 80 3F" },
        { "negative zero float reads as it was written", new Guild_Technology_Config { Position = -0f }, "55 00 00 00 80" },
        {
            "duplicate number key: the later row replaces the earlier whole",
            new Mail_Config_Data { VipmailConfigItems = { [3] = new Vipmail_Config { ID = 3, Type = 2 } } },
            "0A 0B 08 03 12 07 08 03 10 01 22 01 61 0A 08 08 03 12 04 08 03 10 02"
        },
        { "duplicate text key: the later row wins", new Item_Config_Data { ItemConfigItems = { ["k"] = new Item_Config { Type = 2 } } }, "0A 07 0A 01 6B 12 02 10 01 0A 07 0A 01 6B 12 02 10 02" },
        {
            "the maps of a container are independent",
            new Item_Drop_Config_Data { ItemDropGroupConfigItems = { ["k"] = new Item_DropGroup_Config() }, ItemDropConfigItems = { ["k"] = new Item_Drop_Config() } },
            "0A 05 0A 01 6B 12 00 12 05 0A 01 6B 12 00"
        },
        { "entry without a row", new Mail_Config_Data { VipmailConfigItems = { [3] = new Vipmail_Config() } }, "0A 02 08 03" },
        { "entry without a number key", new Mail_Config_Data { VipmailConfigItems = { [0] = new Vipmail_Config { Type = 1 } } }, "0A 04 12 02 10 01" },
        { "entry without a text key", new Guild_Config_Data { GuildConfigItems = { [""] = new Guild_Config { Level = 1 } } }, "0A 04 12 02 10 01" },
    };

    [Theory]
    [MemberData(nameof(ReadOnlyForms))]
    public void Other_accepted_forms_read_as_this_row(string example, IMessage expected, string hex)
    {
        var read = expected.Descriptor.Parser.ParseFrom(Hex(hex));

        Assert.True(expected.Equals(read), example);
    }

    [Fact]
    public void Zero_and_negative_zero_floats_are_not_written()
    {
        foreach (var value in new[] { 0f, -0f })
        {
            Assert.Empty(new Equip_Config { MaterialsMultiple = value }.ToByteArray());
            Assert.Empty(new Guild_Technology_Config { Position = value }.ToByteArray());
        }
    }

    [Fact]
    public void Unpacked_lists_are_written_back_packed()
    {
        var row = Item_Drop_Config.Parser.ParseFrom(Hex("28 01 28 02"));

        Assert.Equal(Hex("2A 02 01 02"), row.ToByteArray());
    }

    internal static byte[] Hex(string hex) =>
        hex.Length == 0 ? [] : hex.Split(' ').Select(b => Convert.ToByte(b, 16)).ToArray();
}

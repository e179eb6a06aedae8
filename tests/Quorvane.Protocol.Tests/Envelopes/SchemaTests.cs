using GameMessage;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Quorvane.Protocol.Tests.Envelopes;

/// <summary>Wire facts of the game schema that peers and scripts depend on.</summary>
public class SchemaTests
{
    private static readonly EnumDescriptor Commands = DataStructReflection.Descriptor.FindTypeByName<EnumDescriptor>("Command");

    [Fact]
    public void Command_has_143_values_in_four_ranges()
    {
        var numbers = Commands.Values.Select(v => v.Number).ToArray();

        Assert.Equal(143, numbers.Length);
        Assert.Equal(numbers.Length, numbers.Distinct().Count());
        Assert.All(numbers, n => Assert.True(n is (>= 0 and <= 112) or (>= 500 and <= 511) or (>= 1001 and <= 1016) or 20001 or 20002, n.ToString()));
    }

    [Theory]
    [InlineData("C2S_LOGIN", 0)]
    [InlineData("C2S_REFRESH_DATA", 23)]
    [InlineData("C2S_REBUILD", 27)]
    [InlineData("C2S_CORPSEQUIP_RISING_STAR", 62)]
    [InlineData("C2S_UNLOAD_CORPSEQUIP", 66)]
    [InlineData("C2S_FRIENDSHIP", 71)]
    [InlineData("C2S_RECEIVE_FRIENDSHIP", 77)]
    [InlineData("C2S_SET_ROLE_INFO", 83)]
    [InlineData("C2S_FEEDBACK", 109)]
    [InlineData("C2S_PILLAGEARENA_DEPLOY", 111)]
    [InlineData("C2S_PULL_DOWN_BUILD", 112)]
    [InlineData("C2S_CREATE_GUILD", 500)]
    [InlineData("C2S_GUILD_DONATE", 511)]
    [InlineData("C2S_LOAD_CONF", 1003)]
    [InlineData("C2S_GET_GUILD_DATA", 1016)]
    [InlineData("Guild2Game_GuildConsumeRoleItem", 20001)]
    [InlineData("Guild2Game_GuildAddRoleItem", 20002)]
    public void Command_value_numbers(string name, int number) =>
        Assert.Equal(number, Commands.FindValueByName(name)?.Number);

    [Theory]
    [InlineData("C2S_SERVER_LIST")]
    [InlineData("C2S_MAIN_STAGE_COMMENT")]
    [InlineData("C2S_RE_BUILD")]
    [InlineData("C2S_FRIEND_SHIP")]
    public void Names_a_rule_would_compute_are_not_values(string name) => Assert.Null(Commands.FindValueByName(name));

    // Seven shared names carry other numbers in the two records, so they are copied by name.
    [Theory]
    [InlineData("name", 1, 3)]
    [InlineData("title", 3, 4)]
    [InlineData("power", 11, 9)]
    [InlineData("offlineTime", 12, 10)]
    [InlineData("desc", 10, 14)]
    [InlineData("flag", 22, 15)]
    [InlineData("flagMap", 23, 16)]
    [InlineData("lordLevel", 2, 2)]
    [InlineData("headCode", 5, 5)]
    [InlineData("headFrameCode", 6, 6)]
    public void Role_and_RoleInfo_numbers(string name, int roleNumber, int roleInfoNumber)
    {
        Assert.Equal(roleNumber, Role.Descriptor.FindFieldByName(name).FieldNumber);
        Assert.Equal(roleInfoNumber, RoleInfo.Descriptor.FindFieldByName(name).FieldNumber);
    }

    [Fact]
    public void Role_is_module_six_and_guild_id_is_a_fixed64_with_a_two_byte_tag()
    {
        var bytes = new Modules { Role = new Role { GuildId = 1 } }.ToByteArray();

        Assert.Equal("320A" + "E1010100000000000000", Convert.ToHexString(bytes));
    }

    [Fact]
    public void Reward_writes_its_map_entries_and_packed_ids()
    {
        var reward = new Reward { Equips = { 1 }, Heroes = { 2, 3 } };
        reward.Rewards.Add("g", new ItemInfo { ItemId = "g", Count = -1 });

        Assert.Equal(
            "0A13" + "0A0167" + "120E" + "0A0167" + "10FFFFFFFFFFFFFFFFFF01" // "g" -> { itemId "g", count -1 }
            + "1208" + "0100000000000000"
            + "1A10" + "0200000000000000" + "0300000000000000",
            Convert.ToHexString(reward.ToByteArray()));
    }

    [Fact]
    public void Guild_notice_quantities_are_unsigned_varints()
    {
        var notice = new Guild2Game_GuildConsumeRoleItemMessage();
        notice.CostItems.Add("a", 300);

        Assert.Equal("0A06" + "0A0161" + "10AC02", Convert.ToHexString(notice.ToByteArray()));
    }

    [Fact]
    public void Requests_without_fields_and_a_zero_order_id_write_nothing()
    {
        Assert.Empty(new C2S_SyncData().ToByteArray());
        Assert.Empty(new C2S_RechargeQuery { OrderId = 0 }.ToByteArray());
        Assert.Null(S2C_RechargeQuery.Parser.ParseFrom([]).Reward);
    }
}

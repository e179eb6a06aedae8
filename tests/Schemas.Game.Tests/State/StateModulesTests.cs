using GameMessage;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Schemas.Game.Tests.State;

/// <summary>
/// The player and guild state aggregates: every module copies deeply, merges into an existing
/// module or creates it, and a module that arrives twice in one stream is merged, not replaced.
/// </summary>
public class StateModulesTests
{
    public static TheoryData<string> Aggregates => ["Modules", "GuildModules"];

    [Theory]
    [MemberData(nameof(Aggregates))]
    public void Every_module_is_a_single_message_that_copies_deeply(string aggregate)
    {
        var descriptor = Descriptor(aggregate);
        var full = WithEveryModule(descriptor);

        var copy = descriptor.Parser.ParseFrom(full.ToByteArray());
        IMessage clone = full is Modules modules ? modules.Clone() : ((GuildModules)full).Clone();

        Assert.Equal(descriptor.Name == "Modules" ? 20 : 5, descriptor.Fields.InFieldNumberOrder().Count);
        Assert.Equal(full, copy);
        Assert.Equal(full, clone);
        foreach (var field in descriptor.Fields.InFieldNumberOrder())
        {
            Assert.Equal(FieldType.Message, field.FieldType);
            Assert.False(field.IsRepeated);
            Assert.NotSame(field.Accessor.GetValue(full), field.Accessor.GetValue(clone));
        }
    }

    [Fact]
    public void Clone_shares_no_record_with_its_source()
    {
        var source = new Modules { Hero = new Hero { Heroes = { [1] = new HeroInfo { Level = 1 } } } };

        var clone = source.Clone();
        clone.Hero.Heroes[1].Level = 9;

        Assert.Equal(1u, source.Hero.Heroes[1].Level);
    }

    [Fact]
    public void Merge_creates_missing_modules_and_merges_present_ones()
    {
        var target = new Modules
        {
            Hero = new Hero { Heroes = { [1] = new HeroInfo { HeroId = 1001 } }, PictorialBookPoint = 4 },
            Battle = new Battle { BattleRecord = ByteString.CopyFromUtf8("kept") },
            Tollgate = new Tollgate { DailyAttackCount = 3 },
        };
        var other = new Modules
        {
            Hero = new Hero { Heroes = { [2] = new HeroInfo { HeroId = 1002 } } },
            Battle = new Battle(),
            Tollgate = new Tollgate { BattleStageIds = { ["S1"] = new BattleStageInfo { BattleStageId = "S1" } } },
            Item = new Item { Items = { ["10001"] = new ItemInfo { ItemId = "10001", Count = 5 } } },
        };

        target.MergeFrom(other);

        Assert.Equal([1ul, 2ul], target.Hero.Heroes.Keys.Order());
        Assert.Equal(4u, target.Hero.PictorialBookPoint);
        Assert.Equal("kept", target.Battle.BattleRecord.ToStringUtf8());
        Assert.Equal(3u, target.Tollgate.DailyAttackCount);
        Assert.Equal("S1", target.Tollgate.BattleStageIds["S1"].BattleStageId);
        Assert.Equal(5, target.Item.Items["10001"].Count);
        Assert.NotSame(other.Item, target.Item);
    }

    [Fact]
    public void A_module_that_arrives_twice_is_merged()
    {
        var first = new Modules { Hero = new Hero { Heroes = { [1] = new HeroInfo() } } }.ToByteArray();
        var second = new Modules { Hero = new Hero { Heroes = { [2] = new HeroInfo() } } }.ToByteArray();

        var read = Modules.Parser.ParseFrom([.. first, .. second]);

        Assert.Equal([1ul, 2ul], read.Hero.Heroes.Keys.Order());
    }

    [Fact]
    public void Guild_modules_merge_and_serve_as_guild_list_values()
    {
        var target = new GuildModules { GuildBase = new GuildBase { GuildId = 7, GuildName = "old" } };
        target.MergeFrom(new GuildModules
        {
            GuildBase = new GuildBase { GuildName = "new" },
            GuildMember = new GuildMember { GuildMembers = { [3] = new GuildMemberInfo { MemberId = 3 } } },
        });

        var list = new S2C_GuildList { GuildMap = { [7] = target } };
        var read = S2C_GuildList.Parser.ParseFrom(list.ToByteArray());

        Assert.Equal(7ul, target.GuildBase.GuildId);
        Assert.Equal("new", target.GuildBase.GuildName);
        Assert.Equal(3ul, target.GuildMember.GuildMembers[3].MemberId);
        Assert.Equal(target, read.GuildMap[7]);
        Assert.NotSame(target, list.Clone().GuildMap[7]);
    }

    private static MessageDescriptor Descriptor(string aggregate) =>
        aggregate == "Modules" ? Modules.Descriptor : GuildModules.Descriptor;

    private static IMessage WithEveryModule(MessageDescriptor descriptor)
    {
        var holder = descriptor.Parser.ParseFrom(ByteString.Empty);
        foreach (var field in descriptor.Fields.InFieldNumberOrder())
        {
            field.Accessor.SetValue(holder, field.MessageType.Parser.ParseFrom(ByteString.Empty));
        }

        return holder;
    }
}

/*
 * Sends game, guild and social commands to a dev server through one DevServerClient and checks
 * reply codes, data and the state modules that come back. One theory takes its cases from the
 * protobuf descriptors, so a new numbered message joins it by itself, while the remaining tests
 * play through particular features. The client is a class fixture, so its account and what it owns
 * carry over from one test to the next, in no promised order. Tests therefore read the current
 * state first, compare with minimums or bring in fresh players where earlier changes would matter.
 */
using CommonMessage;
using ErrorCodeMessage;
using GameMessage;
using Google.Protobuf.Reflection;

namespace Schemas.Game.Tests.DevServer;

/// <summary>The hero, city and social requests through the dev server over loopback HTTP.</summary>
public class GameCommandRoundTripTests : IClassFixture<DevServerClient>
{
    /// <summary>
    /// Message names without their C2S_ prefix that Requests leaves out. The match is exact and
    /// case-sensitive, so a misspelt entry would let its message back in and upset the count of
    /// 115.
    /// </summary>
    private static readonly HashSet<string> ProtocolCoreStems =
        ["Login", "EnterGame", "ServerList", "LoadConf", "RefreshData", "UpgradeTitle", "RechargeQuery", "ReceiveTitleReward", "SetRoleInfo", "GameLead", "Feedback", "SyncData"];

    private readonly DevServerClient _client;

    public GameCommandRoundTripTests(DevServerClient client) => _client = client;

    /// <summary>
    /// Every request of these families with a command number, by command. The enumerator is the
    /// request's name in capitals with or without underscores between its words.
    /// </summary>
    public static TheoryData<int, string> Requests
    {
        get
        {
            var data = new TheoryData<int, string>();
            // Keys are squashed names, because messages and enumerators place underscores
            // differently. For example C2S_HeroUpgrade and C2S_HERO_UPGRADE both become
            // C2SHEROUPGRADE. ToDictionary throws if two enumerators squash to the same key.
            var byName = DataStructReflection.Descriptor.FindTypeByName<EnumDescriptor>("Command").Values.ToDictionary(v => Squash(v.Name), v => v.Number);
            foreach (var message in C2SMessageReflection.Descriptor.MessageTypes.Where(m => m.Name.StartsWith("C2S_", StringComparison.Ordinal)))
            {
                var stem = message.Name["C2S_".Length..];
                // A message without a command number is passed over silently here; the count in
                // the next test is what notices when one drops out.
                if (!ProtocolCoreStems.Contains(stem) && byName.TryGetValue(Squash(message.Name), out var number))
                {
                    data.Add(number, stem);
                }
            }

            return data;
        }
    }

    [Fact]
    public void Every_numbered_request_of_the_families_is_listed()
    {
        // Three comment requests have no number; the guild block is 500 to 511.
        Assert.Equal(115, Requests.Count());
        // Range(500, 12) gives 500 to 511. The numbers are sorted first because the cases come in
        // the order of the message descriptors, and a gap or a repeated number in the block fails
        // the comparison.
        Assert.Equal(Enumerable.Range(500, 12), Requests.Select(r => (int)r[0]).Where(n => n >= 500).Order());
    }

    /// <summary>
    /// An empty request may be granted or refused, depending on what the command needs, so both
    /// outcomes are accepted and each has its own form to keep.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Empty_request_gets_a_well_formed_reply_of_its_own_type(int command, string stem)
    {
        // Commands from 500 upwards belong to the guild block and go to the guild address, the
        // others to the player address.
        var url = command >= 500 ? _client.GuildUrl : _client.PlayerUrl;

        var reply = await _client.PostAsync(url, (uint)command, request: null);

        Assert.Equal(command, reply.Command);
        if (reply.Code.Code == ErrorCode.Success)
        {
            Assert.Equal("type.googleapis.com/S2C_" + stem, reply.Data.TypeUrl);
            var type = S2CMessageReflection.Descriptor.FindTypeByName<MessageDescriptor>("S2C_" + stem);
            // The results of these two calls are not used: ParseFrom throws when the bytes do not
            // fit the type, and Unpack throws when the modules are of another type.
            type.Parser.ParseFrom(reply.Data.Value);
            reply.Modules.Unpack<Modules>();
        }
        else
        {
            // A command that the server does not handle would also come back as a refusal with a
            // message, so that one text is ruled out to keep this branch from hiding it.
            Assert.DoesNotContain("unknown command", reply.Code.Message, StringComparison.Ordinal);
            Assert.NotEmpty(reply.Code.Message);
            Assert.Null(reply.Data);
        }
    }

    [Fact]
    public void Entering_the_game_hands_over_the_whole_state()
    {
        var state = _client.EnteredState;

        Assert.Equal(3, state.Hero.Heroes.Count);
        Assert.NotEmpty(state.Item.Items);
        Assert.NotNull(state.Building);
        Assert.NotNull(state.Role);
    }

    [Fact]
    public async Task Upgrading_a_hero_spends_another_and_sends_back_the_hero_module()
    {
        // Asks for the heroes as they are now, since other tests share this account. Sorting makes
        // the choice definite: the lowest id is upgraded and the next one is spent.
        var heroes = (await _client.SendAsync(Command.C2SSyncData)).Modules.Unpack<Modules>().Hero.Heroes.Keys.Order().ToList();
        // An upgrade needs one hero to keep and one to spend, so two are summoned when fewer are
        // left. The hero module in the summon reply then replaces the list.
        if (heroes.Count < 2)
        {
            var summoned = await _client.SendAsync(Command.C2SSummon, new C2S_Summon { SummonId = 1, SummonCount = 2 });
            Assert.Equal(ErrorCode.Success, summoned.Code.Code);
            heroes = [.. summoned.Modules.Unpack<Modules>().Hero.Heroes.Keys.Order()];
        }

        var reply = await _client.SendAsync(Command.C2SHeroUpgrade, new C2S_HeroUpgrade { HeroUniqueId = heroes[0], CostHeroUniqueId = { heroes[1] } });

        Assert.Equal(ErrorCode.Success, reply.Code.Code);
        Assert.Equal("type.googleapis.com/S2C_HeroUpgrade", reply.Data.TypeUrl);
        var modules = reply.Modules.Unpack<Modules>();
        Assert.False(modules.Hero.Heroes.ContainsKey(heroes[1]));
        // A minimum and not an exact level, so a hero that was already raised on this shared
        // account passes as well.
        Assert.True(modules.Hero.Heroes[heroes[0]].Level >= 3);
        // The reply holds only what the command changed; an upgrade paid for with a hero leaves
        // the items alone, so that module is absent.
        Assert.Null(modules.Item);
    }

    [Fact]
    public async Task A_refusal_carries_its_code_and_changes_nothing()
    {
        var before = (await _client.SendAsync(Command.C2SSyncData)).Modules.Unpack<Modules>();

        var reply = await _client.SendAsync(Command.C2SSellItem, new C2S_SellItem { ItemId = StartingItems.Grain, Count = 1_000_000 });

        // The coin is spent before the missing item is found: the refusal must put it back.
        var convert = await _client.SendAsync(Command.C2SConvertItem, new C2S_ConvertItem { CostItems = { [StartingItems.Coin] = 1, ["nothing"] = 1 }, ConvertItemId = StartingItems.Grain });
        var after = (await _client.SendAsync(Command.C2SSyncData)).Modules.Unpack<Modules>();

        Assert.Equal(ErrorCode.ItemNotEnoughError, reply.Code.Code);
        Assert.Equal(ErrorCode.ItemNotEnoughError, convert.Code.Code);
        Assert.Null(reply.Modules);
        // Protobuf messages compare by value, so this covers the whole item module, including the
        // one coin the failed conversion had taken.
        Assert.Equal(before.Item, after.Item);
        Assert.Equal((ErrorCode)51, (await _client.SendAsync(Command.C2SHeroAwaken, new C2S_HeroAwaken { HeroUniqueId = 1 })).Code.Code);
    }

    [Fact]
    public async Task A_reward_reaches_both_the_reply_and_the_items()
    {
        var reply = await _client.SendAsync(Command.C2SUseResourceItem, new C2S_UseResourceItem { ItemId = StartingItems.Grain, Count = 1 });

        Assert.Equal(ErrorCode.Success, reply.Code.Code);
        var granted = reply.Data.Unpack<S2C_UseResourceItem>().Reward.Rewards[StartingItems.Coin];
        Assert.Equal(100, granted.Count);
        Assert.Equal(StartingItems.Coin, granted.ItemId);
        // The reward itself is exactly 100, but the account may have held coins before, so the
        // total is only checked to be at least that.
        Assert.True(reply.Modules.Unpack<Modules>().Item.Items[StartingItems.Coin].Count >= 100);
    }

    [Fact]
    public async Task Guild_requests_carry_the_guild_state_and_the_role_names_the_guild()
    {
        var created = await _client.SendGuildAsync(Command.C2SCreateGuild, new C2S_CreateGuild { GuildName = "试炼公会", Name = "tester", ServerId = 1 });
        Assert.Equal(ErrorCode.Success, created.Code.Code);
        var guild = created.GuildModules.Unpack<GuildModules>();
        Assert.Equal("试炼公会", guild.GuildBase.GuildName);
        Assert.Equal(guild.GuildBase.GuildId, created.Modules.Unpack<Modules>().Role.GuildId);

        // The guild id goes along as a separate argument, next to the request. The 200 coins must
        // then show up in the guild's own items, not only as a reward to the donor.
        var donated = await _client.SendGuildAsync(Command.C2SGuildDonate, new C2S_GuildDonate { DonateItems = { [StartingItems.Coin] = 200 } }, guild.GuildBase.GuildId);
        var list = await _client.SendGuildAsync(Command.C2SGuildList, new C2S_GuildList { Keywords = "试炼" });

        Assert.Equal(ErrorCode.Success, donated.Code.Code);
        Assert.Equal(200ul, donated.GuildModules.Unpack<GuildModules>().GuildItem.GuildItems[StartingItems.Coin].Count);
        Assert.NotNull(donated.Data.Unpack<S2C_GuildDonate>().Reward);
        // Looks the guild up by its id, so other guilds whose names contain the keyword do not
        // disturb the check.
        Assert.Equal("试炼公会", list.Data.Unpack<S2C_GuildList>().GuildMap[guild.GuildBase.GuildId].GuildBase.GuildName);

        // Leaving the guild is part of the test and also puts the shared account back outside any
        // guild. The same code 82 answers a player without a guild in the application test below.
        Assert.Equal(ErrorCode.Success, (await _client.SendGuildAsync(Command.C2SQuitGuild)).Code.Code);
        Assert.Equal((ErrorCode)82, (await _client.SendGuildAsync(Command.C2SGetGuildInfo)).Code.Code);
    }

    [Fact]
    public async Task Arena_ranks_players_and_robots_by_signed_and_unsigned_ids_alike()
    {
        var rank = await _client.SendAsync(Command.C2SArenaRank, new C2S_ArenaRank { ArenaId = "Arena_Ordinary" });

        var reply = rank.Data.Unpack<S2C_ArenaRank>();
        Assert.Contains(_client.AccountId, reply.Arenas.Keys);
        // The map key is unsigned and the AccountId field signed. The unchecked cast keeps the
        // bits, so -1 matches 18446744073709551615, and ids above the signed range still pair up.
        // The fight below casts the other way for the same reason.
        Assert.All(reply.Arenas, pair => Assert.Equal(pair.Key, unchecked((ulong)pair.Value.AccountId)));
        Assert.DoesNotContain(_client.AccountId, reply.Enemyies.Keys);
        Assert.NotEmpty(reply.Enemyies);

        var fight = await _client.SendAsync(Command.C2SFightEnemy, new C2S_FightEnemy { ArenaId = "Arena_Ordinary", EnemyId = (long)reply.Enemyies.Keys.First(), IsWin = true });
        Assert.Equal(10, fight.Data.Unpack<S2C_FightEnemy>().SelfChangeScore);
        Assert.Equal(ErrorCode.ConfigError, (await _client.SendAsync(Command.C2SMatchEnemy, new C2S_MatchEnemy { ArenaId = "nowhere" })).Code.Code);
    }

    [Fact]
    public async Task Two_players_become_friends_and_exchange_friendship()
    {
        // A new name on each run gives a player with no earlier friendships, which the exact codes
        // and counts below depend on.
        var other = await _client.AnotherPlayerAsync("friend-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(ErrorCode.Success, (await _client.SendAsync(Command.C2SAddFriend, new C2S_AddFriend { FriendId = { other.AccountId } })).Code.Code);
            // Each step is sent a second time to show that it counts once: a repeated request
            // gives 64, a repeated gift 66 and a repeated collection 67.
            Assert.Equal((ErrorCode)64, (await _client.SendAsync(Command.C2SAddFriend, new C2S_AddFriend { FriendId = { other.AccountId } })).Code.Code);

            var pending = (await other.SendAsync(Command.C2SQueryFriendList)).Modules.Unpack<Modules>().Friend;
            Assert.Equal("Player" + _client.AccountId, pending.RequestFriends[_client.AccountId].RoleInfo.Name);

            Assert.Equal(ErrorCode.Success, (await other.SendAsync(Command.C2SAgreeFriend, new C2S_AgreeFriend { FriendId = { _client.AccountId } })).Code.Code);
            Assert.Equal(ErrorCode.Success, (await _client.SendAsync(Command.C2SFriendship, new C2S_FriendShip { FriendIds = { other.AccountId } })).Code.Code);
            Assert.Equal((ErrorCode)66, (await _client.SendAsync(Command.C2SFriendship, new C2S_FriendShip { FriendIds = { other.AccountId } })).Code.Code);

            var received = await other.SendAsync(Command.C2SReceiveFriendship, new C2S_ReceiveFriendShip { FriendIds = { _client.AccountId } });
            Assert.Equal(ErrorCode.Success, received.Code.Code);
            Assert.Equal(1u, received.Modules.Unpack<Modules>().Friend.ReceiveCount);
            Assert.Equal((ErrorCode)67, (await other.SendAsync(Command.C2SReceiveFriendship, new C2S_ReceiveFriendShip { FriendIds = { _client.AccountId } })).Code.Code);

            Assert.Equal(ErrorCode.Success, (await other.SendAsync(Command.C2SDeleteFriend, new C2S_DeleteFriend { FriendId = _client.AccountId })).Code.Code);
            // The other player did the deleting, so reading this side's list shows that a
            // friendship ends for both at once.
            var mine = (await _client.SendAsync(Command.C2SQueryFriendList)).Modules.Unpack<Modules>().Friend;
            Assert.False(mine.Friends.ContainsKey(other.AccountId));
        }
        finally
        {
            await other.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_leader_accepts_an_application_and_the_member_sees_the_guild()
    {
        // Two fresh players are used instead of the shared one, so neither can be in a guild
        // already. The guild name holds the leader's account id to keep it apart from other
        // guilds.
        var leader = await _client.AnotherPlayerAsync("leader-" + Guid.NewGuid().ToString("N"));
        var member = await _client.AnotherPlayerAsync("member-" + Guid.NewGuid().ToString("N"));
        try
        {
            var created = await leader.SendGuildAsync(Command.C2SCreateGuild, new C2S_CreateGuild { GuildName = "guild-" + leader.AccountId, ServerId = 1 });
            var guildId = created.GuildModules.Unpack<GuildModules>().GuildBase.GuildId;
            Assert.Equal(ErrorCode.Success, (await member.SendGuildAsync(Command.C2SApplyGuild, new C2S_ApplyGuild { GuildId = guildId, Name = "申请人", ServerId = 1 })).Code.Code);
            // The applicant tries to accept the application and is refused, so the acceptance that
            // follows can only come from the leader.
            Assert.Equal((ErrorCode)82, (await member.SendGuildAsync(Command.C2SManageApply, new C2S_ManageApply { Type = 1, ApplyIds = { member.AccountId } })).Code.Code);

            var accepted = await leader.SendGuildAsync(Command.C2SManageApply, new C2S_ManageApply { Type = 1, ApplyIds = { member.AccountId } }, guildId);
            var members = accepted.GuildModules.Unpack<GuildModules>().GuildMember.GuildMembers;
            Assert.Equal(GuildPositions.Member, members[member.AccountId].Position);
            // The leader and the new member make two.
            Assert.Equal(2u, accepted.GuildModules.Unpack<GuildModules>().GuildBase.MemberCount);

            var seen = await member.SendGuildAsync(Command.C2SGetGuildInfo, guildId: guildId);
            Assert.Equal(guildId, seen.GuildModules.Unpack<GuildModules>().GuildBase.GuildId);
            Assert.Equal(guildId, (await member.SendAsync(Command.C2SSyncData)).Modules.Unpack<Modules>().Role.GuildId);

            Assert.Equal(ErrorCode.Success, (await leader.SendGuildAsync(Command.C2SKickMember, new C2S_KickMember { MemberId = member.AccountId }, guildId)).Code.Code);
            // A role outside any guild has guild id 0. The member sees it on the next sync,
            // without having sent anything about the guild.
            Assert.Equal(0ul, (await member.SendAsync(Command.C2SSyncData)).Modules.Unpack<Modules>().Role.GuildId);
        }
        finally
        {
            await leader.DisposeAsync();
            await member.DisposeAsync();
        }
    }

    /// <summary>
    /// Uppercases by the invariant culture, so the keys come out the same whatever the machine's
    /// language; under Turkish rules, for instance, a small i would become a different letter.
    /// </summary>
    private static string Squash(string name) => name.Replace("_", string.Empty, StringComparison.Ordinal).ToUpperInvariant();

    private static class GuildPositions
    {
        public const int Member = 3;
    }

    /// <summary>
    /// Item ids are strings because the item, cost and reward maps are keyed by string.
    /// </summary>
    private static class StartingItems
    {
        public const string Coin = "10001";
        public const string Grain = "10002";
    }
}

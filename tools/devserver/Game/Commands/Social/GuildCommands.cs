using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Social;

/// <summary>
/// Guilds on the dev server. A player's guild is the <c>guildId</c> of their role; positions are
/// 1 leader, 2 deputy, 3 member, and only the leader manages. Every guild reply carries the
/// player's guild state in the envelope's guild modules.
/// </summary>
internal static class GuildCommands
{
    public const int Leader = 1;
    public const int Deputy = 2;
    public const int Member = 3;
    public const int MaxMembers = 30;
    public const uint Accept = 1;
    public const uint TechMaxLevel = 5;
    public const ulong TechCost = 100;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SCreateGuild, C2S_CreateGuild.Parser, (turn, request) =>
        {
            Require(turn.Role.GuildId == 0, ResultCodes.HaveGuild, "already in guild " + turn.Role.GuildId);
            var name = GuildName(request.GuildName);
            Require(turn.World.Guilds.Values.All(g => g.GuildBase.GuildName != name), ResultCodes.MessageError, "the name is taken");
            turn.Spend(StartingState.Coin, 100);
            var id = turn.World.NewId();
            var guild = new GuildModules
            {
                GuildBase = new GuildBase { GuildId = id, GuildName = name, Level = 1, RoomId = FreeRoomId(turn.World, id) },
                GuildMember = new GuildMember(),
                GuildApply = new GuildApply(),
                GuildItem = new GuildItem(),
                GuildTechnology = new GuildTechnology(),
            };
            turn.World.Guilds[id] = guild;
            Join(turn.World, guild, turn.State, Leader);
            return Done(turn, new S2C_CreateGuild());
        });

        table.On(Command.C2SApplyGuild, C2S_ApplyGuild.Parser, (turn, request) =>
        {
            Require(turn.Role.GuildId == 0, ResultCodes.HaveGuild, "already in guild " + turn.Role.GuildId);
            var guild = turn.World.Guilds.GetValueOrDefault(request.GuildId) ?? throw Refuse(ResultCodes.GuildNotExist, "no guild " + request.GuildId);
            Require(guild.GuildMember.GuildMembers.Count < MaxMembers, ResultCodes.GuildMaxMember, "the guild is full");
            Require(TextBounds.IsName(request.Name), ResultCodes.MessageError, $"a name holds at most {TextBounds.MaxNameLength} characters");
            guild.GuildApply.GuildApplies[turn.Player.AccountId] = new GuildApplyInfo
            {
                ApplyId = turn.Player.AccountId,
                Name = request.Name.Length > 0 ? request.Name : turn.Role.Name,
                ApplyTime = (int)Math.Min(int.MaxValue, turn.Now),
                ServerId = (uint)Math.Max(0, request.ServerId),
            };
            turn.GuildToSend = guild;
            return new S2C_ApplyGuild();
        });

        // Application ids are the applicants' account ids.
        table.On(Command.C2SManageApply, C2S_ManageApply.Parser, (turn, request) =>
        {
            var guild = ManagedGuild(turn);
            var ids = request.ApplyIds.Distinct().ToList();
            foreach (var id in ids)
            {
                Require(guild.GuildApply.GuildApplies.ContainsKey(id), ResultCodes.MessageError, "no application " + id);
            }

            Require(request.Type != Accept || guild.GuildMember.GuildMembers.Count + ids.Count <= MaxMembers, ResultCodes.GuildMaxMember, "the guild would be over full");
            foreach (var id in ids)
            {
                guild.GuildApply.GuildApplies.Remove(id);
                if (request.Type == Accept && turn.World.Find(id) is { } applicant && applicant.Player.Role.GuildId == 0)
                {
                    Join(turn.World, guild, applicant, Member);
                }
            }

            return Done(turn, new S2C_ManageApply());
        });

        table.On(Command.C2SGuildList, C2S_GuildList.Parser, (turn, request) =>
        {
            var words = request.Keywords.Trim();
            var reply = new S2C_GuildList();
            foreach (var (id, guild) in turn.World.Guilds.Where(g => g.Value.GuildBase.GuildName.Contains(words, StringComparison.OrdinalIgnoreCase)).OrderBy(g => g.Key).Take(20))
            {
                reply.GuildMap[id] = guild.Clone();
            }

            return reply;
        });

        table.On(Command.C2SQuitGuild, C2S_QuitGuild.Parser, (turn, _) =>
        {
            var guild = OwnGuild(turn);
            Leave(turn.World, guild, turn.State);
            return new S2C_QuitGuild();
        });

        table.On(Command.C2SGetGuildInfo, C2S_GetGuildInfo.Parser, (turn, _) =>
        {
            OwnGuild(turn);
            return Done(turn, new S2C_GetGuildInfo());
        });

        table.On(Command.C2SManagePosition, C2S_ManagePosition.Parser, (turn, request) =>
        {
            var guild = ManagedGuild(turn);
            var member = MemberOf(guild, request.MemberId);
            Require(request.Position is >= Leader and <= Member, ResultCodes.MessageError, "no position " + request.Position);
            Require(request.MemberId != turn.Player.AccountId, ResultCodes.MessageError, "the leader keeps the lead until it is handed over");
            if (request.Position == Leader)
            {
                MemberOf(guild, turn.Player.AccountId).Position = Deputy;
            }

            member.Position = (int)request.Position;
            return Done(turn, new S2C_ManagePosition());
        });

        table.On(Command.C2SKickMember, C2S_KickMember.Parser, (turn, request) =>
        {
            var guild = ManagedGuild(turn);
            MemberOf(guild, request.MemberId);
            Require(request.MemberId != turn.Player.AccountId, ResultCodes.MessageError, "the leader quits instead");
            if (turn.World.Find(request.MemberId) is { } member)
            {
                Leave(turn.World, guild, member);
            }
            else
            {
                guild.GuildMember.GuildMembers.Remove(request.MemberId);
                turn.World.GuildRoomLeft?.Invoke(request.MemberId, guild.GuildBase.RoomId);
            }

            return Done(turn, new S2C_KickMember());
        });

        table.On(Command.C2SDismissGuild, C2S_DismissGuild.Parser, (turn, _) =>
        {
            var guild = ManagedGuild(turn);
            foreach (var id in guild.GuildMember.GuildMembers.Keys.ToList())
            {
                if (turn.World.Find(id) is { } member)
                {
                    member.Player.Role.GuildId = 0;
                }

                turn.World.GuildRoomLeft?.Invoke(id, guild.GuildBase.RoomId);
            }

            turn.World.Guilds.Remove(guild.GuildBase.GuildId);
            return new S2C_DismissGuild();
        });

        table.On(Command.C2SSetGuildInfo, C2S_SetGuildInfo.Parser, (turn, request) =>
        {
            var guild = ManagedGuild(turn);
            var name = GuildName(request.GuildName);
            Require(TextBounds.IsDescription(request.Desc) && TextBounds.IsDescription(request.Notice), ResultCodes.MessageError,
                $"a guild's description and notice hold at most {TextBounds.MaxDescriptionLength} characters each");
            Require(turn.World.Guilds.Values.All(g => g == guild || g.GuildBase.GuildName != name), ResultCodes.MessageError, "the name is taken");
            guild.GuildBase.GuildName = name;
            guild.GuildBase.Desc = request.Desc;
            guild.GuildBase.Notice = request.Notice;
            return Done(turn, new S2C_SetGuildInfo());
        });

        // Upgrading spends the guild's coin, which donations bring in.
        table.On(Command.C2SGuildTechUpgrade, C2S_GuildTechUpgrade.Parser, (turn, request) =>
        {
            var guild = ManagedGuild(turn);
            Require(request.TechId.Length > 0, ResultCodes.ConfigError, "no technology named");
            var technologies = guild.GuildTechnology.Technologies;
            var tech = technologies.GetValueOrDefault(request.TechId) ?? new GuildTechnologyInfo { TechId = request.TechId };
            Require(tech.Level < TechMaxLevel, ResultCodes.TechMaxLevel, "technology is at the top level");
            var coin = guild.GuildItem.GuildItems.GetValueOrDefault(StartingState.Coin);
            Require(coin is not null && coin.Count >= TechCost, ResultCodes.ItemNotEnough, "the guild needs " + TechCost + " coin");
            coin!.Count -= TechCost;
            tech.Level++;
            technologies[request.TechId] = tech;
            return Done(turn, new S2C_GuildTechUpgrade());
        });

        table.On(Command.C2SGuildDonate, C2S_GuildDonate.Parser, (turn, request) =>
        {
            var guild = OwnGuild(turn);
            Require(request.DonateItems.Count > 0, ResultCodes.MessageError, "donate something");
            foreach (var (itemId, count) in request.DonateItems)
            {
                turn.Spend(itemId, count);
            }

            ulong total = 0;
            foreach (var (itemId, count) in request.DonateItems)
            {
                var held = guild.GuildItem.GuildItems.GetValueOrDefault(itemId) ?? new GuildItemInfo { ItemId = itemId };
                held.Count += count;
                guild.GuildItem.GuildItems[itemId] = held;
                total += count;
            }

            var member = MemberOf(guild, turn.Player.AccountId);
            member.TotalContribution = (uint)Math.Min(uint.MaxValue, member.TotalContribution + total);
            member.WeekContribution = (uint)Math.Min(uint.MaxValue, member.WeekContribution + total);
            return Done(turn, new S2C_GuildDonate { Reward = turn.Grant(StartingState.Ingot, (long)Math.Min(1000, total / 10)) });
        });
    }

    private static string GuildName(string requested)
    {
        var name = requested.Trim();
        Require(name.Length > 0, ResultCodes.MessageError, "a guild needs a name");
        Require(TextBounds.IsName(name), ResultCodes.MessageError, $"a guild name holds at most {TextBounds.MaxNameLength} characters");
        return name;
    }

    private static TReply Done<TReply>(CommandTurn turn, TReply reply)
    {
        turn.GuildToSend = turn.World.Guilds.GetValueOrDefault(turn.Role.GuildId);
        return reply;
    }

    private static GuildModules OwnGuild(CommandTurn turn) =>
        turn.World.Guilds.GetValueOrDefault(turn.Role.GuildId) ?? throw Refuse(ResultCodes.GuildNotExist, "not in a guild");

    private static GuildModules ManagedGuild(CommandTurn turn)
    {
        var guild = OwnGuild(turn);
        Require(MemberOf(guild, turn.Player.AccountId).Position == Leader, ResultCodes.MessageError, "only the leader manages the guild");
        return guild;
    }

    private static GuildMemberInfo MemberOf(GuildModules guild, ulong memberId) =>
        guild.GuildMember.GuildMembers.GetValueOrDefault(memberId) ?? throw Refuse(ResultCodes.GuildMemberNotExist, "no member " + memberId);

    private static void Join(DevGameWorld world, GuildModules guild, PlayerState player, int position)
    {
        var id = player.Player.AccountId;
        guild.GuildMember.GuildMembers[id] = new GuildMemberInfo
        {
            MemberId = id,
            Name = player.Player.Role.Name,
            Position = position,
            ServerId = (uint)player.Player.ServerId,
        };
        guild.GuildBase.MemberCount = (uint)guild.GuildMember.GuildMembers.Count;
        player.Player.Role.GuildId = guild.GuildBase.GuildId;

        // One guild at a time: a member's other applications lapse.
        foreach (var other in world.Guilds.Values)
        {
            other.GuildApply.GuildApplies.Remove(id);
        }
    }

    // The last member to leave closes the guild; a leaving leader hands the lead to the longest
    // serving member, by account id, as the dev server keeps no join time.
    private static void Leave(DevGameWorld world, GuildModules guild, PlayerState player)
    {
        var members = guild.GuildMember.GuildMembers;
        var wasLeader = members.GetValueOrDefault(player.Player.AccountId)?.Position == Leader;
        members.Remove(player.Player.AccountId);
        player.Player.Role.GuildId = 0;
        world.GuildRoomLeft?.Invoke(player.Player.AccountId, guild.GuildBase.RoomId);
        guild.GuildBase.MemberCount = (uint)members.Count;
        if (members.Count == 0)
        {
            world.Guilds.Remove(guild.GuildBase.GuildId);
        }
        else if (wasLeader)
        {
            members[members.Keys.Min()].Position = Leader;
        }
    }

    // A guild's chat room is its own: the number its id gives, or the next one no other guild holds.
    private static uint FreeRoomId(DevGameWorld world, ulong guildId)
    {
        var taken = world.Guilds.Values.Select(g => g.GuildBase.RoomId).ToHashSet();
        var room = (uint)(guildId % 100000);
        while (!taken.Add(room))
        {
            room++;
        }

        return room;
    }
}

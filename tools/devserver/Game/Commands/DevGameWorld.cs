using GameMessage;

namespace DevServer.Game.Commands;

/// <summary>
/// Everything the dev server's game rules remember besides the login data: every player's
/// state, a few robot opponents, the guilds and the hero comments. Not thread-safe by itself:
/// the command table works on it under the player store's lock.
/// </summary>
public sealed class DevGameWorld
{
    private ulong _nextId = 5_000_000;

    public DevGameWorld()
    {
        string[] names = ["演武者甲", "演武者乙", "演武者丙"];
        for (int i = 0; i < names.Length; i++)
        {
            var robot = new DevPlayer(901ul + (ulong)i, "robot", 1);
            robot.Role.Name = names[i];
            robot.Role.LordLevel = (uint)(5 + i);
            robot.Role.Power = (uint)(1000 * (i + 1));
            var state = new PlayerState(robot, StartingState.Create(this, robot.AccountId), isRobot: true);
            state.Modules.Arena.ArenaInfo.Score = 1000 + (100 * i);
            Players[robot.AccountId] = state;
        }

        PublicShop = new PublicShopInfo { ShopId = "Shop_Recharge" };
        PublicShop.ShopGroups[1] = new PublicShopGroupInfo { ShopGroupId = 1, GoodsIds = { 4001, 4002 } };
    }

    internal Dictionary<ulong, PlayerState> Players { get; } = [];

    internal Dictionary<ulong, GuildModules> Guilds { get; } = [];

    /// <summary>Hero comments by (key parameter, type).</summary>
    internal Dictionary<(string Key, uint Type), List<RoleComment>> HeroComments { get; } = [];

    /// <summary>The accounts that assisted each comment, by comment id.</summary>
    internal Dictionary<ulong, HashSet<ulong>> CommentAssists { get; } = [];

    internal PublicShopInfo PublicShop { get; }

    /// <summary>
    /// Told (account id, guild room id) when a player leaves a guild, is kicked or the guild ends, so
    /// the chat relay can take the room out of the player's session. Called under the player store's lock.
    /// </summary>
    internal Action<ulong, uint>? GuildRoomLeft { get; set; }

    /// <summary>The next id <see cref="NewId"/> hands out; kept by the storage.</summary>
    internal ulong NextId
    {
        get => _nextId;
        set => _nextId = value;
    }

    /// <summary>Players whose state a request reached (it may have changed them); the storage writes and clears it.</summary>
    internal HashSet<ulong> Touched { get; } = [];

    internal ulong NewId() => _nextId++;

    /// <summary>The player's state, made from the starting state on first sight.</summary>
    internal PlayerState StateOf(DevPlayer player)
    {
        if (!Players.TryGetValue(player.AccountId, out var state))
        {
            state = new PlayerState(player, StartingState.Create(this, player.AccountId));
            state.Mails[NewId()] = new Reward { Rewards = { ["10001"] = new ItemInfo { ItemId = "10001", Count = 500 } } };
            Players[player.AccountId] = state;
        }

        Touched.Add(player.AccountId);
        return state;
    }

    internal PlayerState? Find(ulong accountId)
    {
        var state = Players.GetValueOrDefault(accountId);
        if (state is not null)
        {
            Touched.Add(accountId);
        }

        return state;
    }

    /// <summary>The public profile others see; copied from the role by name (numbers differ).</summary>
    internal static RoleInfo ProfileOf(PlayerState state)
    {
        var role = state.Player.Role;
        var heroes = state.Modules.Hero?.Heroes;
        var best = heroes?.Values.OrderByDescending(h => h.Level).ThenBy(h => h.HeroUniqueId).FirstOrDefault();
        return new RoleInfo
        {
            AccountId = state.Player.AccountId,
            LordLevel = role.LordLevel,
            Name = role.Name,
            Title = role.Title,
            HeadCode = role.HeadCode,
            HeadFrameCode = role.HeadFrameCode,
            ServerId = (uint)state.Player.ServerId,
            Power = role.Power,
            OfflineTime = role.OfflineTime,
            HeroId = best?.HeroId ?? 0,
            HeroLevel = best?.Level ?? 0,
            HeroStar = best?.Star ?? 0,
            Desc = role.Desc,
            Flag = role.Flag,
            FlagMap = role.FlagMap,
            HeroCount = (uint)(heroes?.Count ?? 0),
            FormationPower = state.Modules.Formation?.Formations.Values.Select(f => f.Power).DefaultIfEmpty().Max() ?? 0,
            MilitaryStrength = (uint)(heroes?.Values.Sum(h => (long)h.MilitaryStrength) ?? 0),
        };
    }
}

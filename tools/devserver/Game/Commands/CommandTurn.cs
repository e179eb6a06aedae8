using CommonMessage;
using ErrorCodeMessage;
using GameMessage;

namespace DevServer.Game.Commands;

/// <summary>
/// One request being answered: the player, their state and the world, the time, and the
/// small helpers the rules share. Module accessors create a missing module, so a rule never
/// meets null.
/// </summary>
internal sealed class CommandTurn(DevGameWorld world, PlayerState state, Request request, uint now)
{
    private readonly HashSet<int> _shown = [];

    public DevGameWorld World { get; } = world;

    public PlayerState State { get; } = state;

    public Request Request { get; } = request;

    /// <summary>Seconds since 1970, the unit of every time field the dev server fills.</summary>
    public uint Now { get; } = now;

    public DevPlayer Player => State.Player;

    public Role Role => State.Player.Role;

    /// <summary>Set by a guild rule to send a guild's state in the envelope's guild modules.</summary>
    public GuildModules? GuildToSend { get; set; }

    public IReadOnlySet<int> Shown => _shown;

    public Hero Hero => State.Modules.Hero ??= new Hero();

    public City City => State.Modules.City ??= new City();

    public Item Item => State.Modules.Item ??= new Item();

    public Quest Quest => State.Modules.Quest ??= new Quest();

    public Tollgate Tollgate => State.Modules.Tollgate ??= new Tollgate();

    public Equip Equip => State.Modules.Equip ??= new Equip();

    public Summon Summon => State.Modules.Summon ??= new Summon();

    public Shop Shop => State.Modules.Shop ??= new Shop();

    public Technology Technology => State.Modules.Technology ??= new Technology();

    public Formation Formation => State.Modules.Formation ??= new Formation();

    public GameEvent GameEvent => State.Modules.GameEvent ??= new GameEvent();

    public Strategy Strategy => State.Modules.Strategy ??= new Strategy();

    public CorpsEquip CorpsEquip => State.Modules.CorpsEquip ??= new CorpsEquip();

    public Friend Friend => State.Modules.Friend ??= new Friend();

    public PlayerSkill PlayerSkill => State.Modules.PlayerSkill ??= new PlayerSkill();

    public Arena Arena => State.Modules.Arena ??= new Arena();

    public Battle Battle => State.Modules.Battle ??= new Battle();

    public static CommandRefused Refuse(ErrorCode code, string message) => new(code, message);

    /// <summary>Sends a module back even when the request did not change it (a query).</summary>
    public void Show(int modulesFieldNumber) => _shown.Add(modulesFieldNumber);

    public HeroInfo HeroOf(ulong heroUniqueId) =>
        Hero.Heroes.TryGetValue(heroUniqueId, out var hero)
            ? hero
            : throw Refuse(ResultCodes.HeroNotExist, "no hero " + heroUniqueId);

    /// <summary>A hero that may be spent: owned, not the one it is spent on, not locked.</summary>
    public HeroInfo SpendableHero(ulong heroUniqueId, ulong target)
    {
        if (heroUniqueId == target)
        {
            throw Refuse(ResultCodes.HeroRepeated, "hero " + target + " cannot be spent on itself");
        }

        var hero = HeroOf(heroUniqueId);
        return hero.Lock ? throw Refuse(ResultCodes.HeroLock, "hero " + heroUniqueId + " is locked") : hero;
    }

    public void RemoveHero(ulong heroUniqueId)
    {
        Hero.Heroes.Remove(heroUniqueId);
        Hero.Dispatches.Remove(heroUniqueId);
    }

    public long CountOf(string itemId) => Item.Items.TryGetValue(itemId, out var item) ? item.Count : 0;

    /// <summary>Takes items, refusing with the given code when the player has too few.</summary>
    public void Spend(string itemId, long count, ErrorCode? shortCode = null)
    {
        if (count < 0 || CountOf(itemId) < count)
        {
            throw Refuse(shortCode ?? ResultCodes.ItemNotEnough, $"item {itemId}: have {CountOf(itemId)}, need {count}");
        }

        if (count == 0)
        {
            return;
        }

        var item = Item.Items[itemId];
        item.Count = checked((int)(item.Count - count));
        if (item.Count == 0)
        {
            Item.Items.Remove(itemId);
        }
    }

    /// <summary>Adds items to the player and to the reply's reward.</summary>
    public Reward Grant(Reward reward, string itemId, long count)
    {
        if (count <= 0)
        {
            return reward;
        }

        if (!Item.Items.TryGetValue(itemId, out var owned))
        {
            owned = Item.Items[itemId] = new ItemInfo { ItemId = itemId };
        }

        owned.Count = checked((int)Math.Min(int.MaxValue, owned.Count + count));
        if (!reward.Rewards.TryGetValue(itemId, out var granted))
        {
            granted = reward.Rewards[itemId] = new ItemInfo { ItemId = itemId };
        }

        granted.Count = checked((int)Math.Min(int.MaxValue, granted.Count + count));
        return reward;
    }

    public Reward Grant(string itemId, long count) => Grant(new Reward(), itemId, count);

    /// <summary>Grants everything a reward lists (items only; equipment and heroes are made by the rule).</summary>
    public Reward Grant(Reward reward)
    {
        var granted = new Reward();
        foreach (var item in reward.Rewards.Values)
        {
            Grant(granted, item.ItemId, item.Count);
        }

        return granted;
    }

    public PlayerState OtherPlayer(ulong accountId, ErrorCode missingCode) =>
        accountId != Player.AccountId && World.Find(accountId) is { } other
            ? other
            : throw Refuse(missingCode, "no other player " + accountId);

    public static void Require(bool condition, ErrorCode code, string message)
    {
        if (!condition)
        {
            throw Refuse(code, message);
        }
    }
}

using GameMessage;

namespace DevServer.Game.Commands;

/// <summary>
/// What a new player owns, with ids from the sample tables: three heroes, two pieces of
/// equipment, a corps equipment, one city with a farm, items, a shop, quests and an event.
/// </summary>
internal static class StartingState
{
    public const string Coin = "10001";
    public const string Grain = "10002";
    public const string Ingot = "10003";
    public const string ManeuverScroll = "20001";

    public static Modules Create(DevGameWorld world, ulong accountId)
    {
        var hero = new Hero();
        foreach (var heroId in new uint[] { 1001, 1002, 1003 })
        {
            var uid = world.NewId();
            hero.Heroes[uid] = new HeroInfo
            {
                HeroUniqueId = uid,
                HeroId = heroId,
                Level = 1,
                Star = 1,
                Quality = 1,
                SoldierType = 100,
                SoldierIds = { 100 },
                Formation = 1,
                AttributePoint = 10,
                SkillPoint = 3,
                MilitaryStrength = 100,
            };
        }

        var leader = hero.Heroes.Keys.Min();
        var farm = world.NewId();
        var equip = new Equip();
        foreach (var equipId in new uint[] { 1001, 1002 })
        {
            var uid = world.NewId();
            equip.Equips[uid] = new EquipInfo { UniqueId = uid, EquipId = equipId, Level = 1, Star = 1 };
        }

        var corpsEquipId = world.NewId();
        var eventId = world.NewId();
        return new Modules
        {
            Battle = new Battle(),
            Building = new Building(),
            City = new City
            {
                Cities =
                {
                    [1] = new CityInfo
                    {
                        CityId = 1,
                        State = 1,
                        Builds = { [farm] = new CityBuildInfo { BuildUniqueId = farm, BuildId = "B_Farm", Site = 1, Level = 1, OutputMap = { [Grain] = 50 } } },
                    },
                },
                OccupyEnemies = { [world.NewId()] = new OccupyEnemyInfo() },
            }.WithEnemyIds(),
            Hero = hero,
            Item = new Item
            {
                Items =
                {
                    [Coin] = new ItemInfo { ItemId = Coin, Count = 1000 },
                    [Grain] = new ItemInfo { ItemId = Grain, Count = 20 },
                    [Ingot] = new ItemInfo { ItemId = Ingot, Count = 5 },
                    [ManeuverScroll] = new ItemInfo { ItemId = ManeuverScroll, Count = 3 },
                },
            },
            Quest = new Quest
            {
                Quests =
                {
                    ["Q_1"] = new QuestInfo { QuestId = "Q_1" },
                    ["Q_2"] = new QuestInfo { QuestId = "Q_2", Count = 1, State = QuestStates.Finished },
                },
            },
            Tollgate = new Tollgate(),
            Equip = equip,
            Summon = new Summon(),
            Shop = new Shop
            {
                Shops =
                {
                    ["Shop_General"] = new ShopInfo
                    {
                        ShopId = "Shop_General",
                        ShopGroups = { [1] = new ShopGroupInfo { ShopGroupId = 1, GoodsIds = { 3001, 3002 } } },
                    },
                },
            },
            Technology = new Technology(),
            Formation = new Formation
            {
                Formations = { [1] = new FormationInfo { Leader = leader, DeployHeroes = { [1] = leader }, Power = 100 } },
            },
            GameEvent = new GameEvent
            {
                Events =
                {
                    [eventId] = new EventInfo
                    {
                        EventUniqueId = eventId,
                        EventId = "E_1",
                        CityId = 1,
                        DialogueInfo = new DialogueInfo { DialogueId = "DLG_1" },
                    },
                },
            },
            Strategy = new Strategy { Strategies = { [1] = new StrategyInfo { StrategyId = 1, Level = 1, Star = 1 } } },
            CorpsEquip = new CorpsEquip { CorpsEquips = { [corpsEquipId] = new CorpsEquipInfo { CorpsEquipUniqueId = corpsEquipId, CorpsEquipId = 6001, Star = 1 } } },
            GameEffect = new GameEffect { ReduceCostPercentage = 0.05 },
            Friend = new Friend(),
            PlayerSkill = new PlayerSkill(),
            Arena = new Arena
            {
                ArenaInfo = NewStanding(accountId),
                PillageArena = NewStanding(accountId),
            },
        };
    }

    public static ArenaInfo NewStanding(ulong accountId) =>
        new() { AccountId = unchecked((long)accountId), Score = 1000, FreeChallengeCount = 5, Level = 1 };

    // The occupation enemies know their own ids; the first city is occupied by the first enemy,
    // whose id the city holds signed.
    private static City WithEnemyIds(this City city)
    {
        foreach (var (id, enemy) in city.OccupyEnemies)
        {
            enemy.EnemyId = id;
        }

        var first = city.OccupyEnemies.Keys.Min();
        city.Cities[1].EnemyId = unchecked((long)first);
        return city;
    }
}

using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Heroes;

/// <summary>Wearing, upgrading, starring, forging, dressage and selling of equipment.</summary>
internal static class EquipmentCommands
{
    public const uint MaxLevel = 10;
    public const uint MaxStar = 5;

    /// <summary>Dressage states kept in the equipment module's dressage map.</summary>
    public const uint DressageRunning = 1;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SEquipment, C2S_Equipment.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            var equip = EquipOf(turn, request.EquipUniqueId);
            Require(request.Site >= 0, ResultCodes.MessageError, "no site " + request.Site);
            Require(equip.HeroUniqueId == 0 || equip.HeroUniqueId == hero.HeroUniqueId, ResultCodes.EquipHaveHero, "worn by hero " + equip.HeroUniqueId);
            Wear(turn, hero, equip, (uint)request.Site);
            return new S2C_Equipment();
        });

        table.On(Command.C2SEquipUpgrade, C2S_EquipUpgrade.Parser, (turn, request) =>
        {
            var equip = EquipOf(turn, request.EquipUniqueId);
            Require(equip.Level < MaxLevel, ResultCodes.EquipMaxLevel, "equipment is at the top level");
            SpendEquips(turn, request.EquipUniqueIds, equip.UniqueId);
            equip.Level++;
            return new S2C_EquipUpgrade();
        });

        table.On(Command.C2SEquipRisingStar, C2S_EquipRisingStar.Parser, (turn, request) =>
        {
            var equip = EquipOf(turn, request.EquipUniqueId);
            Require(equip.Star < MaxStar, ResultCodes.EquipMaxStar, "equipment is at the top star");
            SpendEquips(turn, request.EquipUniqueIds, equip.UniqueId);
            equip.Star++;
            return new S2C_EquipRisingStar();
        });

        // Puts every piece nobody wears on the hero's free sites, lowest site first.
        table.On(Command.C2SFastEquipment, C2S_FastEquipment.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            uint site = 1;
            foreach (var equip in turn.Equip.Equips.Values.Where(e => e.HeroUniqueId == 0).OrderBy(e => e.UniqueId).ToList())
            {
                while (hero.Equipments.ContainsKey(site))
                {
                    site++;
                }

                Wear(turn, hero, equip, site);
            }

            return new S2C_FastEquipment();
        });

        table.On(Command.C2SEquipUnload, C2S_EquipUnload.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            var equip = EquipOf(turn, request.EquipUniqueId);
            Require(request.Site >= 0 && hero.Equipments.GetValueOrDefault((uint)request.Site) == equip.UniqueId,
                ResultCodes.EquipNotHero, "the hero does not wear it at site " + request.Site);
            hero.Equipments.Remove((uint)request.Site);
            equip.HeroUniqueId = 0;
            return new S2C_EquipUnload();
        });

        table.On(Command.C2SEquipmentForge, C2S_EquipmentForge.Parser, (turn, request) =>
        {
            Require(request.ForgeId > 0, ResultCodes.ConfigError, "no forge 0");
            turn.Spend(StartingState.Coin, 100);
            var uid = turn.World.NewId();
            turn.Equip.Equips[uid] = new EquipInfo { UniqueId = uid, EquipId = 1001, Level = 1, Star = 1 };
            turn.Equip.ForgeMap[request.ForgeId] = turn.Equip.ForgeMap.GetValueOrDefault(request.ForgeId) + 1;
            return new S2C_EquipmentForge { Reward = new Reward { Equips = { uid } } };
        });

        table.On(Command.C2SEquipmentDressage, C2S_EquipmentDressage.Parser, (turn, request) =>
        {
            Require(turn.Equip.DressageMap.GetValueOrDefault(request.DressageId) != DressageRunning, ResultCodes.MessageError, "dressage already running");
            turn.Equip.DressageMap[request.DressageId] = DressageRunning;
            return new S2C_EquipmentDressage { Reward = new Reward() };
        });

        table.On(Command.C2SEquipmentDressageEnd, C2S_EquipmentDressageEnd.Parser, (turn, request) =>
        {
            EndDressage(turn, request.DressageId);
            return new S2C_EquipmentDressageEnd { Reward = turn.Grant(StartingState.Coin, 50) };
        });

        table.On(Command.C2SEquipmentDressageStop, C2S_EquipmentDressageStop.Parser, (turn, request) =>
        {
            EndDressage(turn, request.DressageId);
            return new S2C_EquipmentDressageStop();
        });

        table.On(Command.C2SSellEquipment, C2S_SellEquipment.Parser, (turn, request) =>
        {
            var equip = EquipOf(turn, request.EquipUniqueId);
            Require(equip.HeroUniqueId == 0, ResultCodes.EquipHaveHero, "worn by hero " + equip.HeroUniqueId);
            turn.Equip.Equips.Remove(equip.UniqueId);
            return new S2C_SellEquipment { Reward = turn.Grant(StartingState.Coin, 20L * Math.Max(1u, request.Count)) };
        });
    }

    private static EquipInfo EquipOf(CommandTurn turn, ulong uid) =>
        turn.Equip.Equips.TryGetValue(uid, out var equip) ? equip : throw Refuse(ResultCodes.MessageError, "no equipment " + uid);

    private static void Wear(CommandTurn turn, HeroInfo hero, EquipInfo equip, uint site)
    {
        if (hero.Equipments.TryGetValue(site, out var old) && turn.Equip.Equips.TryGetValue(old, out var oldEquip))
        {
            oldEquip.HeroUniqueId = 0;
        }

        foreach (var (wornSite, _) in hero.Equipments.Where(e => e.Value == equip.UniqueId).ToList())
        {
            hero.Equipments.Remove(wornSite);
        }

        hero.Equipments[site] = equip.UniqueId;
        equip.HeroUniqueId = hero.HeroUniqueId;
    }

    private static void SpendEquips(CommandTurn turn, IEnumerable<ulong> uids, ulong target)
    {
        var list = uids.Distinct().ToList();
        foreach (var uid in list)
        {
            var cost = EquipOf(turn, uid);
            Require(uid != target, ResultCodes.MessageError, "a piece cannot be spent on itself");
            Require(cost.HeroUniqueId == 0, ResultCodes.EquipHaveHero, "piece " + uid + " is worn");
        }

        list.ForEach(uid => turn.Equip.Equips.Remove(uid));
    }

    private static void EndDressage(CommandTurn turn, uint dressageId)
    {
        Require(turn.Equip.DressageMap.GetValueOrDefault(dressageId) == DressageRunning, ResultCodes.MessageError, "no dressage " + dressageId + " running");
        turn.Equip.DressageMap.Remove(dressageId);
    }
}
